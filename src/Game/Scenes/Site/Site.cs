using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// A level's site as it is being built: its root (inactive until the level starts) and the shared
/// site parts: ground with a berm and the fall rule, roads, "Destination" rings, arrows, drop
/// zones, cameras, control panels and milestones. Machines come from <see cref="Prefabs"/>.
/// </summary>
public sealed class Site
{
    public GameRuntime Runtime { get; }
    public SceneObject Root { get; }
    /// <summary>The gameplay scene's shell; null on a test bench.</summary>
    public GameplayContext? Context { get; }
    public Icons Icons { get; }
    /// <summary>The run plays itself: the level adds its scripted driver.</summary>
    public bool Autoplay { get; }
    /// <summary>Watches every machine put on the site; made with the ground.</summary>
    public FallRule? Edge { get; private set; }

    private SceneObject? benchControls;

    /// <summary>A level's site inside the gameplay scene.</summary>
    public Site(GameplayContext context, int level)
        : this(context.Runtime, new SceneObject("Level" + level), context)
    {
        Root.SetActive(false);
    }

    /// <summary>A site on a test bench or any other scene: machines and parts under the given root.</summary>
    public Site(GameRuntime runtime, SceneObject root, GameplayContext? context = null)
    {
        Runtime = runtime;
        Root = root;
        Context = context;
        Icons = context?.Icons ?? Icons.Of(runtime);
        Autoplay = GameSession.Of(runtime).Options.Autoplay;
    }

    private SoftGround? softGround;

    /// <summary>Where machine control panels go: the scene's controls, or a canvas of the site's own.</summary>
    public SceneObject ControlHost => Context?.AllControls ?? (benchControls ??= UiKit.Canvas("SiteControls", 7, Root).sceneObject);

    /// <summary>
    /// The ground, its top at Y 0, with a low berm along every edge and the fall rule: a machine
    /// below the ground or past the edge ends the job.
    /// </summary>
    public SceneObject Ground(Vector2 size, Color color, Vector3 centre = default, float berm = 1.4f)
    {
        var ground = Part(Root, "Ground", Box(size.X, 1f, size.Y), color, centre + new Vector3(0, -0.5f, 0));
        LiesUnderAll(ground);
        ground.AddComponent<BoxCollider>().size = new Vector3(size.X, 1f, size.Y);
        // Earth, sand and grass take ruts; a grey yard does not.
        if (SoftGround.Looks(color)) softGround = ground.AddComponent<SoftGround>();
        if (berm > 0f)
        {
            var bank = Node(Root, "Berm", centre);
            float w = 2.5f;
            foreach (var (at, s) in new[]
            {
                (new Vector3(0, berm / 2, size.Y / 2 - w / 2), new Vector3(size.X, berm, w)),
                (new Vector3(0, berm / 2, -size.Y / 2 + w / 2), new Vector3(size.X, berm, w)),
                (new Vector3(size.X / 2 - w / 2, berm / 2, 0), new Vector3(w, berm, size.Y)),
                (new Vector3(-size.X / 2 + w / 2, berm / 2, 0), new Vector3(w, berm, size.Y)),
            })
            {
                var side = Part(bank, "bank", Bevel(s.X, s.Y, s.Z, 0.4f), color * new Color(0.8f, 0.8f, 0.8f), at);
                side.AddComponent<BoxCollider>().size = s;
            }
        }
        Edge = Root.AddComponent<FallRule>();
        Edge.gameManager = Context?.GameManager;
        Edge.min = new Vector2(centre.X - size.X / 2, centre.Z - size.Y / 2);
        Edge.max = new Vector2(centre.X + size.X / 2, centre.Z + size.Y / 2);
        Edge.groundTop = centre.Y;
        return ground;
    }

    /// <summary>Puts a machine under the fall rule.</summary>
    public void Watch(SceneObject machine) => Edge?.machines.Add(machine);

    /// <summary>A flat strip of asphalt (or any colour) lying on the ground, with its centre line.</summary>
    public SceneObject Road(Vector3 centre, Vector2 size, float yaw = 0f, bool markings = true)
    {
        var road = Node(Root, "Road", centre, new Vector3(0, yaw, 0));
        softGround?.Hard(road.transform.position, size, yaw);
        LiesUnderAll(Part(road, "asphalt", Box(size.X, 0.02f, size.Y), Asphalt, new Vector3(0, 0.01f, 0)));
        if (markings)
            for (float z = -size.Y / 2 + 2f; z < size.Y / 2 - 1f; z += 5.5f)
                LiesUnderAll(Part(road, "line", Box(0.25f, 0.02f, 2.5f), White, new Vector3(0, 0.022f, z)));
        return road;
    }

    public static readonly Color Asphalt = new(0.3f, 0.3f, 0.32f);

    /// <summary>A "Destination": a glowing ring on the ground with an arrow over it and a trigger of the given size.</summary>
    public SceneObject Destination(Vector3 at, float radius, Vector3 trigger, SceneObject? parent = null, string name = "Destination", bool arrow = false)
    {
        var ring = SiteProps.Destination(parent ?? Root, at, radius, name);
        var box = ring.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, trigger.Y / 2, 0);
        box.size = trigger;
        if (arrow) Bob(SiteProps.Arrow(ring, new Vector3(0, 4.5f, 0), "ArrowDown", pointDown: true));
        return ring;
    }

    /// <summary>Arrows floating along a way, pointing along the heading (degrees about Y).</summary>
    public SceneObject Arrows(string name, IEnumerable<Vector3> points, float heading = 0f, SceneObject? parent = null)
    {
        var group = Node(parent ?? Root, name, Vector3.Zero);
        foreach (var p in points) SiteProps.Arrow(group, p).transform.localRotation = Euler.ToQuaternion(0, heading, 0);
        return group;
    }

    /// <summary>An arrow pointing down at a spot, bobbing.</summary>
    public SceneObject ArrowDown(SceneObject parent, Vector3 at, string name = "ArrowDown") =>
        Bob(SiteProps.Arrow(parent, at, name, pointDown: true));

    /// <summary>
    /// A highlighted drop zone: a trigger the load enters, one pose per placement that may come
    /// before (the hook takes the pose at the count of placements done), a glowing ring and an arrow.
    /// </summary>
    public SceneObject DropZone(Vector3 at, float radius, Vector3 trigger, int poses, SceneObject? parent = null, string name = "Position", float arrowHeight = 3.6f)
    {
        var zone = Node(parent ?? Root, name, at);
        for (int i = 0; i < poses; i++) Node(zone, "pose" + i, new Vector3(0, 0.02f, 0));
        var glow = Own(Glow, "dropZone");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        var ring = Part(zone, "mark", Mesh.Ring(radius * 0.75f, radius, 32), glow, new Vector3(0, 0.04f, 0));
        ring.GetComponent<MeshRenderer>()!.castShadows = false;
        var pulse = ring.AddComponent<AnimatObjects>();
        pulse.blinking = false;
        pulse.animatPointingArea = true;
        pulse.animateArea = ring;
        ArrowDown(zone, new Vector3(0, arrowHeight, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, trigger.Y / 2, 0);
        box.size = trigger;
        return zone;
    }

    /// <summary>A camera behind a machine, following it (inactive until a stage turns it on).</summary>
    public SceneObject ChaseCamera(string name, Transform target, float distance = 13f, float height = 6f, float lookHeight = 2f)
    {
        var cam = new SceneObject(name, Root.transform);
        cam.AddComponent<Camera>();
        var chase = cam.AddComponent<ChaseCamera>();
        chase.distance = distance;
        chase.height = height;
        chase.lookHeight = lookHeight;
        chase.SetTarget(target);
        cam.SetActive(false);
        return cam;
    }

    /// <summary>A camera at a fixed angle (degrees) that keeps an anchor in view from a distance.</summary>
    public SceneObject FollowCamera(string name, Transform anchor, Vector3 euler, float distance, Vector3 anchorOffset = default, float smoothing = 3f)
    {
        var cam = new SceneObject(name, Root.transform);
        cam.AddComponent<Camera>();
        cam.transform.localEulerAngles = euler;
        var follow = cam.AddComponent<FollowCamera>();
        follow.anchor = anchor;
        follow.anchorOffset = anchorOffset;
        follow.distance = distance;
        follow.smoothing = smoothing;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>A still camera at a point of the site, looking at another.</summary>
    public SceneObject FixedCamera(string name, Vector3 at, Vector3 lookAt, float fieldOfView = 60f, SceneObject? parent = null)
    {
        var cam = new SceneObject(name, (parent ?? Root).transform);
        cam.transform.localPosition = at;
        cam.transform.LookAt(Root.transform.TransformPoint(lookAt));
        cam.AddComponent<Camera>().fieldOfView = fieldOfView;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>The level's bar steps; see <see cref="Milestones"/>.</summary>
    public Milestones Milestones()
    {
        var m = Root.AddComponent<Milestones>();
        m.bar = Context?.ProgressBar;
        return m;
    }

    /// <summary>An empty, hidden control panel covering the screen, for sticks and buttons.</summary>
    public SceneObject Panel(string name)
    {
        var panel = UiKit.Fill(ControlHost, name).sceneObject;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The level's scripted driver when the run plays itself, else null.</summary>
    public T? Driver<T>() where T : Behaviour, new() => Autoplay ? Root.AddComponent<T>() : null;

    /// <summary>A plain box of a colour (a wall, a floor, a bench), solid or only drawn.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 size, Color color, Vector3 at, bool solid)
    {
        var o = Part(parent, name, Box(size), color, at);
        if (solid) o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A named point of the site, e.g. where a machine is placed at a hand-over.</summary>
    public Transform Spot(string name, Vector3 at, float yaw = 0f) => Node(Root, name, at, new Vector3(0, yaw, 0)).transform;

    private static SceneObject Bob(SceneObject arrow)
    {
        var bob = arrow.AddComponent<AnimatObjects>();
        bob.blinking = false;
        bob.animatUpDown = true;
        bob.animateObject = arrow;
        return arrow;
    }
}
