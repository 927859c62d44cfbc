using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// Waits for the key or pad control a player presses to bind it to an action. Keys and the pad
/// reach no screen control meanwhile. Esc (or the pad's Back) gives up, Backspace clears the
/// key; after six seconds without a press it gives up by itself.
/// </summary>
public sealed class BindingCapture : Behaviour
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadControl[] Pads = Enum.GetValues<PadControl>().Where(c => c != PadControl.None).ToArray();
    public const float GiveUpAfter = 6f;

    public Bindings? bindings;
    public Text? status;
    public Action? refresh;

    private string? id;
    private bool pad, armed;
    private float waited;

    public bool waiting => id is not null;

    public void Begin(string action, bool pad)
    {
        id = action;
        this.pad = pad;
        armed = false;
        waited = 0;
        UiSystem.Of(runtime).keysSuspended = true;
        var label = Bindings.Default(action).label;
        Say(pad ? $"Press a gamepad button or push a stick for \"{label}\" (Back or Esc to keep it)."
                : $"Press a key for \"{label}\" (Esc to keep it, Backspace to clear it).");
    }

    protected override void Update()
    {
        if (id is null || bindings is null) return;
        var input = runtime.Input;
        waited += Time.unscaledDeltaTime;
        if (waited > GiveUpAfter) { End("Nothing was pressed; the control is unchanged."); return; }
        // The press that opened the wait must be let go first, or it would bind itself.
        if (!armed)
        {
            armed = Keys.All(k => !input.GetKey(k)) && Pads.All(c => !input.GetPadHeld(c));
            return;
        }
        if (input.GetKeyDown(Key.Escape) || (pad && input.GetPadDown(PadControl.Back))) { End("Unchanged."); return; }
        if (!pad)
        {
            foreach (var k in Keys)
            {
                if (!input.GetKeyDown(k)) continue;
                var key = k == Key.Backspace ? Key.None : k;
                var clashes = bindings.KeyClashes(id, key);
                string action = id;
                bindings.Rebind(action, key);
                End(Report(KeyCaption.For(key), clashes, key == Key.None));
                return;
            }
        }
        else
        {
            foreach (var c in Pads)
            {
                if (!input.GetPadDown(c)) continue;
                var clashes = bindings.PadClashes(id, c);
                bindings.Rebind(id, c);
                End(Report(PadCaption.For(c), clashes, false));
                return;
            }
        }
    }

    private string Report(string what, List<string> clashes, bool cleared)
    {
        var label = Bindings.Default(id!).label;
        if (cleared) return $"\"{label}\" has no key now.";
        return clashes.Count == 0 ? $"\"{label}\" is on {what}."
            : $"Careful: {what} also works {string.Join(", ", clashes.Select(c => "\"" + c + "\""))}.";
    }

    private void End(string message)
    {
        id = null;
        Say(message);
        refresh?.Invoke();
        // Let go of the screens a frame later, so the key just pressed does not also press a button.
        StartSequence(Release());
    }

    private IEnumerator<Wait> Release()
    {
        yield return Wait.Frame;
        if (id is null) UiSystem.Of(runtime).keysSuspended = false;
    }

    protected override void OnDisable()
    {
        id = null;
        UiSystem.Of(runtime).keysSuspended = false;
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }
}
