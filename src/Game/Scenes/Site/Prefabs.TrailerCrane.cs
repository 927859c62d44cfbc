using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>The loading crane's arm starts raised so its reach covers the bed and the ground beside the truck.</summary>
    public const float TrailerArmStart = 60f, TrailerTelescopeStart = -0.9f;
    /// <summary>The rope's Y scale moves 0.05 a step while the hook moves 0.008: the rope is drawn at that ratio.</summary>
    public const float TrailerRopeDraw = 0.16f, TrailerRopeStart = 9.375f, TrailerChainLength = 1.16f;
    /// <summary>How far under the hook a load's base hangs: a 1.4 m crate or cabinet rides with its top just under the claws.</summary>
    public const float TrailerLoadBelow = 2.45f;
    /// <summary>The crane column on the truck, in the truck's frame.</summary>
    public static readonly Vector3 TrailerColumn = new(0, 1.25f, 1.9f);

    /// <summary>
    /// The truck with its loading crane, on the light-truck tuning: it drives to its spot, then
    /// the crane slews and raises its arm on one stick (J/L, I/K) and runs its telescope and rope
    /// on the other (F/H, O/U); the hook picks what it touches. Panel: the drive stick; work
    /// panel: the two crane sticks, up once the truck is parked.
    /// </summary>
    public static Machine<trailerCrane> TrailerCrane(Site site, Vector3 at, float yaw = 0f, string name = "TrailerCraneTruck")
    {
        var truck = TrailerCraneModel.Build(name);
        truck.tag = "Player";
        var body = Place(site, truck, at, yaw, new MachineBody(new Vector3(0, 1.65f, 0), new Vector3(2.4f, 1.9f, 8.6f)));
        var drive = Drive(truck, body, DrivingPreset.DumpTruck(), 1.05f, 3.0f, -2.4f, 0.8f, 0.55f);

        var column = truck.transform.Find("body")!;
        var arm = Deep(truck, "arm");
        var rot = Deep(truck, "extendRot");
        var ext = Deep(truck, "extendPart");
        var rope = Deep(truck, "ropePart");
        var hookT = Deep(truck, "hook");
        arm.localRotation = Euler.ToQuaternion(0, 0, TrailerArmStart);
        rot.localRotation = Euler.ToQuaternion(0, 0, -TrailerArmStart);
        ext.localPosition = ext.localPosition with { X = TrailerTelescopeStart };

        // The rope is drawn shorter than its scale so its end meets the short chain above the hook.
        var drum = Node(ext.sceneObject, "ropeDrum", rope.localPosition);
        drum.transform.localScale = new Vector3(1, TrailerRopeDraw, 1);
        rope.SetParent(drum.transform, worldPositionStays: false);
        rope.localPosition = Vector3.Zero;
        rope.localScale = new Vector3(1, TrailerRopeStart, 1);
        hookT.localPosition = hookT.localPosition with { Y = -(TrailerRopeStart * TrailerRopeDraw + TrailerChainLength) };
        Part(hookT.sceneObject, "chain", Hanging(TrailerChainLength, 0.035f), Charcoal, new Vector3(0, TrailerChainLength, 0));
        HookOn(hookT.sceneObject, new Vector3(0, -0.6f, 0), new Vector3(0.8f, 0.9f, 0.8f), -TrailerLoadBelow);

        var crane = truck.AddComponent<trailerCrane>();
        crane.body = column;
        crane.arm = arm;
        crane.extendRot = rot;
        crane.extendPart = ext;
        crane.ropePart = rope;
        crane.hook = hookT;
        crane.righthook = Deep(truck, "righthook");
        crane.lefthook = Deep(truck, "lefthook");
        (crane.rightminRot, crane.rightmaxRot) = (0f, 35f);
        (crane.leftminRot, crane.leftmaxRot) = (0f, -35f);

        var panel = site.Panel(name + "Drive");
        ControlPanel.DriveStick(panel);
        var work = site.Panel(name + "Crane");
        ControlPanel.Stick(work, "SlewArm", ControlNames.CraneSlew, ControlNames.CraneBoom, "Slew J/L  Arm I/K", "Turn the crane, raise or lower the arm");
        ControlPanel.Stick(work, "TelescopeRope", ControlNames.Telescope, ControlNames.Rope, "Telescope F/H  Rope O/U", "O lowers the hook, U lifts it", right: true);
        crane.driveControls = panel;
        crane.craneControls1 = work;
        return new Machine<trailerCrane> { Root = truck, Behaviour = crane, Body = body, Drive = drive, Panel = panel, WorkPanel = work, CameraTarget = truck.transform, WorkTarget = hookT };
    }
}
