/*
 * Drives the bulldozer through the input script and physics and checks scooping, dumping, the
 * handover to the loader and frame-rate independence. DozerBinding turns trigger contacts into
 * LoadFront and UnloadFront calls, and RunUntil steps the runtime until the state a test waits for
 * appears. The first test walks through one whole work cycle in order, each stage relying on the
 * one before; the second compares two separate runs of the same input.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>The scene's binding of the bulldozer: rubble meeting the bucket is scooped, the dumping place takes the load.</summary>
internal sealed class DozerBinding : Behaviour
{
    public Buildozer? dozer;
    /// <summary>
    /// Counts contacts with the dumping place, not dumped loads; one visit can raise it more than
    /// once.
    /// </summary>
    public int dumpCalls;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.sceneObject;
        if (o.tag == "PickAble") dozer!.LoadFront(o);
        if (o.name == "DumpZone")
        {
            dumpCalls++;
            dozer!.UnloadFront();
        }
    }
}

public class BuildozerDrivingTests
{
    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no game time, and
    /// once more after the last frame. The limit is in game seconds: 2 means about 100 frames.
    /// </summary>
    private static bool RunUntil(GameRuntime rt, Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f)
        {
            if (done()) return true;
            rt.RunFrame(0.02f);
        }
        return done();
    }

    [Fact]
    public void DrivenIntoRubbleAndOnToTheDumpingPlaceItScoopsDumpsAndHandsOver()
    {
        using var w = new TestWorld();
        SceneObject? rubble = null;
        var s = DozerSite.Build(w, level: 3, pieces: 0, onGround: true, lay: dozer =>
        {
            rubble = new SceneObject("rubble") { tag = "PickAble" };
            rubble.transform.position = new Vector3(0, 0.4f, 8);
            rubble.AddComponent<Rigidbody>().mass = 20;
            rubble.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            // Lies far off the straight path and is never scooped. It brings the total to 2, so
            // dumping the first piece must leave exactly 1.
            var spare = new SceneObject("spareRubble") { tag = "PickAble" };
            spare.transform.position = new Vector3(40, 0.4f, 0);

            var bucket = new SceneObject("bucketTrigger", dozer.transform);
            bucket.transform.localPosition = new Vector3(0, 0.6f, 3f);
            var box = bucket.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Centred 3 ahead of the machine and 1.2 deep, the bucket meets the rubble at Z 8 well
            // before the dumping place, whose near side is at Z 24.
            box.size = new Vector3(2.4f, 1f, 1.2f);
            var zone = new SceneObject("DumpZone");
            zone.transform.position = new Vector3(0, 1, 30);
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.isTrigger = true;
            zoneBox.size = new Vector3(12, 4, 12);
            dozer.sceneObject.AddComponent<DozerBinding>().dozer = dozer;
        });
        var rt = w.Rt;
        var binding = s.Dozer.GetComponent<DozerBinding>()!;
        Assert.Equal(2, s.Dozer.TotalObjects);
        rt.RunSeconds(1f, 0.02f);

        // The axis stays at full for the rest of the test, so a throttle of 0 further down comes
        // from the machine and not from the input.
        rt.Input.Script.SetAxis("Vertical", 1);
        Assert.True(RunUntil(rt, () => s.Dozer.Busy, 10f), "the bucket never met the rubble");
        // Scooping: the machine ignores the throttle until the bucket is up.
        rt.RunSeconds(0.3f, 0.02f);
        Assert.Equal(0f, s.Drive.throttleInput);
        Assert.False(s.Dozer.Load);
        Assert.True(RunUntil(rt, () => s.Dozer.Load, 2f));
        Assert.True(rubble!.IsDestroyed);
        rt.RunSeconds(0.3f, 0.02f);
        Assert.True(s.Drive.throttleInput > 0);

        Assert.True(RunUntil(rt, () => s.Dozer.TotalObjects == 1, 15f), "never reached the dumping place");
        Assert.True(RunUntil(rt, () => !s.Dozer.Load, 2.5f));
        // Both the bucket and the body entered the dumping place; the one load was dumped once.
        Assert.True(binding.dumpCalls >= 2, $"{binding.dumpCalls} entries");
        // Later contacts found the bucket empty and took nothing more off the total.
        Assert.Equal(1, s.Dozer.TotalObjects);

        Assert.True(RunUntil(rt, () => s.Loader.controlEnabled, 2.5f));
        Assert.False(s.Drive.controlEnabled);
        Assert.Same(s.Loader.transform, s.Chase.target);
    }

    [Fact]
    public void TheSameStickDrivesTheSameWayAtThirtyAndAHundredAndFortyFourFramesASecond()
    {
        (Vector3 at, Quaternion facing) Drive(float fps)
        {
            using var w = new TestWorld();
            var s = DozerSite.Build(w, level: 4, pieces: 0, onGround: true);
            s.Drive.controlEnabled = true;
            w.Rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
            w.Rt.Input.Script.SetAxis(DrivingController.SteerAxis, 0.5f);
            w.Rt.RunSeconds(4.8f, 1f / fps);
            // Position and rotation are value types, so they remain usable after the world is
            // disposed.
            return (s.Dozer.transform.position, s.Dozer.transform.rotation);
        }

        var slow = Drive(30);
        var fast = Drive(144);
        // Guards the comparison below: two machines that never moved would agree as well.
        Assert.True(slow.at.Length() > 3f, $"the bulldozer did not move: {slow.at}");
        Assert.True(Vector3.Distance(slow.at, fast.at) < 1e-3f, $"{slow.at} at 30 fps, {fast.at} at 144 fps");
        // The absolute value treats a quaternion and its negative as one rotation; the limit
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(slow.facing, fast.facing)) > 0.99999f);
    }
}
