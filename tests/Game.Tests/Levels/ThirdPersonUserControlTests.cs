/*
 * Drives the on-foot control through its button methods and scripted axes, and checks the move it
 * computes and the velocity that reaches the body. Walker builds the optional camera first and
 * then the character, and runs one frame so the control can find both. Tests then set an input,
 * run frames of 0.02 s so that physics steps happen, and read m_Move and the body's velocity.
 * Gravity is off except in the jump test, which needs a floor to stand on.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class ThirdPersonUserControlTests
{
    private const float Dt = 0.02f;

    /// <summary>A humanoid floating in the air (no gravity) so only the walking move shows in its velocity.</summary>
    private static (ThirdPersonUserControl control, Rigidbody body) Walker(TestWorld w, Vector3? cameraEuler)
    {
        // Null means no main camera at all, which is the case where the control falls back to the
        // world axes. The camera has to exist before the frame below, in which the control looks
        // for it.
        if (cameraEuler is { } e)
        {
            var cam = new SceneObject("MainCamera");
            cam.transform.localEulerAngles = e;
            cam.AddComponent<Camera>();
        }
        var o = new SceneObject("Character") { tag = "Player" };
        o.transform.position = new Vector3(0, 5, 0);
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // With a height of 1.8 and the centre at 0.9, the capsule's bottom sits exactly at the
        // object's own position.
        capsule.center = new Vector3(0, 0.9f, 0);
        var character = o.AddComponent<ThirdPersonCharacter>();
        var control = o.AddComponent<ThirdPersonUserControl>();
        // This frame lets the components start; the control's reference to the movement component
        // is filled only afterwards, as the next check shows.
        w.Rt.RunFrames(1, Dt);
        Assert.Same(character, control.m_Character);
        return (control, body);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static TheoryData<float, float, float, float> CameraHeadings => new()
    {
        // camera pitch, camera yaw, expected move X and Z
        { 0f, 0f, 0f, 1f },
        { 20f, 90f, 1f, 0f },
        { 60f, 180f, 0f, -1f },
        { 90f, 270f, -1f, 0f },   // straight down: the top of the picture is the forward
    };

    [Theory]
    [MemberData(nameof(CameraHeadings))]
    public void HoldingForwardWalksAlongTheCamerasGroundForwardAtHalfSpeed(float pitch, float yaw, float x, float z)
    {
        using var w = new TestWorld();
        var (control, body) = Walker(w, new Vector3(pitch, yaw, 0));
        Assert.NotNull(control.m_Cam);
        control.pressforwardon();
        w.Rt.RunFrames(2, Dt);
        StageSite.Near(new Vector3(x, 0, z), control.m_Move);
        // The forward is flattened to the ground and brought back to length 1. At a pitch of 60
        // degrees the flat part of the camera's forward is only 0.5 long, yet the expected move is
        // still a full unit.
        StageSite.Near(control.m_Move, control.m_CamForward);
        // Half of the movement component's full move: it walks, never runs.
        StageSite.Near(new Vector3(x, 0, z) * 0.5f * 4f, Flat(body.velocity), 0.01f);

        control.pressforwardOff();
        w.Rt.RunFrames(2, Dt);
        Assert.Equal(Vector3.Zero, control.m_Move);
        StageSite.Near(Vector3.Zero, Flat(body.velocity), 0.01f);
    }

    /// <summary>
    /// A deflection of 0.9 gives no turn at all, so the axis works as a switch that trips at its
    /// end and not as a proportional input.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(-0.9f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void OnlyAFullDeflectionTurns(float axis, int turn)
    {
        using var w = new TestWorld();
        var (control, body) = Walker(w, new Vector3(0, 90, 0));
        w.Rt.Input.Script.SetAxis("CharacterU&D", axis);
        w.Rt.RunFrames(2, Dt);
        // The camera faces +X, so its right is -Z.
        StageSite.Near(new Vector3(0, 0, -turn), control.m_Move);
        // Same half-speed rule as for walking forward: a move of 1 times 0.5 times 4 gives 2 m/s
        // sideways.
        StageSite.Near(new Vector3(0, 0, -turn) * 2f, Flat(body.velocity), 0.01f);
    }

    [Theory]
    [InlineData(-1f, -1)] // the throttle's back end walks backwards
    [InlineData(1f, 1)]
    [InlineData(-0.9f, 0)] // only a full deflection walks
    public void TheThrottleAxisWalksForwardAndBack(float axis, int walk)
    {
        using var w = new TestWorld();
        var (control, _) = Walker(w, new Vector3(0, 0, 0));
        w.Rt.Input.Script.SetAxis("Vertical", axis);
        w.Rt.RunFrames(2, Dt);
        StageSite.Near(new Vector3(0, 0, walk), control.m_Move);
        // The forward button wins over a pulled-back stick.
        control.pressforwardon();
        // The axis keeps its value while the button is held. From -1 the move becomes 1 and not 0,
        // and from 1 it stays 1 and does not become 2, so the button replaces the axis and is not
        // added to it.
        w.Rt.RunFrames(2, Dt);
        StageSite.Near(new Vector3(0, 0, 1), control.m_Move);
    }

    [Fact]
    public void WithoutAMainCameraTheWalkFollowsTheWorldAxes()
    {
        using var w = new TestWorld();
        var (control, _) = Walker(w, cameraEuler: null);
        Assert.Null(control.m_Cam);
        Assert.True(w.Rt.Log.Contains("no main camera"));
        control.pressforwardon();
        w.Rt.Input.Script.SetAxis("CharacterU&D", 1f);
        w.Rt.RunFrames(2, Dt);
        // Forward and right together give (1, 0, 1), so the stored move is not shortened to length
        // 1 on a diagonal.
        StageSite.Near(new Vector3(1, 0, 1), control.m_Move);
    }

    /// <summary>
    /// With v at 1 the event fires on the press and again on the release, hence 2; with v at 0 it
    /// does not fire, though farward still follows the button.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void TheForwardButtonFiresTheSceneEventOnlyWhenAskedTo(int v, int fired)
    {
        using var w = new TestWorld();
        var (control, _) = Walker(w, cameraEuler: null);
        int calls = 0;
        control.v = v;
        control.managerevent = () => calls++;
        control.pressforwardon();
        Assert.Equal(1, control.farward);
        control.pressforwardOff();
        Assert.Equal(0, control.farward);
        Assert.Equal(fired, calls);
    }

    [Fact]
    public void AJumpWaitsForTheNextPhysicsStepAndIsPassedOnOnce()
    {
        using var w = new TestWorld();
        var (control, body) = Walker(w, cameraEuler: null);
        var floor = new SceneObject("Floor");
        // The floor is 1 m thick around 3.5, so its top is at 4 and the character, whose feet
        // start at 5, falls 1 m. The 1.5 s run leaves time to land, since a jump needs the ground.
        floor.transform.position = new Vector3(0, 3.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1f, 10);
        body.useGravity = true;
        w.Rt.RunSeconds(1.5f, Dt);
        Assert.True(control.m_Character!.isGrounded);

        w.Rt.Input.Script.Press("Jump");
        // Frames too short for a physics step: the request is kept.
        w.Rt.RunFrame(0.005f);
        Assert.True(control.m_Jump);
        // Two frames of 0.005 s add up to 0.01 s, still short of a 0.02 s physics step, so a
        // request cleared per frame would be lost here.
        w.Rt.RunFrame(0.005f);
        Assert.True(control.m_Jump);
        // The body has not risen yet, which shows that the request is stored and not acted on in
        // the frame that read it.
        Assert.True(body.velocity.Y < 1f);

        w.Rt.RunFrame(Dt);
        Assert.False(control.m_Jump);
        Assert.True(body.velocity.Y > 3f, $"jump velocity {body.velocity.Y}");

        // Still held: no new request.
        w.Rt.RunFrames(3, Dt);
        Assert.False(control.m_Jump);
    }
}
