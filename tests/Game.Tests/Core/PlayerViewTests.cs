using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Core;

/// <summary>Crane work in view: the ring and shadow under the hook, and the view kept on the hook while nothing is driven.</summary>
public class PlayerViewTests
{
    [Fact]
    public void TheGroundUnderTheHookIsMarkedAndTheViewCentresOnTheHookUnlessAMachineIsDriven()
    {
        using var w = new TestWorld();
        w.Rt.MakeCurrent();
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, 1.5f, 0); // a slab whose top is at 2 m
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 20, -30);
        cam.transform.LookAt(Vector3.Zero);
        var hook = new SceneObject("hook");
        hook.transform.position = new Vector3(4, 12, 6);
        hook.AddComponent<Hook>();
        var view = new SceneObject("PlayerView").AddComponent<PlayerView>();
        w.Rt.RunFrames(3);

        Assert.True(view.marker!.activeSelf && view.shadow!.activeSelf);
        Assert.True(Vector3.Distance(view.marker.transform.position, new Vector3(4, 2.04f, 6)) < 0.05f, $"{view.marker.transform.position}");
        var pc = PlayerCamera.Of(w.Rt);
        Assert.NotNull(pc.focus);
        Assert.True(Vector3.Distance(pc.focus!.Value, new Vector3(4, 7, 6)) < 0.05f, $"{pc.focus}");
        // Far enough out that the hook and the ground under it are both in sight.
        Assert.True(Vector3.Distance(cam.transform.position, pc.focus.Value) >= pc.fitRadius / MathF.Sin(30f * MathF.PI / 180f) - 0.1f);

        // Someone drives: the stage camera's own view again, the marker stays.
        var truck = new SceneObject("truck");
        truck.AddComponent<Rigidbody>();
        truck.AddComponent<DrivingController>();
        w.Rt.RunSeconds(0.6f);
        Assert.Null(pc.focus);
        Assert.True(view.marker.activeSelf);

        hook.SetActive(false);
        w.Rt.RunSeconds(0.6f);
        Assert.False(view.marker.activeSelf);
    }
}
