/*
 * Drives a runtime frame by frame and checks what the static Input calls and the runtime's own
 * axis steps report. Input is queued between frames, by the script source or by added sources, and
 * is seen once RunFrame has run, so each assertion speaks of the latest frame.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class InputTests
{
    private sealed class Stick(string axis, float value) : IInputSource
    {
        public void Poll(InputFrame frame) => frame.Axis(axis, value);
    }

    [Fact]
    public void ButtonsAndKeysReportHeldDownAndUpByFrame()
    {
        using var rt = Fixture.Runtime();
        var s = rt.Input.Script;
        s.Press("Pause");
        s.Press(Key.W);
        rt.RunFrame(1 / 60f);
        Assert.True(Input.GetButtonDown("Pause"));
        Assert.True(Input.GetKeyDown(Key.W));
        rt.RunFrame(1 / 60f);
        Assert.True(Input.GetButton("Pause"));
        Assert.False(Input.GetButtonDown("Pause"));
        s.Release("Pause");
        rt.RunFrame(1 / 60f);
        Assert.True(Input.GetButtonUp("Pause"));
        Assert.False(Input.GetButton("Pause"));
        // A tap lets go by itself: down in one frame, up in the next, with no Release.
        s.Tap(Key.Escape);
        rt.RunFrame(1 / 60f);
        Assert.True(Input.GetKeyDown(Key.Escape));
        rt.RunFrame(1 / 60f);
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void AxesTakeTheLargestDeflectionClampAndTruncate()
    {
        using var rt = Fixture.Runtime();
        rt.Input.AddSource(new Stick("Horizontal", -0.4f));
        // The larger magnitude wins, so 0.9 beats -0.4; a sum would give 0.5.
        rt.Input.AddSource(new Stick("Horizontal", 0.9f));
        rt.Input.AddSource(new Stick("Boom", 3f));
        rt.RunFrame(1 / 60f);
        Assert.Equal(0.9f, Input.GetAxis("Horizontal"));
        // The step drops the fraction: 0.9 gives 0, not a rounded 1.
        Assert.Equal(0, rt.Input.GetAxisStep("Horizontal"));
        Assert.Equal(1f, Input.GetAxis("Boom"));
        Assert.Equal(1, rt.Input.GetAxisStep("Boom"));
        Assert.Equal(0f, Input.GetAxis("Unknown"));
    }
}
