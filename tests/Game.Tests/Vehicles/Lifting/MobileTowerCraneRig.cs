using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// A mobile tower crane as the scene builds it: a slewing body, a boom tilted about its Z axis,
/// two telescope sections whose forward axes point along the boom's -X, a rope at the tip and
/// the hook's marker at the rope's end.
/// </summary>
internal sealed class MobileTowerCraneRig
{
    public required MobileTowerCrane Crane;
    public required SceneObject Root, Part1, Part2, Rope, Hook;
    public required Transform Body, Boom, FollowPoint;

    public static MobileTowerCraneRig Build(TestWorld w, float boomStart = 10f)
    {
        var root = new SceneObject("MobileTowerCrane");
        var body = new SceneObject("body", root.transform).transform;
        body.localPosition = new Vector3(0, 2, 0);
        var boom = new SceneObject("lBow", body).transform;
        boom.localEulerAngles = new Vector3(0, 0, boomStart);
        // Forward along the boom's -X: sliding forward runs the sections out, toward negative X.
        var part1 = new SceneObject("extendPart1", boom);
        part1.transform.localRotation = Euler.ToQuaternion(0, -90, 0);
        var part2 = new SceneObject("extendPart2", boom);
        part2.transform.localPosition = new Vector3(-4, 0, 0);
        part2.transform.localRotation = Euler.ToQuaternion(0, -90, 0);
        var rope = new SceneObject("rope", part2.transform);
        rope.transform.localPosition = new Vector3(0, 0, 3);
        rope.transform.localScale = new Vector3(1, MobileTowerCrane.RopeFloor, 1);
        var followPoint = new SceneObject("followPoint", rope.transform).transform;
        followPoint.localPosition = new Vector3(0, -100, 0);
        followPoint.localRotation = Euler.ToQuaternion(0, 45, 0);
        var hook = new SceneObject("Hook");

        var crane = root.AddComponent<MobileTowerCrane>();
        crane.body = body;
        crane.minBody = -60f;
        crane.maxBody = 60f;
        crane.lBow = boom;
        crane.minLBow = 0f;
        crane.maxLBow = 40f;
        crane.extendPart1 = part1;
        crane.extendPart2 = part2;
        crane.rope = rope;
        crane.hook = hook;
        crane.followPoint = followPoint;
        return new MobileTowerCraneRig
        {
            Crane = crane, Root = root, Part1 = part1, Part2 = part2, Rope = rope, Hook = hook,
            Body = body, Boom = boom, FollowPoint = followPoint,
        };
    }

    public float BodyAngle => Euler.Wrap180(Body.localEulerAngles.Y);
    public float BoomAngle => Euler.Wrap180(Boom.localEulerAngles.Z);
}
