using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Named control axes (-1..1), buttons and keys, refreshed once per frame from every source.
/// Queries: held, went down this frame, went up this frame.
/// </summary>
public sealed class InputRegistry
{
    private readonly List<IInputSource> sources = new();
    private InputFrame now = new();
    private InputFrame before = new();
    // This frame's axes from every source but the script, so that a scripted axis set during the
    // frame can be folded in again at once.
    private readonly Dictionary<string, float> otherAxes = new(InputFrame.Room, StringComparer.Ordinal);
    private readonly Dictionary<string, float> scriptAxes = new(InputFrame.Room, StringComparer.Ordinal);

    public ScriptedInput Script { get; } = new();
    /// <summary>The game's keys and pad controls for its named axes and buttons; applied after every source has reported.</summary>
    public InputMap? map { get; set; }

    public InputRegistry()
    {
        sources.Add(Script);
        Script.AxisChanged = RefoldAxis;
    }

    public void AddSource(IInputSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    internal void BeginFrame()
    {
        (before, now) = (now, before);
        now.Clear();
        now.pointer = before.pointer;
        scriptAxes.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            if (!ReferenceEquals(sources[i], Script))
            {
                sources[i].Poll(now);
                continue;
            }
            // The script's axes are kept apart and folded in after the others.
            otherAxes.Clear();
            foreach (var (k, v) in now.axes) otherAxes[k] = v;
            now.axes.Clear();
            Script.Poll(now);
            foreach (var (k, v) in now.axes) scriptAxes[k] = v;
            now.axes.Clear();
            foreach (var (k, v) in otherAxes) now.axes[k] = v;
        }
        map?.Apply(now);
        otherAxes.Clear();
        foreach (var (k, v) in now.axes) otherAxes[k] = v;
        foreach (var (k, v) in scriptAxes) now.Axis(k, v);
    }

    /// <summary>A scripted axis counts from the moment it is set, not only from the next frame.</summary>
    private void RefoldAxis(string name)
    {
        if (!sources.Contains(Script)) return;
        now.axes.Remove(name);
        if (otherAxes.TryGetValue(name, out var other)) now.axes[name] = other;
        if (Script.TryGetAxis(name, out var v)) now.Axis(name, v);
    }

    public float GetAxis(string name) => now.axes.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>The axis truncated toward zero: only a full deflection counts.</summary>
    public int GetAxisStep(string name) => (int)GetAxis(name);

    public bool GetButton(string name) => now.buttons.Contains(name);
    public bool GetButtonDown(string name) => now.buttons.Contains(name) && !before.buttons.Contains(name);
    public bool GetButtonUp(string name) => !now.buttons.Contains(name) && before.buttons.Contains(name);

    public bool GetKey(Key key) => now.keys.Contains(key);
    public bool GetKeyDown(Key key) => now.keys.Contains(key) && !before.keys.Contains(key);
    public bool GetKeyUp(Key key) => !now.keys.Contains(key) && before.keys.Contains(key);
    public bool anyKeyDown
    {
        get
        {
            foreach (var k in now.keys) if (!before.keys.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>How far a gamepad control is pressed, 0..1.</summary>
    public float GetPad(PadControl c) => now.PadValue(c);
    public bool GetPadHeld(PadControl c) => now.PadValue(c) >= 0.5f;
    /// <summary>Crossed half-way this frame: a button went down, a stick was pushed that way.</summary>
    public bool GetPadDown(PadControl c) => now.PadValue(c) >= 0.5f && before.PadValue(c) < 0.5f;
    public bool anyPadDown
    {
        get
        {
            for (int i = 1; i < InputFrame.PadCount; i++)
                if (now.pad[i] >= 0.5f && before.pad[i] < 0.5f) return true;
            return false;
        }
    }

    public Vector2 mousePosition => now.pointer;
    public Vector2 mouseDelta => now.pointer - before.pointer;
    public float mouseScroll => now.scroll;
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && now.mouse[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && now.mouse[b] && !before.mouse[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !now.mouse[b] && before.mouse[b];
}

/// <summary>
/// Input held down by code: tests and the scripted level drivers press the same axes and
/// buttons a player would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const int Room = InputFrame.Room;
    private readonly Dictionary<string, float> axes = new(Room, StringComparer.Ordinal);
    private readonly HashSet<string> buttons = new(Room, StringComparer.Ordinal);
    private readonly HashSet<Key> keys = new(Room);
    private readonly bool[] mouse = new bool[3];
    private readonly Dictionary<PadControl, float> pad = new();
    private float scroll;
    private Vector2? pointer;
    private readonly HashSet<string> tapButtons = new(Room, StringComparer.Ordinal);
    private readonly HashSet<Key> tapKeys = new(Room);

    internal Action<string>? AxisChanged;

    public void SetAxis(string name, float value)
    {
        axes[name] = value;
        AxisChanged?.Invoke(name);
    }

    public void ClearAxis(string name)
    {
        if (axes.Remove(name)) AxisChanged?.Invoke(name);
    }

    internal bool TryGetAxis(string name, out float value) => axes.TryGetValue(name, out value);
    public void Press(string button) => buttons.Add(button);
    public void Release(string button) => buttons.Remove(button);
    public void Press(Key key) => keys.Add(key);
    public void Release(Key key) => keys.Remove(key);
    /// <summary>Held for exactly the next frame.</summary>
    public void Tap(string button) => tapButtons.Add(button);
    public void Tap(Key key) => tapKeys.Add(key);
    public void MoveMouse(Vector2 p) => pointer = p;
    public void MouseDown(int b) => mouse[b] = true;
    public void MouseUp(int b) => mouse[b] = false;
    /// <summary>Turns the mouse wheel by this much in the next frame.</summary>
    public void Scroll(float amount) => scroll += amount;
    /// <summary>Holds a gamepad control at a value (0 lets go).</summary>
    public void SetPad(PadControl c, float value) => pad[c] = value;

    /// <summary>Lets go of everything held or tapped (the pointer stays where it is).</summary>
    public void ReleaseAll()
    {
        var held = axes.Keys.ToArray();
        axes.Clear();
        foreach (var a in held) AxisChanged?.Invoke(a);
        buttons.Clear();
        keys.Clear();
        tapButtons.Clear();
        tapKeys.Clear();
        Array.Clear(mouse);
        pad.Clear();
    }

    public void Poll(InputFrame frame)
    {
        foreach (var (k, v) in axes) frame.Axis(k, v);
        foreach (var b in buttons) frame.Button(b);
        foreach (var b in tapButtons) frame.Button(b);
        foreach (var k in keys) frame.KeyHeld(k);
        foreach (var k in tapKeys) frame.KeyHeld(k);
        tapButtons.Clear();
        tapKeys.Clear();
        for (int i = 0; i < 3; i++) if (mouse[i]) frame.MouseHeld(i);
        foreach (var (c, v) in pad) frame.Pad(c, v);
        if (scroll != 0) { frame.scroll += scroll; scroll = 0; }
        if (pointer is { } p) { frame.pointer = p; frame.pointerPresent = true; }
    }
}

/// <summary>The input of the runtime current on this thread.</summary>
public static class Input
{
    private static InputRegistry R => GameRuntime.Current.Input;
    public static float GetAxis(string name) => R.GetAxis(name);
    public static bool GetButton(string name) => R.GetButton(name);
    public static bool GetButtonDown(string name) => R.GetButtonDown(name);
    public static bool GetButtonUp(string name) => R.GetButtonUp(name);
    public static bool GetKey(Key key) => R.GetKey(key);
    public static bool GetKeyDown(Key key) => R.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => R.GetKeyUp(key);
    public static bool anyKeyDown => R.anyKeyDown;
    public static Vector2 mousePosition => R.mousePosition;
    public static Vector2 mouseDelta => R.mouseDelta;
    public static float mouseScroll => R.mouseScroll;
    public static bool GetMouseButton(int b) => R.GetMouseButton(b);
    public static float GetPad(PadControl c) => R.GetPad(c);
}
