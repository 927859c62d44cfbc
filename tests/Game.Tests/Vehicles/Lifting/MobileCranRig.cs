using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// A mobile crane as the scene builds it: a truck with a slewing body, a telescopic rod, a rope
/// hung from the rod's tip and a hook carrier that hangs from the rope's end.
/// </summary>
internal sealed class MobileCranRig
{
    public required MobileCran Crane;
    public required SceneObject Root, Rod, Rope, HookParent, Hook, Magnet, Rain, Smoke;
    public required Transform Body, RopeMarker, HookMarker;

    public static MobileCranRig Build(TestWorld w, int draw = 0, bool drivable = false, bool start = true)
    {
        var root = new SceneObject("MobileCrane");
        root.transform.position = new Vector3(0, 1, 0);
        if (drivable) CraneSite.Chassis(root, new Vector3(0, 0.8f, 0));
        var body = new SceneObject("body", root.transform).transform;
        body.localPosition = new Vector3(0, 2, -1);
        var rod = new SceneObject("cranRod", body);
        rod.transform.localScale = new Vector3(1, MobileCran.RodFloor, 1);
        var tip = new SceneObject("ropePoint", rod.transform).transform;
        tip.localPosition = new Vector3(0, 10, 4);
        var rope = new SceneObject("rope");
        rope.transform.localScale = new Vector3(0.1f, 0.3766888f, 0.1f);
        var end = new SceneObject("hookPoint", rope.transform).transform;
        end.localPosition = new Vector3(0, -5, 0);
        var hookParent = new SceneObject("hookParent");
        var hook = new SceneObject("Hook", hookParent.transform);
        var magnet = CraneSite.Inactive("Magnet", hookParent.transform);
        var rain = CraneSite.Inactive("Rain");
        var smoke = CraneSite.Inactive("Smoke", root.transform);

        var crane = root.AddComponent<MobileCran>();
        crane.random = new FixedDraw(draw);
        crane.body = body;
        crane.minBody = -30f;
        crane.maxBody = 30f;
        crane.cranRod = rod;
        crane.rope = rope;
        crane.position = tip;
        crane.hookParent = hookParent;
        crane.hookPosition = end;
        crane.hook = hook;
        crane.magnet = magnet;
        crane.rainParitcles = rain;
        crane.SilencerParticles = smoke;
        if (start) CraneRig.Steps(w.Rt, 1);
        return new MobileCranRig
        {
            Crane = crane, Root = root, Rod = rod, Rope = rope, HookParent = hookParent, Hook = hook, Magnet = magnet,
            Rain = rain, Smoke = smoke, Body = body, RopeMarker = tip, HookMarker = end,
        };
    }
}

/// <summary>A draw that always comes out the same, so a start's weather is known.</summary>
internal sealed class FixedDraw(int value) : Random
{
    public override int Next(int minValue, int maxValue) =>
        value >= minValue && value < maxValue ? value : throw new ArgumentOutOfRangeException(nameof(value));
}
