using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>Where the bucket's mouth sits in the bucket's frame: what it scoops from and pours at.</summary>
    public static readonly Vector3 BucketMouth = new(0.55f, -0.2f, 0);

    /// <summary>How fast the track texture runs while the excavator travels.</summary>
    public const float TrackScrollSpeed = 0.6f;

    /// <summary>
    /// The excavator on its tracks, driven with the drive stick once handed over (its tracks run
    /// while it travels; the stick stands between the other two): cab and boom on one stick (J/L, I/K), bucket and stick on
    /// the other (F/H, T/G); the bucket scoops sand where it digs in and pours it where it tips out.
    /// Its sticks answer through the axis mapping (<see cref="Machine{T}.Root"/>'s
    /// <see cref="FreakManager"/>), which is off until the excavator is handed over.
    /// </summary>
    public static Machine<ExcavatorControl> Excavator(Site site, Vector3 at, float yaw = 0f, string name = "Excavator")
    {
        var model = ExcavatorModel.Build(name);
        var body = Place(site, model, at, yaw, ExcavatorModel.Bounds);
        var drive = Drive(model, body, DrivingPreset.Excavator(), 1.15f, 1.5f, -1.5f, 0.35f, 0.45f);
        var hand = Deep(model, "hand");
        var scoop = hand.sceneObject.AddComponent<BoxCollider>();
        scoop.isTrigger = true;
        scoop.center = BucketMouth;
        scoop.size = new Vector3(1f, 1f, 1f);
        var ex = model.AddComponent<ExcavatorControl>();
        ex.body = Deep(model, "body");
        ex.lBow = Deep(model, "lBow");
        ex.arm = Deep(model, "arm");
        ex.hand = hand;
        (ex.minBody, ex.maxBody) = (-10f, 120f);
        (ex.minLBow, ex.maxLBow) = (10f, 60f);
        (ex.minArm, ex.maxArm) = (-130f, -60f);
        (ex.minHand, ex.maxHand) = (-100f, 100f);
        ex.chainLeft = Deep(model, "chainLeft").sceneObject.GetComponent<MeshRenderer>();
        ex.chainRigh = Deep(model, "chainRigh").sceneObject.GetComponent<MeshRenderer>();
        ex.moveSpeed = TrackScrollSpeed;
        ex.sandInhand = hand.FindDeep("sandInhand")?.sceneObject;
        ex.pickObjectsParent = hand.FindDeep("pickObjectsParent")?.sceneObject;
        // Sand running out of the bucket for a moment, falling from where it is made.
        var pour = SceneObject.CreateTemplate("SandPour");
        var grains = Node(pour, "grains", Vector3.Zero, new Vector3(90, 0, 0));
        PourStream.On(grains, Sand, rate: 110f, width: 0.9f, speed: 0.8f, seconds: 1.4f, grain: 0.24f);
        ex.sandParticles = pour;
        // A pick and its drop may pour within the three seconds a pour lasts.
        TemplatePool.Of(model.runtime).Prepare(pour, 3);
        var sticks = model.AddComponent<FreakManager>();
        sticks.excavator = ex;
        sticks.enabled = false;

        var panel = site.Panel(name + "Controls");
        // Its tracks on the drive stick between the two lever sticks, so it can be driven with the mouse too.
        ControlPanel.DriveStick(panel, "Drive on the tracks", place: ControlPanel.Place.Middle);
        ControlPanel.Stick(panel, "CabBoom", ControlNames.ExcavatorSlew, ControlNames.ExcavatorBoom, "Cab J/L  Boom I/K", "Turn the cab, raise or lower the boom");
        ControlPanel.Stick(panel, "BucketStick", ControlNames.ArmBucket, ControlNames.ArmStick, "Bucket F/H  Stick T/G", "F digs in, H tips out", right: true);
        ex.operatingControls = panel;
        return new Machine<ExcavatorControl> { Root = model, Behaviour = ex, Body = body, Drive = drive, Panel = panel, CameraTarget = model.transform, WorkTarget = hand };
    }
}
