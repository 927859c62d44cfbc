using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Core;

/// <summary>
/// The player's camera in play: hands the engine's player camera the game's look axes and the
/// invert option, and helps crane work: a ring on the ground under the hook with a soft shadow,
/// and, while no machine is being driven, a view centred between the hook, its load and the
/// nearest drop spot, far enough out to keep all three in sight. The stage cameras still give
/// the default view; this only moves it when the player does, or when the crane job needs it.
/// </summary>
public sealed class PlayerView : Behaviour
{
    private const float RefreshEvery = 0.5f;
    /// <summary>Seconds a machine that is no crane stays the one in play after its controls go off.</summary>
    private const float OtherHold = 4f;
    private float otherLately;

    /// <summary>True: the crane view follows the hook even while something drives; false: never; null: on while no machine is on the move.</summary>
    public bool? craneWork;
    /// <summary>Seconds the view takes to go over to the crane job and back.</summary>
    public float blendTime = 1.2f;
    public SceneObject? marker, shadow;

    // Sized for a whole level from the start, so the searches every half second never grow them.
    private readonly List<Hook> hooks = new(8);
    private readonly List<MobileCran> mobileCranes = new(8);
    private readonly List<Transform> spots = new(64);
    private readonly List<DrivingController> drivers = new(16);
    private readonly List<Vector3> pts = new(4);
    private float refresh;
    private PlayerCamera? cam;
    private Vector3 lastFocus;
    private bool moving;

    protected override void Start()
    {
        cam = PlayerCamera.Of(runtime);
        cam.yawAxis = ControlNames.CameraYaw;
        cam.pitchAxis = ControlNames.CameraPitch;
        cam.zoomAxis = ControlNames.CameraZoom;
        cam.resetButton = ControlNames.CameraReset;
        marker ??= Disc("HookMarker", Mesh.Ring(0.75f, 1f, 36), new Color(1f, 0.82f, 0.1f), unlit: true);
        shadow ??= Disc("HookShadow", Mesh.Cylinder(0.6f, 0.01f, 24), new Color(0f, 0f, 0f, 0.45f), unlit: true);
    }

    private SceneObject Disc(string name, Mesh mesh, Color color, bool unlit)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color) { unlit = unlit };
        r.castShadows = false;
        o.SetActive(false);
        return o;
    }

    protected override void OnDisable()
    {
        if (cam is not null) cam.focus = null;
    }

    protected override void LateUpdate()
    {
        if (cam is null) return;
        if (cam.focus is null) cam.focusBlend = 0f;
        cam.invertY = Options.Of(runtime).InvertCameraY;
        refresh -= Time.unscaledDeltaTime;
        if (refresh <= 0)
        {
            refresh = RefreshEvery;
            var scenes = runtime.SceneManagerInstance;
            scenes.FindObjectsOfType(hooks);
            scenes.FindObjectsOfType(mobileCranes);
            scenes.FindObjectsOfType(drivers);
            scenes.CollectActiveNamed("Position", spots);
        }
        // A crane's hook: the hook behaviour's own object, or the mobile crane's hanging block.
        var hook = hooks.Find(h => !h.IsDestroyed && h.sceneObject.activeInHierarchy);
        Transform? hookAt = hook?.transform;
        SceneObject? load = hook?.PlacingObject;
        if (hookAt is null && mobileCranes.Find(m => !m.IsDestroyed && m.sceneObject.activeInHierarchy && m.hookParent is { activeInHierarchy: true }) is { } mc)
            hookAt = mc.hookParent!.transform;
        if (hookAt is null)
        {
            marker?.SetActive(false);
            shadow?.SetActive(false);
            Ease(false);
            return;
        }
        var h = hookAt.position;
        var ground = GroundUnder(h, hookAt, load);
        Place(marker, ground + new Vector3(0, 0.04f, 0));
        Place(shadow, ground + new Vector3(0, 0.03f, 0));

        // On the move above walking pace (and until it is nearly still again): the stage's own view.
        float fastest = 0;
        // Driving a machine that is no crane (a bulldozer while a crane stands by): its own view, however slow it goes.
        bool drivingOther = false;
        foreach (var d in drivers)
        {
            if (d.IsDestroyed || !d.sceneObject.activeInHierarchy || !d.controlEnabled) continue;
            fastest = MathF.Max(fastest, d.speed);
            if (d.GetComponent<MobileCran>() is null) drivingOther = true;
        }
        moving = moving ? fastest > 2f : fastest > 5f;
        // A machine that takes the controls away for a moment (a bulldozer's scoop) is still the one in play.
        otherLately = drivingOther ? OtherHold : MathF.Max(0f, otherLately - Time.unscaledDeltaTime);
        if (!(craneWork ?? !(moving || otherLately > 0f))) { Ease(false); return; }
        // Hook, load and the nearest drop spot (when a load hangs) all in the view.
        pts.Clear();
        pts.Add(h);
        pts.Add(ground);
        if (load is { IsDestroyed: false })
        {
            pts.Add(load.transform.position);
            Transform? best = null;
            foreach (var s in spots)
                if (!s.sceneObject.IsDestroyed && (best is null || Vector3.DistanceSquared(s.position, h) < Vector3.DistanceSquared(best.position, h))) best = s;
            if (best is not null && Vector3.Distance(best.position, h) < 60f) pts.Add(best.position);
        }
        var mid = Vector3.Zero;
        foreach (var p in pts) mid += p;
        mid /= pts.Count;
        float r = 0;
        foreach (var p in pts) r = MathF.Max(r, Vector3.Distance(p, mid));
        lastFocus = mid;
        cam.focus = mid;
        cam.fitRadius = r + 2f;
        Ease(true);
    }

    /// <summary>Moves the view over to the crane job, or back to the stage's own, over <see cref="blendTime"/>.</summary>
    private void Ease(bool on)
    {
        if (cam is null) return;
        float step = Time.unscaledDeltaTime / MathF.Max(0.01f, blendTime);
        cam.focusBlend = Math.Clamp(cam.focusBlend + (on ? step : -step), 0f, 1f);
        if (on) return;
        if (cam.focusBlend <= 0f) { cam.focus = null; cam.fitRadius = 0; }
        else if (cam.focus is null && lastFocus != Vector3.Zero) cam.focus = lastFocus;
    }

    private static void Place(SceneObject? o, Vector3 at)
    {
        if (o is null) return;
        o.SetActive(true);
        o.transform.position = at;
    }

    private Vector3 GroundUnder(Vector3 from, Transform hook, SceneObject? load)
    {
        // Below the hook and whatever hangs on it; the ground plane if nothing is there.
        var start = from - new Vector3(0, 0.3f, 0);
        var world = runtime.FindService<PhysicsWorld>();
        for (int i = 0; i < 4 && world is not null; i++)
        {
            if (!world.Raycast(start, -Vector3.UnitY, out var hit, 200f)) break;
            if ((load is not null && hit.transform.IsChildOf(load.transform)) || hit.transform.IsChildOf(hook))
            {
                start = hit.point - new Vector3(0, 0.05f, 0);
                continue;
            }
            return hit.point;
        }
        return new Vector3(from.X, 0, from.Z);
    }
}
