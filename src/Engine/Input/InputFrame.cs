using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>What the input sources report for one frame; the registry folds them together.</summary>
public sealed class InputFrame
{
    internal static readonly int PadCount = Enum.GetValues<PadControl>().Length;

    // Room for every control the game names from the start: a set that grows when a stage first
    // presses a new button would make garbage in the middle of play.
    internal const int Room = 64;
    internal readonly Dictionary<string, float> axes = new(Room, StringComparer.Ordinal);
    internal readonly HashSet<string> buttons = new(Room, StringComparer.Ordinal);
    internal readonly HashSet<Key> keys = new(Room);
    internal readonly bool[] mouse = new bool[3];
    internal readonly float[] pad = new float[PadCount];

    public Vector2 pointer { get; set; }
    public float scroll { get; set; }
    public bool pointerPresent { get; set; }

    /// <summary>Adds an axis value; where several sources feed one axis, the largest deflection wins.</summary>
    public void Axis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (!axes.TryGetValue(name, out var old) || MathF.Abs(value) > MathF.Abs(old)) axes[name] = value;
    }

    public void Button(string name) => buttons.Add(name);
    public void KeyHeld(Key key) => keys.Add(key);
    public void MouseHeld(int button) { if (button is >= 0 and < 3) mouse[button] = true; }

    /// <summary>How far a gamepad control is pressed (0..1); the largest report wins.</summary>
    public void Pad(PadControl control, float value)
    {
        if (control == PadControl.None) return;
        value = Math.Clamp(value, 0f, 1f);
        if (value > pad[(int)control]) pad[(int)control] = value;
    }

    public bool IsKeyHeld(Key key) => keys.Contains(key);
    public IReadOnlyCollection<Key> heldKeys => keys;
    public float AxisValue(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool IsButtonHeld(string name) => buttons.Contains(name);
    public float PadValue(PadControl control) => pad[(int)control];

    internal void Clear()
    {
        axes.Clear();
        buttons.Clear();
        keys.Clear();
        Array.Clear(mouse);
        Array.Clear(pad);
        scroll = 0;
    }
}

/// <summary>A device or control that feeds the registry: keyboard, gamepad, on-screen controls, a script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
