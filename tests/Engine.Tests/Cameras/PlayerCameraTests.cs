using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Cameras;

/// <summary>The player's orbit and zoom over a stage camera: where it goes, and where it never goes.</summary>
public class PlayerCameraTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A fixed stage camera 10 m behind and 10 m above the origin, looking at it over the ground.</summary>
    private static (PhysicsScene s, Transform cam, PlayerCamera pc) Stage()
    {
        var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject("stage");
        o.AddComponent<Camera>();
        o.transform.position = new Vector3(0, 10, -10);
        o.transform.LookAt(Vector3.Zero);
        var pc = PlayerCamera.Of(s.rt);
        pc.yawAxis = "Yaw";
        pc.pitchAxis = "Pitch";
        pc.zoomAxis = "Zoom";
        pc.resetButton = "Reset";
        s.rt.RunFrame(Dt);
        return (s, o.transform, pc);
    }

    private static float DistanceToOrigin(Transform t) => t.position.Length();

    [Fact]
    public void Dragging_with_the_right_button_orbits_round_the_point_looked_at_and_reset_brings_the_stage_view_back()
    {
        var (s, cam, pc) = Stage();
        using var _ = s;
        var start = cam.position;
        var script = s.rt.Input.Script;
        script.MoveMouse(new Vector2(100, 100));
        s.rt.RunFrame(Dt);
        script.MouseDown(1);
        s.rt.RunFrame(Dt);
        script.MoveMouse(new Vector2(100 + 360, 100)); // 90 degrees at 0.25 degrees a pixel
        s.rt.RunFrame(Dt);
        script.MouseUp(1);
        s.rt.RunFrames(3);
        Assert.InRange(pc.yaw, 89f, 91f);
        // The same distance from the point looked at, a quarter turn round it, still looking at it.
        Assert.InRange(DistanceToOrigin(cam), start.Length() - 0.05f, start.Length() + 0.05f);
        Assert.InRange(cam.position.X, -10.05f, -9.95f);
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(-cam.position)) > 0.999f);
        // A stage camera that stands still is not turned further frame after frame.
        var held = cam.position;
        s.rt.RunFrames(5);
        Assert.True(Vector3.Distance(held, cam.position) < 1e-3f);

        script.Tap("Reset");
        s.rt.RunFrames(2);
        Assert.True(Vector3.Distance(start, cam.position) < 1e-3f, $"{cam.position}");
    }

    [Theory]
    [InlineData(5f, 0.35f)]   // wheel far toward the player: as close as it goes
    [InlineData(-20f, 2.5f)]  // far out: as far as it goes
    public void The_wheel_zooms_within_its_limits(float wheel, float zoom)
    {
        var (s, cam, pc) = Stage();
        using var _ = s;
        float d0 = DistanceToOrigin(cam);
        for (int i = 0; i < 40; i++) { s.rt.Input.Script.Scroll(wheel / 10f); s.rt.RunFrame(Dt); }
        Assert.Equal(zoom, pc.zoom, 2);
        Assert.InRange(DistanceToOrigin(cam), d0 * zoom - 0.1f, d0 * zoom + 0.1f);
    }

    [Fact]
    public void The_view_stays_above_the_ground_and_in_front_of_a_wall_or_machine_behind_it()
    {
        var (s, cam, pc) = Stage();
        using var _ = s;
        // Pitch down hard: the view stops a little above the horizon of the point it looks at.
        s.rt.Input.Script.SetAxis("Pitch", -1f);
        s.rt.RunSeconds(3f);
        s.rt.Input.Script.ClearAxis("Pitch");
        Assert.True(cam.position.Y > 0.4f, $"{cam.position}");

        // A wall 5 m behind the origin, between it and where a half turn would put the view.
        s.Box("wall", new Vector3(0, 3, 5), new Vector3(20, 6, 1), body: false);
        s.rt.Input.Script.SetAxis("Yaw", 1f);
        s.rt.RunFrames(98); // about 180 degrees at 110 degrees a second
        s.rt.Input.Script.ClearAxis("Yaw");
        s.rt.RunFrame(Dt);
        Assert.True(cam.position.Z < 4.5f && cam.position.Z > 0f, $"the view went into the wall: {cam.position}");

        // Zooming into a box standing on the point looked at keeps outside it.
        pc.ResetView();
        s.rt.RunFrame(Dt);
        s.Box("machine", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: 10f, kinematic: true);
        for (int i = 0; i < 40; i++) { s.rt.Input.Script.Scroll(1f); s.rt.RunFrame(Dt); }
        var p = cam.position;
        Assert.False(MathF.Abs(p.X) < 1.5f && p.Y < 2f && MathF.Abs(p.Z) < 1.5f, $"the view went into the machine: {p}");
    }

    [Fact]
    public void A_new_stage_camera_brings_its_own_view_and_inverted_Y_turns_the_pitch_round()
    {
        var (s, cam, pc) = Stage();
        using var _ = s;
        s.rt.Input.Script.SetAxis("Pitch", 1f);
        s.rt.RunFrames(10);
        float up = pc.pitch;
        Assert.True(up > 0);
        var next = new SceneObject("stage 2");
        next.AddComponent<Camera>();
        next.transform.position = new Vector3(20, 5, 0);
        next.transform.LookAt(Vector3.Zero);
        s.rt.Input.Script.ClearAxis("Pitch");
        s.rt.RunFrame(Dt);
        Assert.Equal(0f, pc.pitch);
        pc.invertY = true;
        s.rt.Input.Script.SetAxis("Pitch", 1f);
        s.rt.RunFrames(10);
        Assert.True(pc.pitch < 0);
    }
}
