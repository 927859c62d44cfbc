using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>Taps the keys of --press as their times come, each once, in time order.</summary>
internal sealed class ScriptedPresses(IReadOnlyList<(Key key, float at)> presses)
{
    private readonly (Key key, float at)[] due = presses.OrderBy(p => p.at).ToArray();
    private int next;

    public void Tap(GameRuntime rt, float elapsed)
    {
        // One key a frame, so two presses due together still reach the game as two taps.
        if (next < due.Length && elapsed >= due[next].at) rt.Input.Script.Tap(due[next++].key);
    }
}
