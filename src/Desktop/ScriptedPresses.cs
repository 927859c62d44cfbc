using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>Taps or holds the keys of --press as their times come, each once, in time order.</summary>
internal sealed class ScriptedPresses(IReadOnlyList<ScriptedPress> presses)
{
    private readonly ScriptedPress[] due = presses.OrderBy(p => p.at).ToArray();
    private readonly List<(Key key, float until)> held = new();
    private int next;

    public void Apply(GameRuntime rt, float elapsed)
    {
        var script = rt.Input.Script;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (elapsed < held[i].until) continue;
            var key = held[i].key;
            held.RemoveAt(i);
            // Two holds of the same key overlap into one: it lets go when the last ends.
            if (!held.Exists(h => h.key == key)) script.Release(key);
        }
        // One key a frame, so two presses due together still reach the game as two taps.
        if (next >= due.Length || elapsed < due[next].at) return;
        var p = due[next++];
        if (p.hold > 0)
        {
            script.Press(p.key);
            held.Add((p.key, p.at + p.hold));
        }
        else script.Tap(p.key);
    }
}
