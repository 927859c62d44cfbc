using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// Turns a named input button into pointer-down and pointer-up events for a machine's hold
/// buttons, so the on-screen button, its key and the gamepad all work it the same way.
/// </summary>
public sealed class HoldButtonRelay : Behaviour
{
    public string buttonName = "";
    public Action? pointerDown;
    public Action? pointerUp;

    private bool held;
    private HoldButtonRelay[]? siblings;

    // Looked up as the button starts, not on its first release in the middle of play.
    protected override void Start() => siblings ??= GetComponents<HoldButtonRelay>();

    internal static HoldButtonRelay Add(SceneObject host, string buttonName, Action down, Action up)
    {
        var relay = host.AddComponent<HoldButtonRelay>();
        relay.buttonName = buttonName;
        relay.pointerDown = down;
        relay.pointerUp = up;
        return relay;
    }

    protected override void Update()
    {
        bool now = buttonName.Length > 0 && runtime.Input.GetButton(buttonName);
        if (now == held) return;
        held = now;
        if (now)
        {
            pointerDown?.Invoke();
            return;
        }
        pointerUp?.Invoke();
        // Letting go of one of a machine's hold buttons while another is still held (the other
        // pressed first, or in the same frame) leaves the one still held in charge, as it would
        // be had it been pressed last; otherwise the rope would stop under a held button.
        siblings ??= GetComponents<HoldButtonRelay>();
        foreach (var other in siblings)
            if (other != this && other.held && other.enabled && !other.IsDestroyed) other.pointerDown?.Invoke();
    }

    // A panel hidden while its button is held lets go, so the machine does not run on by itself.
    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        pointerUp?.Invoke();
    }
}
