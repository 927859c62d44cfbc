/*
 * Checks where the chase, free-look and follow cameras end up, and which camera counts as the main
 * one. Each test puts a rig on a camera object, gives it a target, runs frames and compares the
 * camera's position with a point worked out by hand. Single-frame checks show what must happen at
 * once, while those after three seconds allow for smoothing. The free-look test depends on its
 * order, since each stage goes on from the yaw and the wall set up before it.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Cameras;

public class CameraRigTests
{
    private static SceneObject CameraObject(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>();
        return o;
    }

    [Fact]
    public void ChaseCameraStaysBehindAndAboveItsTargetAndSwingsRoundWhenItTurns()
    {
        using var s = new PhysicsScene();
        var truck = new SceneObject("truck");
        var cam = CameraObject("cam").AddComponent<ChaseCamera>();
        cam.target = truck.transform;
        s.rt.RunFrames(1);
        // The target stands at the origin facing +Z, so 3 up and 7 behind is (0, 3, -7). The tight
        // tolerance after one frame means the first placement is a jump, not a glide.
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(0, 3, -7)) < 1e-3f, $"{cam.transform.position}");
        Assert.True(cam.transform.forward.Z > 0.9f);

        truck.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        truck.transform.position = new Vector3(0, 0, 10);
        s.rt.RunSeconds(3f);
        // A quarter turn about Y points the truck along +X, so behind it is now -X: (0, 0, 10)
        // plus (-7, 3, 0).
        var want = new Vector3(-7, 3, 10);
        Assert.True(Vector3.Distance(cam.transform.position, want) < 0.2f, $"{cam.transform.position}");

        var bus = new SceneObject("bus");
        bus.transform.position = new Vector3(100, 0, 0);
        cam.target = bus.transform;
        s.rt.RunFrames(1);
        // A change of target also jumps in one frame; easing over the 100 units would leave the
        // camera far from the bus.
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(100, 3, -7)) < 1e-3f);
    }

    [Fact]
    public void FreeLookOrbitsByDragAndKeepsOutOfWallsButNotCloserThanItsGuard()
    {
        using var s = new PhysicsScene();
        var dozer = new SceneObject("dozer");
        var rig = CameraObject("rig").AddComponent<FreeLookCamera>();
        rig.target = dozer.transform;
        rig.pitch = 0;
        rig.distance = 8;
        s.rt.RunFrames(1);
        // With no pitch or yaw the camera is 8 straight behind a point 1.5 above the target.
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0, 1.5f, -8)) < 1e-3f, $"{rig.transform.position}");

        // The pointer gets to its starting place a frame before the button goes down, so the drag
        // covers the 300 pixels from 100 to 400 and no more. Those give 90 degrees, or 0.3 a
        // pixel.
        s.rt.Input.Script.MoveMouse(new Vector2(100, 100));
        s.rt.RunFrames(1);
        s.rt.Input.Script.MouseDown(0);
        s.rt.Input.Script.MoveMouse(new Vector2(400, 100));
        s.rt.RunFrames(1);
        s.rt.Input.Script.MouseUp(0);
        Assert.InRange(rig.yaw, 89f, 91f);
        // Yaw 90 puts the camera on the -X side looking along +X.
        Assert.True(rig.transform.position.X < -7.9f, $"{rig.transform.position}");

        s.Box("wall", new Vector3(-4, 1.5f, 0), new Vector3(0.5f, 6, 6), body: false);
        s.rt.RunFrames(1);
        // The wall's near face is at x = -3.75, so the camera is pulled in from 8 to just short of
        // it within one frame.
        Assert.InRange(rig.currentDistance, 3.3f, 3.6f);

        rig.closestDistance = 5f;
        s.rt.RunSeconds(3f);
        // The guard outranks the wall: 5 is farther than the face at 3.75, yet the camera doesn't
        // come closer than that. The three seconds give it time to move back out.
        Assert.InRange(rig.currentDistance, 4.99f, 5.001f);
    }

    [Fact]
    public void FollowCameraMovesToAnewAnchorKeepingItsAngle()
    {
        using var s = new PhysicsScene();
        var cam = CameraObject("cam");
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        var follow = cam.AddComponent<FollowCamera>();
        var hook = new SceneObject("hook");
        hook.transform.position = new Vector3(5, 10, 5);
        follow.anchor = hook.transform;
        follow.anchorOffset = new Vector3(0, 0.5f, 0);
        follow.distance = 10;
        s.rt.RunFrames(1);
        var look = new Vector3(5, 10.5f, 5);
        // Going 10 along the view from the camera must land on the anchor plus its offset, (5,
        // 10.5, 5).
        Assert.True(Vector3.Distance(cam.transform.position + cam.transform.forward * 10, look) < 1e-3f);
        Assert.True(Quaternion.Dot(cam.transform.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)) > 0.9999f);
    }

    [Fact]
    public void TheActiveViewIsTheCameraActivatedLast()
    {
        using var s = new PhysicsScene();
        var a = CameraObject("a");
        var b = CameraObject("b");
        s.rt.RunFrames(1);
        Assert.Equal(b.GetComponent<Camera>(), Camera.main);
        a.SetActive(false);
        a.SetActive(true);
        // Switching a camera off and on again counts as a new activation, so a passes b although
        // it was made first. Once a is off, the choice falls back to b.
        Assert.Equal(a.GetComponent<Camera>(), Camera.main);
        a.SetActive(false);
        Assert.Equal(b.GetComponent<Camera>(), Camera.main);
    }
}
