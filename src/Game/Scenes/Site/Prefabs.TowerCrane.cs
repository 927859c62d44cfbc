using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>A mast short enough that the rope's full length (about 10.6 m) brings the hook to the ground.</summary>
    public const float TowerCraneMast = 11.5f;
    /// <summary>How far the hook's lowest point hangs below the rope's end.</summary>
    public const float TowerCraneHookDepth = 1.5f;
    /// <summary>The rope length the crane starts with: the hook hangs well clear of trucks.</summary>
    public const float TowerCraneRopeStart = 4f;

    /// <summary>
    /// The tower crane standing on the site, its hook with the picking trigger. Its operator
    /// (<see cref="CranController"/>, the axis copier and the rope floor) sits on a child object,
    /// <c>craneOperator</c>, so a stage can switch the controls on and off while the crane stays in
    /// sight. Panel: the slew and trolley stick (J/L, I/K); work panel: hook down (O) and up (U).
    /// </summary>
    public static Machine<CranController> TowerCrane(Site site, Vector3 at, float yaw = 0f, float slewLimit = 170f,
        float mastHeight = TowerCraneMast, string name = "TowerCrane")
    {
        var model = TowerCraneModel.Build(name, mastHeight);
        model.transform.SetParent(site.Root.transform, worldPositionStays: false);
        model.transform.localPosition = at;
        model.transform.localRotation = Euler.ToQuaternion(0, yaw, 0);
        // The mast and its foot stand in the way of the machines; the crane itself never moves.
        var mast = Node(model, "hull", new Vector3(0, mastHeight / 2, 0));
        mast.AddComponent<BoxCollider>().size = new Vector3(2.4f, mastHeight, 2.4f);
        var foot = Node(model, "footing", new Vector3(0, 0.5f, 0));
        foot.AddComponent<BoxCollider>().size = new Vector3(5f, 1f, 5f);
        // Its lattice mast and concrete foot are baked with the scenery: only the head slews.
        SiteProps.Stays(Deep(model, "mast").sceneObject);
        SiteProps.Stays(Deep(model, "foundation").sceneObject);

        var t = model.transform;
        var head = Deep(model, "rotatPart");
        var rope = Deep(model, "rope").sceneObject;
        var hookObj = Deep(model, "hook").sceneObject;
        var host = new SceneObject("craneOperator", t);
        var crane = host.AddComponent<CranController>();
        crane.rotatPart = head;
        crane.minRotatePart = -slewLimit;
        crane.maxRotatePart = slewLimit;
        crane.scrollPart = Deep(model, "scrollPart");
        crane.rope = rope;
        crane.hook = hookObj;
        crane.hookPosition = Deep(model, "hookPosition");
        crane.base1 = Deep(model, "base1").sceneObject;
        crane.basePoint = head.FindDeep("basePoint");
        var sounds = Sounds.Of(site.Runtime);
        crane.clipRope = sounds.Click;
        crane.clipCrane = sounds.Click;
        crane.clipTrolly = sounds.Click;
        crane.yAxis = TowerCraneRopeStart;
        CraneControl.StretchRope(rope, crane.yAxis);
        hookObj.transform.position = crane.hookPosition!.position;

        // Only the crane's own axes move its joints; the axis copier writes the same states from
        // the tower crane's stick names, as on every machine the operators work.
        var freak = host.AddComponent<FreakManager>();
        freak.Crane = crane;
        var floor = host.AddComponent<RopeFloor>();
        floor.ropeTop = rope.transform;
        floor.ropeEnd = crane.hookPosition;
        floor.minLength = 0.1f;
        floor.hookDepth = TowerCraneHookDepth;
        floor.groundY = site.Root.transform.position.Y;
        floor.length = () => crane.yAxis;
        floor.setLength = v =>
        {
            crane.yAxis = v;
            CraneControl.StretchRope(rope, v);
        };

        var hook = HookOn(hookObj, new Vector3(0, -0.8f, 0), new Vector3(1.4f, 1.6f, 1.4f), -1.9f);

        var panel = site.Panel(name + "Stick");
        ControlPanel.Stick(panel, "CraneStick", ControlNames.CraneSlew, ControlNames.CraneBoom, "Slew J/L  Trolley I/K", "Swing the jib, run the trolley");
        var ropePanel = site.Panel(name + "Rope");
        ControlPanel.Hold(ropePanel, "BtnRopeDown", ControlNames.RopeDown, UiIcon.ArrowDown, new Vector2(-170, 180), Key.O);
        ControlPanel.Hold(ropePanel, "BtnRopeUp", ControlNames.RopeUp, UiIcon.ArrowUp, new Vector2(-170, 350), Key.U);
        ControlPanel.Caption(ropePanel, "RopeKeys", "Hook down O   up U", UiKit.BottomRight, new Vector2(-170, 70), 300f);
        crane.BindRopeInputs(ropePanel);
        return new Machine<CranController>
        {
            Root = model, Behaviour = crane, Panel = panel, WorkPanel = ropePanel, CameraTarget = head, WorkTarget = hook.transform,
        };
    }
}
