using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>How far the mobile crane's hook block hangs below the rope's end.</summary>
    public const float CraneHookDepth = 0.9f;
    /// <summary>The rod a little longer than stowed, so the hook hangs clear of the cab's bumper.</summary>
    public const float CraneRodStart = 0.42f;
    public const float CraneRopeStart = 0.25f;
    /// <summary>The house slews this far either way.</summary>
    public const float CraneSlewLimit = 60f;

    /// <summary>
    /// The mobile crane on the heavy-truck tuning (held to 30 km/h): it drives with the hook
    /// hanging from its rod; the rope pays out (O) and hauls in (U) on two hold buttons, the house
    /// slews and the rod runs out on a stick (J/L, I/K). The hook never goes below the ground.
    /// <paramref name="loadBelow"/> is how far under the hook a load hangs.
    /// </summary>
    public static Machine<MobileCran> MobileCrane(Site site, Vector3 at, float yaw = 0f, float loadBelow = 1.5f, string name = "MobileCrane")
    {
        var crane = MobileCraneModel.Build(name);
        crane.tag = "Player";
        var body = Place(site, crane, at, yaw, new MachineBody(new Vector3(0, 1.7f, 0), new Vector3(2.6f, 1.4f, 9.4f)));
        var drive = Drive(crane, body, DrivingPreset.MobileCrane(), 1.1f, 3.2f, -3.3f, 0.9f, 0.6f);

        var rod = Deep(crane, "cranRod").sceneObject;
        rod.transform.localScale = new Vector3(1, CraneRodStart, 1);
        var rope = Deep(crane, "rope").sceneObject;
        rope.transform.localScale = new Vector3(1, CraneRopeStart, 1);
        var hookObj = Deep(crane, "hook").sceneObject;
        var m = crane.AddComponent<MobileCran>();
        m.body = Deep(crane, "body");
        (m.minBody, m.maxBody) = (-CraneSlewLimit, CraneSlewLimit);
        m.cranRod = rod;
        m.yAxis = CraneRodStart;
        m.rope = rope;
        m.yAxis1 = CraneRopeStart;
        m.position = Deep(crane, "position");
        m.hookParent = Deep(crane, "hookParent").sceneObject;
        m.hookPosition = Deep(crane, "hookPosition");
        m.hook = hookObj;
        m.magnet = Deep(crane, "magnet").sceneObject;
        m.rainParitcles = Deep(crane, "rainParitcles").sceneObject;
        // The rain comes on only on the starts that draw it.
        m.rainParitcles.SetActive(false);
        m.SilencerParticles = Deep(crane, "SilencerParticles").sceneObject;
        // The hook is placed where the rope ends, apart from the truck.
        m.hookParent.transform.SetParent(site.Root.transform, true);
        HookOn(hookObj, Vector3.Zero, new Vector3(1.4f, 1.0f, 1.4f), -loadBelow);

        var floor = crane.AddComponent<RopeFloor>();
        floor.ropeTop = rope.transform;
        floor.ropeEnd = m.hookPosition;
        floor.hookDepth = CraneHookDepth;
        floor.groundY = site.Root.transform.position.Y;
        floor.minLength = MobileCran.RopeFloor;
        floor.length = () => m.yAxis1;
        floor.setLength = v =>
        {
            m.yAxis1 = v;
            CraneControl.StretchRope(m.rope, v);
        };

        var panel = site.Panel(name + "Drive");
        ControlPanel.DriveStick(panel);
        var work = site.Panel(name + "Rope");
        ControlPanel.Hold(work, "BtnRopeDown", ControlNames.RopeDown, UiIcon.ArrowDown, new Vector2(-170, 180), Key.O);
        ControlPanel.Hold(work, "BtnRopeUp", ControlNames.RopeUp, UiIcon.ArrowUp, new Vector2(-170, 350), Key.U);
        ControlPanel.Caption(work, "RopeKeys", "Hook down O / RT   up U / LT", UiKit.BottomRight, new Vector2(-390, 82), 380f);
        UiKit.Joystick(work.GetComponent<RectTransform>()!, "SlewRod", UiKit.BottomRight, new Vector2(-500, 220), ControlPanel.StickSize,
            ControlNames.MobileCraneSlew, ControlNames.MobileCraneBoom, "Slew J/L  Rod I/K");
        m.BindRopeInputs(work, ControlNames.RopeDown, ControlNames.RopeUp);
        var sticks = crane.AddComponent<MobileCranSticks>();
        sticks.crane = m;
        sticks.panel = work;
        return new Machine<MobileCran> { Root = crane, Behaviour = m, Body = body, Drive = drive, Panel = panel, WorkPanel = work, CameraTarget = crane.transform, WorkTarget = m.hookParent.transform };
    }
}
