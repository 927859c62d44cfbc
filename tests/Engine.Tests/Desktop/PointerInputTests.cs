using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The pointer reader turns what the mouse reports once a frame into clicks the UI sees.</summary>
public class PointerInputTests
{
    /// <summary>A mouse the test drives: each frame it reports the state and the edges since the last poll.</summary>
    private sealed class FakeMouse : IPointerDevice
    {
        public bool down, pressed, released;
        public Vector2? Touch() => null;
        public Vector2 Position() => new(10, 20);
        public bool OnScreen() => true;
        public float Wheel() => 0;
        public bool IsDown(int button) => button == 0 && down;
        public bool WasPressed(int button) => button == 0 && pressed;
        public bool WasReleased(int button) => button == 0 && released;
    }

    // Each scripted frame is what the mouse reports at the poll: d/u (down or up now), p (went down
    // since the last poll), r (came up since the last poll). The seen line is what the UI reads per
    // frame, with one idle frame added at the end: d pressed, u released, - held, . idle.
    [Theory]
    [InlineData("dp- d-- u-r", "d-u.")]
    [InlineData("upr", "du")]                 // down and up between two polls: still one click
    [InlineData("dp- dpr d-- u-r", "dudu.")]  // up and down again between two polls: two clicks
    [InlineData("dp- u-r upr", "dudu")]       // a quick second click right after the first
    public void EveryClickIsSeenOnceHoweverShortItIs(string frames, string seen)
    {
        using var rt = new GameRuntime();
        var mouse = new FakeMouse();
        rt.Input.AddSource(new PointerInput(mouse));
        var line = "";
        foreach (var f in frames.Split(' ').Append("u--"))
        {
            (mouse.down, mouse.pressed, mouse.released) = (f[0] == 'd', f[1] == 'p', f[2] == 'r');
            rt.RunFrame(1 / 60f);
            line += rt.Input.GetMouseButtonDown(0) ? 'd' : rt.Input.GetMouseButtonUp(0) ? 'u'
                : rt.Input.GetMouseButton(0) ? '-' : '.';
        }
        Assert.Equal(seen, line);
        Assert.Equal(new Vector2(10, 20), rt.Input.mousePosition);
    }
}
