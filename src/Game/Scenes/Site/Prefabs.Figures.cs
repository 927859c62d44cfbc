using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    public static readonly Color WalkerShirt = new(0.2f, 0.4f, 0.8f);

    /// <summary>
    /// The walking player: a worker figure on a capsule that turns (A/D) and walks while W or the
    /// Forward button is held, its walk and idle clips following its pace. Panel: the turn stick
    /// and the hold-to-walk button. Hidden at build, like its panel.
    /// </summary>
    public static Machine<ThirdPersonUserControl> Walker(Site site, Vector3 at, float yaw = 0f, string name = "Character", string panelName = "WalkControls")
    {
        var c = WorkerModel.Build(name, WalkerShirt);
        c.tag = "Player";
        c.transform.SetParent(site.Root.transform, false);
        c.transform.localPosition = at;
        c.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var body = c.AddComponent<Rigidbody>();
        body.mass = 70f;
        var capsule = c.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var walker = c.AddComponent<ThirdPersonCharacter>();
        var anim = c.GetComponent<AnimationPlayer>()!;
        walker.AnimationChanged += state => anim.PlayIfNew(state is ThirdPersonCharacter.Walk or ThirdPersonCharacter.CrouchWalk ? "walk" : "idle");
        var control = c.AddComponent<ThirdPersonUserControl>();
        c.SetActive(false);
        site.Watch(c);
        var head = Node(c, "cameraTarget", new Vector3(0, 1.4f, 0));
        return new Machine<ThirdPersonUserControl> { Root = c, Behaviour = control, Body = body, Panel = WalkPanel(site, panelName, control), CameraTarget = c.transform, WorkTarget = head.transform };
    }

    private static SceneObject WalkPanel(Site site, string name, ThirdPersonUserControl walker)
    {
        var panel = site.Panel(name);
        var turn = UiKit.Panel(panel, "Turn", UiKit.BottomLeft, new Vector2(40, 40), new Vector2(380, 430), Palette.Charcoal.WithAlpha(0.9f), radius: 28f).sceneObject;
        UiKit.Label(turn, "Title", "Turn", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 180), new Vector2(340, 40), color: Palette.Yellow, bold: true);
        UiKit.Joystick(turn.GetComponent<RectTransform>()!, "TurnStick", UiKit.Center, Vector2.Zero, 200f,
            horizontalAxis: ControlNames.CharacterTurn, verticalAxis: ControlNames.CharacterLook, keyCaption: "A / D");
        UiKit.Label(turn, "Keys", "A/D or arrows: turn", ScreenKit.CaptionSize - 4, UiKit.Center, new Vector2(0, -180), new Vector2(360, 36), color: Palette.Paper);

        var walk = UiKit.Panel(panel, "Walk", UiKit.BottomRight, new Vector2(-40, 40), new Vector2(340, 300), Palette.Charcoal.WithAlpha(0.9f), radius: 28f).sceneObject;
        UiKit.Label(walk, "Title", "Walk", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 110), new Vector2(300, 40), color: Palette.Yellow, bold: true);
        // Held, not clicked: the walker goes while the button (or W) is down and stops when it is let go.
        var forward = ScreenKit.Button(walk, "BtnForward", "Forward", null, new Vector2(0, 0), new Vector2(280, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, null, Key.W);
        forward.onPointerDown += walker.pressforwardon;
        forward.onPointerUp += walker.pressforwardOff;
        UiKit.Label(walk, "Keys", "Hold W to walk, C to crouch", ScreenKit.CaptionSize - 4, UiKit.Center, new Vector2(0, -100), new Vector2(300, 36), color: Palette.Paper);
        return panel;
    }

    /// <summary>
    /// A worker (or any figure of the story): the worker model with its idle, walk, talk and work
    /// clips, and a walk along set points that plays the walk clip while it goes (off until started).
    /// </summary>
    public static Machine<AnimationPlayer> Worker(SceneObject parent, Vector3 at, float yaw, string name, Color? shirt = null,
        float scale = 1f, params Vector3[] path)
    {
        var w = WorkerModel.Build(name, shirt);
        w.transform.SetParent(parent.transform, false);
        w.transform.localPosition = at;
        w.transform.localEulerAngles = new Vector3(0, yaw, 0);
        if (scale != 1f) w.transform.localScale = new Vector3(scale);
        var anim = w.GetComponent<AnimationPlayer>()!;
        if (path.Length > 0)
        {
            var walk = w.AddComponent<PathMover>();
            walk.enabled = false;
            walk.speed = 1.6f;
            walk.points.AddRange(path);
        }
        return new Machine<AnimationPlayer> { Root = w, Behaviour = anim, CameraTarget = w.transform };
    }

    /// <summary>
    /// The school bus on its own tuning, with the seats its riders fill. Panel: the drive stick
    /// with the keys written under it. Hidden at build, like its panel.
    /// </summary>
    public static Machine<DrivingController> SchoolBus(Site site, Vector3 at, float yaw = 0f, string name = "Bus")
    {
        var bus = SchoolBusModel.Build(name);
        bus.tag = "Player";
        var body = Place(site, bus, at, yaw, new MachineBody(new Vector3(0, 1.85f, -0.2f), new Vector3(2.5f, 2.3f, 9.8f)));
        var wheels = bus.GetComponentsInChildren<Transform>().Where(t => t.sceneObject.name == "wheel").ToList<Transform?>();
        var drive = Drive(bus, body, DrivingPreset.Bus(), 1.05f, 3.4f, -2.9f, 0.55f, 0.55f, wheels);
        bus.SetActive(false);

        var panel = site.Panel("BusControls");
        var box = UiKit.Panel(panel, "Drive", UiKit.BottomLeft, new Vector2(40, 40), new Vector2(380, 430), Palette.Charcoal.WithAlpha(0.9f), radius: 28f).sceneObject;
        UiKit.Label(box, "Title", "Drive the bus", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 180), new Vector2(340, 40), color: Palette.Yellow, bold: true);
        UiKit.Joystick(box.GetComponent<RectTransform>()!, "Stick", UiKit.Center, Vector2.Zero, 200f, ControlNames.Horizontal, ControlNames.Vertical, "W A S D");
        UiKit.Label(box, "Keys", "W/S or arrows: speed  A/D: steer", ScreenKit.CaptionSize - 4, UiKit.Center, new Vector2(0, -180), new Vector2(360, 36), color: Palette.Paper);
        return new Machine<DrivingController> { Root = bus, Behaviour = drive, Body = body, Drive = drive, Panel = panel, CameraTarget = bus.transform };
    }
}
