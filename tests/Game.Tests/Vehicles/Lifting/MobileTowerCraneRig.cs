using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// The mobile tower crane the levels build (the kit's prefab), on a bench: a slewing body, a boom
/// tilted about its Z axis, two telescope sections sliding out along the boom, a rope at the tip
/// and the hook's marker at the rope's end. It stands high above the bench's floor, so its whole rope can run out.
/// </summary>
internal sealed class MobileTowerCraneRig
{
    public required MobileTowerCrane Crane;
    public required SceneObject Root, Part1, Part2, Rope, Hook;
    public required Transform Body, Boom, FollowPoint;

    /// <summary>How far the first section's X moves in one physics step, in the frame its stops are read in.</summary>
    public const float TelescopeStep = MobileTowerCrane.TelescopeSpeed * CraneRig.Dt / MobileTowerCraneModel.TelescopeScale;

    public static MobileTowerCraneRig Build(TestWorld w, float boomStart = 10f, float height = 30f)
    {
        w.Rt.MakeCurrent();
        var site = new Site(w.Rt, new SceneObject("CraneBench"));
        var machine = Prefabs.MobileTowerCrane(site, new Vector3(0, height, 0));
        var crane = machine.Behaviour;
        crane.lBow!.localEulerAngles = new Vector3(0, 0, boomStart);
        return new MobileTowerCraneRig
        {
            Crane = crane, Root = machine.Root, Part1 = crane.extendPart1!, Part2 = crane.extendPart2!, Rope = crane.rope!, Hook = crane.hook!,
            Body = crane.body!, Boom = crane.lBow, FollowPoint = crane.followPoint!,
        };
    }

    public float BodyAngle => Euler.Wrap180(Body.localEulerAngles.Y);
    public float BoomAngle => Euler.Wrap180(Boom.localEulerAngles.Z);
}
