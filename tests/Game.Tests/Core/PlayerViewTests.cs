using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Core;

/// <summary>Crane work in view: the ring and shadow under the hook, and the view kept on the hook while nothing is driven.</summary>
public class PlayerViewTests
{
    [Fact]
    public void TheGroundUnderTheHookIsMarkedAndTheViewEasesOverToTheHookAndBack()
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
        w.Rt.RunSeconds(1.5f); // the view eases over to the job

        Assert.True(view.marker!.activeSelf && view.shadow!.activeSelf);
        Assert.True(Vector3.Distance(view.marker.transform.position, new Vector3(4, 2.04f, 6)) < 0.05f, $"{view.marker.transform.position}");
        var pc = PlayerCamera.Of(w.Rt);
        Assert.NotNull(pc.focus);
        Assert.True(Vector3.Distance(pc.focus!.Value, new Vector3(4, 7, 6)) < 0.05f, $"{pc.focus}");
        // Far enough out that the hook and the ground under it are both in sight.
        Assert.True(Vector3.Distance(cam.transform.position, pc.focus.Value) >= pc.fitRadius / MathF.Sin(30f * MathF.PI / 180f) - 0.1f);

        Assert.Equal(1f, pc.focusBlend);

        // A machine on the move (here: told so) gets the stage camera's own view back; the marker stays.
        view.craneWork = false;
        w.Rt.RunSeconds(1.5f);
        Assert.Null(pc.focus);
        Assert.True(view.marker.activeSelf);

        hook.SetActive(false);
        w.Rt.RunSeconds(0.6f);
        Assert.False(view.marker.activeSelf);
    }
}
