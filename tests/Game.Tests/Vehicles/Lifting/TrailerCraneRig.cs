using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// The truck with its loading crane as the scene builds it: a drivable chassis, a slewing body on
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
        var root = new SceneObject("Trailer");
        var drive = drivable ? CraneSite.Chassis(root, new Vector3(0, 0.8f, 0)) : root.AddComponent<DrivingController>();
        var body = new SceneObject("body", root.transform).transform;
        body.localPosition = new Vector3(0, 1.6f, -1.5f);
        var arm = new SceneObject("arm", body).transform;
        arm.localPosition = new Vector3(0, 0.5f, 0);
        var extendRot = new SceneObject("extendRot", arm).transform;
        extendRot.localPosition = new Vector3(-3, 0, 0);
        var extend = new SceneObject("extendPart", extendRot).transform;
        extend.localPosition = new Vector3(-1f, 0, 0);
        var rope = new SceneObject("ropePart", extend).transform;
        rope.localScale = new Vector3(0.05f, 5f, 0.05f);
        var hookPart = new SceneObject("hook", extend).transform;
        hookPart.localPosition = new Vector3(0, -5f, 0);
        var right = new SceneObject("righthook", hookPart).transform;
        var left = new SceneObject("lefthook", hookPart).transform;
        var hook = hookPart.sceneObject.AddComponent<Hook>();

        var places = new[] { CraneSite.Inactive("Position1"), CraneSite.Inactive("Position2") };
        var trailerPos = new SceneObject("trailerPos");
        trailerPos.transform.localPosition = new Vector3(30, 0.8f, 50);
        trailerPos.transform.localRotation = Euler.ToQuaternion(0, 90, 0);

        var crane = root.AddComponent<trailerCrane>();
        crane.driveControls = CraneSite.Inactive("driveControls");
        crane.arrows = new SceneObject("arrows");
        crane.craneControls1 = CraneSite.Inactive("craneControls1");
        crane.craneControls2 = CraneSite.Inactive("craneControls2");
        crane.trailerPos = trailerPos;
        crane.placingPos = places.ToList();
        crane.body = body;
        crane.arm = arm;
        crane.extendRot = extendRot;
        crane.extendPart = extend;
        crane.ropePart = rope;
        crane.hook = hookPart;
        crane.righthook = right;
        crane.lefthook = left;
        crane.rightminRot = 0f;
        crane.rightmaxRot = 40f;
        crane.leftminRot = 0f;
        crane.leftmaxRot = -40f;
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
