/*
 * Builds a crane for tests and steps its world. The jib carries the trolley, the trolley carries
 * the rope and the rope carries the hook marker, so slewing or stretching moves the marker through
 * the hierarchy. The hook and counterweight are separate roots, handed to the controller with the
 * marker and base point. Tests build the rig once, drive it through input, then advance it with
 * the step helper.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>A tower crane built the way the scene builds it: jib, trolley, rope, markers and followers.</summary>
internal sealed class CraneRig
{
    public required CranController Crane;
    public required Transform Jib, Trolley, HookMarker, BasePoint;
    public required SceneObject Rope, Hook, Base;

    public const float Dt = 0.02f;

    public static CraneRig Build(TestWorld w, float min = -90f, float max = 90f, float trolleyZ = 20f, float clipSeconds = 0.1f, float jibHeight = 40f)
    {
        var root = new SceneObject("TowerCrane");
        var jib = new SceneObject("jib", root.transform).transform;
        jib.localPosition = new Vector3(0, jibHeight, 0);
        var trolley = new SceneObject("trolley", jib).transform;
        trolley.localPosition = new Vector3(0, 0, trolleyZ);
        var rope = new SceneObject("rope", trolley);
        rope.transform.localScale = new Vector3(0.2f, 9f, 0.3f);
        var marker = new SceneObject("hookPosition", rope.transform).transform;
        // One local unit down, scaled by the rope's Y, puts the marker a rope length below the
        // trolley: 40 - 9 = 31 at the default height.
        marker.localPosition = new Vector3(0, -1, 0);
        var basePoint = new SceneObject("basePoint", jib).transform;
        basePoint.localPosition = new Vector3(0, 0, -10);
        var hook = new SceneObject("Hook");
        var base1 = new SceneObject("Counterweight");
        var crane = root.AddComponent<CranController>();
        crane.rotatPart = jib;
        crane.minRotatePart = min;
        crane.maxRotatePart = max;
        crane.scrollPart = trolley;
        crane.rope = rope;
        crane.hook = hook;
        crane.hookPosition = marker;
        crane.base1 = base1;
        crane.basePoint = basePoint;
        crane.clipRope = Clip("rope", clipSeconds);
        crane.clipCrane = Clip("slew", clipSeconds);
        crane.clipTrolly = Clip("trolley", clipSeconds);
        return new CraneRig { Crane = crane, Jib = jib, Trolley = trolley, HookMarker = marker, BasePoint = basePoint, Rope = rope, Hook = hook, Base = base1 };
    }

    public static AudioClip Clip(string name, float seconds) =>
        new(name, GeneratedClips.SampleRate, new short[(int)(GeneratedClips.SampleRate * seconds)]);

    /// <summary>Runs frames until exactly this many physics steps have passed.</summary>
    public static void Steps(GameRuntime rt, int steps)
    {
        int end = rt.Clock.fixedStepCount + steps;
        while (rt.Clock.fixedStepCount < end) rt.RunFrame(Dt);
    }

    /// <summary>
    /// Wrapping gives a signed heading, so a stored 350 degrees reads as -10 and compares directly
    /// with the limits.
    /// </summary>
    public float SlewAngle => Euler.Wrap180(Jib.localEulerAngles.Y);
}
