/*
 * Plays one whole crane job through operator input: lower, pick, hoist, slew and release. The
 * crane moves the hook, the hook's trigger meets the load and later the zone, and the load then
 * slides onto the zone's pose. Conditions end the lowering and slewing, with time limits so that a
 * missed contact fails the test.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class CraneWithHookTests
{
    [Fact]
    public void TheOperatorLowersOntoALoadSlewsAndSetsItInTheZone()
    {
        using var w = new TestWorld();
        w.Prefs.Level = 5;
        // A low crane: the hook hangs 2 units up and reaches the ground with the rope paid out.
        var rig = CraneRig.Build(w, min: -120f, max: 120f, jibHeight: 11f);
        // The body is kinematic so that the crane, not gravity, decides where the hook is.
        rig.Hook.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = rig.Hook.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.8f, 0.8f, 0.8f);
        var pickPoint = new SceneObject("pickObjectPos", rig.Hook.transform);
        pickPoint.transform.localPosition = new Vector3(0, -0.7f, 0);
        var hook = rig.Hook.AddComponent<Hook>();
        hook.pickObjectPos = pickPoint;
        rig.Crane.BindRopeInputs(new SceneObject("craneUD"));

        var load = new SceneObject("Pillar") { tag = "PickAble" };
        // The load lies directly under the trolley at z 20, with its top at 0.6.
        load.transform.position = new Vector3(0, 0.3f, 20);
        load.AddComponent<BoxCollider>().size = new Vector3(1, 0.6f, 1);
        var zone = new SceneObject("Position");
        // A quarter turn takes the trolley from (0, 20) to (20, 0) in x and z, which is the zone's
        // centre.
        zone.transform.position = new Vector3(20, 1, 0);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.isTrigger = true;
        zoneBox.size = new Vector3(3, 4, 3);
        var pose = new SceneObject("pose", zone.transform).transform;
        pose.localPosition = new Vector3(0, -0.7f, 0);
        pose.localRotation = Euler.ToQuaternion(0, 90, 0);
        // Read this now, because releasing the load destroys the zone and its child pose with it.
        var posePosition = pose.position;
        CraneRig.Steps(w.Rt, 5);
        // At height 2 the trigger's underside is at 1.6, a full unit above the load.
        Assert.False(hook.isPick);

        var input = w.Rt.Input.Script;
        input.Press("RopeDown");
        Assert.True(w.Rt.RunUntil(() => hook.isPick, 3f, CraneRig.Dt));
        input.Release("RopeDown");
        input.Press("RopeUp");
        CraneRig.Steps(w.Rt, 30);
        input.Release("RopeUp");
        Assert.True(load.transform.position.Y > 1f, $"load at {load.transform.position}, hook at {rig.Hook.transform.position}, rope {rig.Crane.yAxis}");

        input.SetAxis("cranelr", 1f);
        Assert.True(w.Rt.RunUntil(() => !hook.isPick, 6f, CraneRig.Dt), $"hook at {rig.Hook.transform.position}, slew {rig.SlewAngle}");
        input.SetAxis("cranelr", 0f);
        // The zone is 3 wide, so the trigger meets its edge before the jib reaches the full 90
        // degrees.
        Assert.InRange(rig.SlewAngle, 70f, 91f);
        Assert.True(zone.IsDestroyed);

        // The count rises when the slide ends, not at release, so it is read after this wait.
        w.Rt.RunSeconds(1.1f, CraneRig.Dt);
        Assert.Equal(1, hook.Count);
        Assert.True(Vector3.Distance(posePosition, load.transform.position) < 1e-3f);
        Assert.Equal(90f, load.transform.eulerAngles.Y, 0.05f);
        Assert.Null(load.transform.parent);
    }
}
