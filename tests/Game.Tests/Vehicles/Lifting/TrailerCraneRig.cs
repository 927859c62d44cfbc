using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// The truck with its loading crane the levels build (the kit's prefab): a drivable chassis, a slewing body on
/// the bed, an arm with its level-keeping end part, the telescope, the rope and the hook with two
/// claws; the driving and crane panels, arrows, the parking marker and the drop zones.
/// </summary>
internal sealed class TrailerCraneRig
{
    public required trailerCrane Crane;
    public required DrivingController Drive;
    public required SceneObject Root, DriveControls, Arrows, Controls1, Controls2, TrailerPos;
    public required SceneObject[] Places;
    public required Transform Body, Arm, ExtendRot, Extend, Rope, HookPart, Right, Left;
    public required Hook Hook;

    public static TrailerCraneRig Build(TestWorld w, bool drivable = true)
    {
        // The truck crane the levels build, its crane set to a pose inside its limits.
        var machine = Prefabs.TrailerCrane(new Site(w.Rt, new SceneObject("TruckBench")), new Vector3(0, drivable ? 0.8f : 0f, 0));
        var root = machine.Root;
        var drive = machine.Drive!;
        drive.controlEnabled = true;
        if (!drivable) machine.Body!.isKinematic = true;
        var crane = machine.Behaviour;
        var body = crane.body!;
        var arm = crane.arm!;
        arm.localRotation = Quaternion.Identity;
        var extendRot = crane.extendRot!;
        extendRot.localRotation = Quaternion.Identity;
        var extend = crane.extendPart!;
        extend.localPosition = extend.localPosition with { X = -1f };
        var rope = crane.ropePart!;
        rope.localScale = new Vector3(1, 5f, 1);
        var hookPart = crane.hook!;
        hookPart.localPosition = hookPart.localPosition with { Y = -5f };
        var right = crane.righthook!;
        var left = crane.lefthook!;
        var hook = hookPart.sceneObject.GetComponent<Hook>()!;

        var places = new[] { CraneSite.Inactive("Position1"), CraneSite.Inactive("Position2") };
        var trailerPos = new SceneObject("trailerPos");
        trailerPos.transform.localPosition = new Vector3(30, 0.8f, 50);
        trailerPos.transform.localRotation = Euler.ToQuaternion(0, 90, 0);

        crane.driveControls = machine.Panel!;
        crane.arrows = new SceneObject("arrows");
        crane.craneControls1 = machine.WorkPanel!;
        crane.craneControls2 = CraneSite.Inactive("craneControls2");
        crane.trailerPos = trailerPos;
        crane.placingPos = places.ToList();
        CraneRig.Steps(w.Rt, 1);
        return new TrailerCraneRig
        {
            Crane = crane, Drive = drive, Root = root, DriveControls = crane.driveControls, Arrows = crane.arrows,
            Controls1 = crane.craneControls1, Controls2 = crane.craneControls2, TrailerPos = trailerPos, Places = places,
            Body = body, Arm = arm, ExtendRot = extendRot, Extend = extend, Rope = rope, HookPart = hookPart,
            Right = right, Left = left, Hook = hook,
        };
    }

    public float BodyRaw => Body.localEulerAngles.Y;
    public float ArmRaw => Arm.localEulerAngles.Z;
    public float RightAngle => Euler.Wrap180(Right.localEulerAngles.X);
    public float LeftAngle => Euler.Wrap180(Left.localEulerAngles.X);
}
