/*
 * Checks CranController: slewing the jib, running the trolley, winding the rope, and the sounds
 * that go with them. CraneRig builds the crane, and the tests feed it scripted input axes, buttons
 * or direct pointer calls and then run physics steps. The cranelr axis slews and craneud moves the
 * trolley, while the rope follows its own held buttons. Movement per step is fixed, so expected
 * positions are mostly step counts multiplied by a step size, and limits are checked to within one
 * step.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class CranControllerTests
{
    /// <summary>
    /// Axis values are not scaled into speed: 1 and -1 give a state of that sign, and anything
    /// short of them, even -0.99 or NaN, gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0.9f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void OnlyAFullDeflectionMovesTheJibAndTheTrolley(float value, int state)
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        CraneRig.Steps(w.Rt, 1);
        w.Rt.Input.Script.SetAxis("cranelr", value);
        w.Rt.Input.Script.SetAxis("craneud", value);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(state, rig.Crane.StateRotatPart);
        Assert.Equal(state, rig.Crane.StateScroll);
        // Ten steps at full deflection slew by ten whole SlewSteps; a state of 0 makes the
        // expected angle 0.
        Assert.Equal(state * 10 * CranController.SlewStep, rig.SlewAngle, 0.01f);
        // 5 units a second along the trolley's own forward axis, 0.1 per step.
        Assert.Equal(20f + state * 10 * 0.1f, rig.Trolley.localPosition.Z, 0.001f);
    }

    [Fact]
    public void OnlyTheCranesOwnAxesMoveItThoughTheAxisMappingWritesItsStates()
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        var freak = new SceneObject("FreakManager").AddComponent<FreakManager>();
        freak.Crane = rig.Crane;
        var input = w.Rt.Input.Script;
        // These two axes reach the crane only through FreakManager, which writes the same state
        // fields the crane derives from its own axes.
        input.SetAxis("SCranRotateHor", 1f);
        input.SetAxis("SCranRotateVer", -1f);
        CraneRig.Steps(w.Rt, 10);
        // Written every frame by the mapping, overwritten at the start of every physics step.
        Assert.Equal(1, rig.Crane.StateRotatPart);
        Assert.Equal(-1, rig.Crane.StateScroll);
        Assert.Equal(0f, rig.SlewAngle, 0.001f);
        Assert.Equal(20f, rig.Trolley.localPosition.Z, 0.001f);

        // The mapping still asks for +1, so turning the negative way shows that the crane's own
        // axis wins.
        input.SetAxis("cranelr", -1f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(-10 * CranController.SlewStep, rig.SlewAngle, 0.01f);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(-1f, -10f)]
    public void TheJibStopsWithinOneStepPastItsLimitAndTurnsBackTheOtherWay(float direction, float limit)
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w, min: -10f, max: 10f);
        w.Rt.Input.Script.SetAxis("cranelr", direction);
        CraneRig.Steps(w.Rt, 60);
        float stopped = rig.SlewAngle;
        // The limit is tested before a step is taken, so the last step may overshoot: with 0.4
        // degrees per step the jib rests at 10 or more but under 10.4.
        Assert.InRange(MathF.Abs(stopped), MathF.Abs(limit), MathF.Abs(limit) + CranController.SlewStep - 1e-4f);
        Assert.Equal(stopped, rig.Crane.angle, 0.01f);
        CraneRig.Steps(w.Rt, 20);
        Assert.Equal(stopped, rig.SlewAngle, 0.001f);

        w.Rt.Input.Script.SetAxis("cranelr", -direction);
        CraneRig.Steps(w.Rt, 5);
        // Resting past the limit must not lock the jib; the opposite direction takes effect from
        // the first step.
        Assert.Equal(stopped - direction * 5 * CranController.SlewStep, rig.SlewAngle, 0.01f);
    }

    [Fact]
    public void SlewingCarriesTheTrolleyAndTheFollowersWithTheJib()
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        w.Rt.Input.Script.SetAxis("cranelr", 1f);
        // 225 steps of 0.4 degrees make a quarter turn.
        CraneRig.Steps(w.Rt, 225);
        w.Rt.Input.Script.SetAxis("cranelr", 0f);
        CraneRig.Steps(w.Rt, 1);
        Assert.Equal(90f, rig.SlewAngle, 0.05f);
        // The jib now points along +X; the hook and the counterweight sit on their markers.
        Assert.Equal(20f, rig.Trolley.position.X, 0.05f);
        Assert.True(Vector3.Distance(rig.HookMarker.position, rig.Hook.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(rig.BasePoint.position, rig.Base.transform.position) < 1e-3f);
        // The counterweight's marker lies 10 units behind the axis, so it swings to -X as the jib
        // swings to +X.
        Assert.Equal(-10f, rig.Base.transform.position.X, 0.05f);
    }

    [Theory]
    [InlineData(1f, 53.56f)]
    [InlineData(-1f, 4.7f)]
    public void TheTrolleyHeldAgainstItsEndStopFreezesTheRopeToo(float direction, float stop)
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        w.Rt.Input.Script.SetAxis("craneud", direction);
        // From 20 at 0.1 per step, the far stop takes about 336 steps and the near one 153, so 600
        // leaves the trolley pressed against either.
        CraneRig.Steps(w.Rt, 600);
        float z = rig.Trolley.localPosition.Z;
        Assert.InRange(MathF.Abs(z - stop), 0f, 0.1f);
        Assert.True(direction > 0 ? z >= stop : z <= stop);

        rig.Crane.DownPointerDown();
        CraneRig.Steps(w.Rt, 10);
        // The rope's starting length is 9. The button is held, but the rope doesn't run while the
        // trolley is being driven into its stop.
        Assert.Equal(9f, rig.Crane.yAxis);
        Assert.Equal(z, rig.Trolley.localPosition.Z);

        // Letting go of the trolley lets the rope run.
        w.Rt.Input.Script.SetAxis("craneud", 0f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(9f - 10 * CranController.RopeStep, rig.Crane.yAxis, 0.001f);
    }

    [Fact]
    public void TheRopeRunsBetweenItsBoundsWhileAButtonIsHeld()
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        // The names run against the motion: DownPointerDown sets the state to 1 and shortens the
        // rope, UpPointerDown sets -1 and lengthens it.
        rig.Crane.DownPointerDown();
        Assert.Equal(1, rig.Crane.DownUpStat);
        CraneRig.Steps(w.Rt, 400);
        // The rope halts just above 0.05 when hauled in, but may pass its upper bound of 10.61559
        // by up to one step when paid out.
        Assert.InRange(rig.Crane.yAxis, 0.05f + 1e-4f, 0.1f);
        // Only Y carries the length; the rope's thickness in X and Z must survive.
        Assert.Equal(new Vector3(0.2f, rig.Crane.yAxis, 0.3f), rig.Rope.transform.localScale);

        rig.Crane.DownPointerUp();
        rig.Crane.UpPointerDown();
        Assert.Equal(-1, rig.Crane.DownUpStat);
        CraneRig.Steps(w.Rt, 400);
        Assert.InRange(rig.Crane.yAxis, 10.61559f, 10.61559f + 0.05f);
        Assert.Equal(rig.Crane.yAxis, rig.Rope.transform.localScale.Y);

        // Hauling in for a moment, then letting go, stops the rope at once.
        rig.Crane.UpPointerUp();
        rig.Crane.DownPointerDown();
        CraneRig.Steps(w.Rt, 3);
        rig.Crane.DownPointerUp();
        float held = rig.Crane.yAxis;
        CraneRig.Steps(w.Rt, 20);
        Assert.Equal(0, rig.Crane.DownUpStat);
        Assert.Equal(held, rig.Crane.yAxis);
        // The hook hangs at the rope's end.
        Assert.True(Vector3.Distance(rig.HookMarker.position, rig.Hook.transform.position) < 1e-3f);
        // The hook's height is 40 less the rope's length.
        Assert.Equal(40f - held, rig.Hook.transform.position.Y, 0.01f);
    }

    [Fact]
    public void TheRopeKeysAndButtonsPayOutAndHaulIn()
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        var panel = new SceneObject("craneUD");
        // Ties the rope keys to the panel, so hiding the panel can also end a press.
        rig.Crane.BindRopeInputs(panel);
        CraneRig.Steps(w.Rt, 1);
        float hookY = rig.Hook.transform.position.Y;

        w.Rt.Input.Script.Press("RopeDown");
        CraneRig.Steps(w.Rt, 20);
        Assert.True(rig.Crane.yAxis > 9.5f);
        Assert.True(rig.Hook.transform.position.Y < hookY - 0.5f);
        w.Rt.Input.Script.Release("RopeDown");
        // Two steps let the release take effect before the resting length is recorded.
        CraneRig.Steps(w.Rt, 2);
        float paidOut = rig.Crane.yAxis;
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(paidOut, rig.Crane.yAxis);

        w.Rt.Input.Script.Press("RopeUp");
        CraneRig.Steps(w.Rt, 20);
        Assert.True(rig.Crane.yAxis < paidOut - 0.5f);

        // Hiding the panel with the button still held lets the rope stop.
        panel.SetActive(false);
        float hidden = rig.Crane.yAxis;
        CraneRig.Steps(w.Rt, 10);
        // The tolerance allows for one more rope step after the panel is hidden, though not for
        // ten.
        Assert.Equal(hidden, rig.Crane.yAxis, 0.051f);
        Assert.Equal(0, rig.Crane.DownUpStat);
    }

    [Fact]
    public void TheSlewSoundStartsAgainWhileHeldAgainstTheLimitAndTheTrolleyStaysSilent()
    {
        using var w = new TestWorld();
        // Equal limits of 0 pin the jib in place while its axis is held. The 0.1 s clip lasts
        // about five steps of 0.02 s, so it runs out many times in the loop.
        var rig = CraneRig.Build(w, min: 0f, max: 0f, clipSeconds: 0.1f);
        CraneRig.Steps(w.Rt, 1);
        var slew = rig.Crane.CraneSource!;
        Assert.Same(rig.Crane.clipCrane, slew.clip);
        Assert.False(slew.loop);
        // The order is checked as well as the set: rope, crane, trolley.
        Assert.Equal(new[] { rig.Crane.RopeSource, rig.Crane.CraneSource, rig.Crane.TrollySource },
            rig.Crane.GetComponents<AudioSource>());

        w.Rt.Input.Script.SetAxis("cranelr", 1f);
        w.Rt.Input.Script.SetAxis("craneud", 1f);
        int starts = 0;
        bool was = false;
        for (int i = 0; i < 50; i++)
        {
            CraneRig.Steps(w.Rt, 1);
            // Counts changes from silent to playing. Fifty steps are one second, room for about
            // ten plays of the clip, and the range allows for steps lost between plays.
            if (slew.isPlaying && !was) starts++;
            was = slew.isPlaying;
            Assert.False(rig.Crane.TrollySource!.isPlaying);
            Assert.False(rig.Crane.RopeSource!.isPlaying);
        }
        Assert.Equal(0f, rig.SlewAngle, 0.001f);
        Assert.InRange(starts, 5, 12);

        // Let go: the clip plays out and is not started again.
        w.Rt.Input.Script.SetAxis("cranelr", 0f);
        // 0.3 s is three clip lengths, long enough for the last play to finish.
        CraneRig.Steps(w.Rt, 15);
        Assert.False(slew.isPlaying);

        rig.Crane.UpPointerDown();
        w.Rt.Input.Script.SetAxis("craneud", 0f);
        CraneRig.Steps(w.Rt, 2);
        Assert.True(rig.Crane.RopeSource!.isPlaying);
    }

    [Fact]
    public void ADisabledCraneDoesNothingUntilEnabled()
    {
        using var w = new TestWorld();
        var rig = CraneRig.Build(w);
        rig.Crane.enabled = false;
        w.Rt.Input.Script.SetAxis("cranelr", 1f);
        // The press is remembered while the crane is disabled: no rope moves now, but it shortens
        // once the crane is enabled, without a second press.
        rig.Crane.DownPointerDown();
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(0f, rig.SlewAngle, 0.001f);
        Assert.Equal(9f, rig.Crane.yAxis);
        // The audio sources don't exist until the crane first runs enabled, so code that reads
        // them earlier must expect none.
        Assert.Empty(rig.Crane.GetComponents<AudioSource>());

        rig.Crane.enabled = true;
        CraneRig.Steps(w.Rt, 10);
        Assert.True(rig.SlewAngle > 3f);
        Assert.True(rig.Crane.yAxis < 9f);
        Assert.Equal(3, rig.Crane.GetComponents<AudioSource>().Length);
    }
}
