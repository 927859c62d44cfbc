using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// The mobile crane the levels build (the kit's prefab), on a bench: a truck with a slewing body,
/// a telescopic rod, a rope hung from the rod's tip and a hook carrier at the rope's end. Unless
/// it is to drive, it stands still at the given height above the bench's floor.
/// </summary>
internal sealed class MobileCranRig
{
    public required MobileCran Crane;
    public required SceneObject Bench, Root, Rod, Rope, HookParent, Hook, Magnet, Rain, Smoke;
    public required Transform Body, RopeMarker, HookMarker;
    public required SceneObject RopePanel;

    /// <summary>The rope's length per unit of its scale.</summary>
    public const float RopeUnit = MobileCraneModel.RopeUnit;

    public static MobileCranRig Build(TestWorld w, int draw = 0, bool drivable = false, bool start = true, float height = 1f)
    {
        w.Rt.MakeCurrent();
        var bench = new SceneObject("CraneBench");
        var site = new Site(w.Rt, bench);
        var machine = Prefabs.MobileCrane(site, new Vector3(0, drivable ? 0.8f : height, 0));
        var crane = machine.Behaviour;
        crane.random = new FixedDraw(draw);
        if (drivable) machine.Drive!.controlEnabled = true;
        else machine.Body!.isKinematic = true;
        if (start) CraneRig.Steps(w.Rt, 1);
        return new MobileCranRig
        {
            Crane = crane, Bench = bench, Root = machine.Root, Rod = crane.cranRod!, Rope = crane.rope!, HookParent = crane.hookParent!,
            Hook = crane.hook!, Magnet = crane.magnet!, Rain = crane.rainParitcles!, Smoke = crane.SilencerParticles!,
            Body = crane.body!, RopeMarker = crane.position!, HookMarker = crane.hookPosition!, RopePanel = machine.WorkPanel!,
        };
    }
}

/// <summary>A draw that always comes out the same, so a start's weather is known.</summary>
internal sealed class FixedDraw(int value) : Random
{
    public override int Next(int minValue, int maxValue) =>
        value >= minValue && value < maxValue ? value : throw new ArgumentOutOfRangeException(nameof(value));
}
