using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>How far the hook block's lowest point hangs below the rope's end.</summary>
    public const float TowerHookDepth = 1.4f;

    /// <summary>
    /// The mobile tower crane standing on its outriggers: slew and boom on one stick (J/L, I/K),
    /// telescope and rope on the other (F/H, O/U); the hook picks what it touches and never goes
    /// below the ground. Panel: the two sticks.
    /// </summary>
    public static Machine<MobileTowerCrane> MobileTowerCrane(Site site, Vector3 at, float yaw = 0f, SceneObject? parent = null, string name = "MobileTowerCrane")
    {
        var model = MobileTowerCraneModel.Build(name);
        // It works standing on its outriggers.
        Stand(site, model, at, yaw, MobileTowerCraneModel.Bounds, parent);
        var crane = model.AddComponent<MobileTowerCrane>();
        crane.body = Deep(model, "body");
        (crane.minBody, crane.maxBody) = (-170f, 170f);
        crane.lBow = Deep(model, "lBow");
        (crane.minLBow, crane.maxLBow) = (5f, 60f);
        crane.extendPart1 = Deep(model, "extendPart1").sceneObject;
        crane.extendPart2 = Deep(model, "extendPart2").sceneObject;
        crane.rope = Deep(model, "rope").sceneObject;
        crane.followPoint = Deep(model, "followPoint");
        var hookObj = Deep(model, "hook").sceneObject;
        crane.hook = hookObj;
        var hook = HookOn(hookObj, new Vector3(0, -0.8f, 0), new Vector3(1.2f, 1.2f, 1.2f), -1.6f);

        var floor = model.AddComponent<RopeFloor>();
        floor.ropeTop = crane.rope.transform;
        floor.ropeEnd = crane.followPoint;
        floor.minLength = Vehicles.Lifting.MobileTowerCrane.RopeFloor;
        floor.hookDepth = TowerHookDepth;
        floor.groundY = site.Root.transform.position.Y;
        floor.length = () => crane.yAxis;
        floor.setLength = v =>
        {
            crane.yAxis = v;
            CraneControl.StretchRope(crane.rope, v);
        };

        var panel = site.Panel(name + "Controls");
        ControlPanel.Stick(panel, "SlewBoom", ControlNames.CraneSlew, ControlNames.CraneBoom, "Slew J/L  Boom I/K", "Turn the crane, lift the boom");
        ControlPanel.Stick(panel, "TelescopeRope", ControlNames.Telescope, ControlNames.Rope, "Telescope F/H  Rope O/U", "O lowers the hook, U lifts it", right: true);
        return new Machine<MobileTowerCrane> { Root = model, Behaviour = crane, Panel = panel, CameraTarget = model.transform, WorkTarget = hookObj.transform };
    }

    /// <summary>A hook's trigger (a kinematic body, so it meets loads standing still) and the point a load hangs from.</summary>
    private static Hook HookOn(SceneObject hookObj, Vector3 triggerCentre, Vector3 triggerSize, float loadBelow)
    {
        hookObj.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = hookObj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = triggerCentre;
        trigger.size = triggerSize;
        var hook = hookObj.AddComponent<Hook>();
        hook.pickObjectPos = Node(hookObj, "pickObjectPos", new Vector3(0, loadBelow, 0));
        return hook;
    }
}
