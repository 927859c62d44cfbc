using System.Numerics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>The mouse (or first touch point) as the window library reports it once a frame.</summary>
public interface IPointerDevice
{
    /// <summary>Where the first finger is, when a touch screen is being touched.</summary>
    Vector2? Touch();
    Vector2 Position();
    bool OnScreen();
    float Wheel();
    bool IsDown(int button);
    /// <summary>The button went down since the last frame (even if it is already up again).</summary>
    bool WasPressed(int button);
    /// <summary>The button came up since the last frame (even if it is already down again).</summary>
    bool WasReleased(int button);
}

/// <summary>
/// The mouse, or a finger on a touch screen, as the pointer the UI reads. The mouse is polled
/// once a frame, so a click that goes down and up between two frames is still held for one
/// frame, and a quick second click while the button seemed held lets go for one frame first,
/// so no click is lost or merged with the one before.
/// </summary>
public sealed class PointerInput : IInputSource
{
    private readonly IPointerDevice device;
    private readonly bool[] reported = new bool[3];
    private readonly bool[] pending = new bool[3];

    public PointerInput() : this(new RaylibPointer()) { }

    public PointerInput(IPointerDevice device) => this.device = device;

    public void Poll(InputFrame frame)
    {
        if (device.Touch() is { } touch)
        {
            frame.pointer = touch;
            frame.pointerPresent = true;
            frame.MouseHeld(0);
            reported[0] = true;
            return;
        }
        frame.pointer = device.Position();
        frame.pointerPresent = device.OnScreen();
        frame.scroll += device.Wheel();
        for (int b = 0; b < 3; b++)
        {
            bool down = device.IsDown(b), pressed = device.WasPressed(b), released = device.WasReleased(b);
            bool held;
            if (pending[b]) { held = true; pending[b] = false; }
            else if (reported[b] && released && (down || pressed))
            {
                // Let go and pressed again inside one frame: report the release now and the
                // new press on the next frame.
                held = false;
                pending[b] = true;
            }
            else held = down || pressed;
            reported[b] = held;
            if (held) frame.MouseHeld(b);
        }
    }
}

/// <summary>
/// The mouse and touch screen read through raylib. raylib works its pressed and released edges
/// out from the button state at each poll, so a press and release that both land between two
/// polls (a synthetic click with no gap) leaves no edge here; a real finger's click lasts longer
/// than a frame.
/// </summary>
internal sealed class RaylibPointer : IPointerDevice
{
    public Vector2? Touch() => Rl.Raylib.GetTouchPointCount() > 0 ? Rl.Raylib.GetTouchPosition(0) : null;
    public Vector2 Position() => Rl.Raylib.GetMousePosition();
    public bool OnScreen() => Rl.Raylib.IsCursorOnScreen();
    public float Wheel() => Rl.Raylib.GetMouseWheelMove();
    public bool IsDown(int button) => Rl.Raylib.IsMouseButtonDown((Rl.MouseButton)button);
    public bool WasPressed(int button) => Rl.Raylib.IsMouseButtonPressed((Rl.MouseButton)button);
    public bool WasReleased(int button) => Rl.Raylib.IsMouseButtonReleased((Rl.MouseButton)button);
}
