using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The mouse, or a finger on a touch screen, as the pointer the UI reads. A click that goes
/// down and up between two frames is still held for one frame, so quick taps are not lost.
/// </summary>
public sealed class PointerInput : IInputSource
{
    public void Poll(InputFrame frame)
    {
        if (Rl.Raylib.GetTouchPointCount() > 0)
        {
            frame.pointer = Rl.Raylib.GetTouchPosition(0);
            frame.pointerPresent = true;
            frame.MouseHeld(0);
            return;
        }
        frame.pointer = Rl.Raylib.GetMousePosition();
        frame.pointerPresent = Rl.Raylib.IsCursorOnScreen();
        frame.scroll += Rl.Raylib.GetMouseWheelMove();
        for (int b = 0; b < 3; b++)
        {
            var mb = (Rl.MouseButton)b;
            if (Rl.Raylib.IsMouseButtonDown(mb) || Rl.Raylib.IsMouseButtonPressed(mb)) frame.MouseHeld(b);
        }
    }

}
