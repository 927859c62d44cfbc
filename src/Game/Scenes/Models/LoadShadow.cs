using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A soft dark patch on whatever lies under a load (the ground, a truck's bed), like the one under
/// every machine: it stays under the load as a crane lifts and swings it, grows a little softer
/// and fainter the higher the load rides, and shows where the load will come down.
/// </summary>
public sealed class LoadShadow : Behaviour
{
    /// <summary>Above this height (metres over what lies below) the patch has faded out.</summary>
    public const float FadeHeight = 14f;
    public const float Darkness = 0.55f;

    public Transform? disc;
    public Vector2 footprint = Vector2.One;
    private Material? paint;
    private MeshRenderer? shown;

    /// <summary>Puts a patch of <paramref name="width"/> by <paramref name="depth"/> metres under <paramref name="load"/>, whose origin is at its base.</summary>
    public static LoadShadow Add(SceneObject load, float width, float depth)
    {
        var s = MachineDetail.ContactShadow(load, width, depth);
        var r = s.GetComponent<MeshRenderer>()!;
        // Its own paint, so it can fade with its own load's height.
        r.material = r.material!.Clone();
        var shadow = load.AddComponent<LoadShadow>();
        shadow.disc = s.transform;
        shadow.footprint = new Vector2(s.transform.localScale.X, s.transform.localScale.Z);
        return shadow;
    }

    private float? below;

    /// <summary>How far the lowest of the load's own boxes reaches under its origin (zero or less).</summary>
    private float Below()
    {
        float low = 0;
        foreach (var box in GetComponents<BoxCollider>())
            if (!box.isTrigger) low = MathF.Min(low, (box.center.Y - box.size.Y / 2) * transform.lossyScale.Y);
        return low;
    }

    protected override void LateUpdate()
    {
        if (disc is null) return;
        shown ??= disc.sceneObject.GetComponent<MeshRenderer>();
        paint ??= shown?.material;
        var at = transform.position;
        // From just under the load and its own box: a ray that starts inside something means the load rests on it, its base (the origin) on top.
        below ??= Below();
        float start = at.Y + below.Value - 0.02f;
        float surface = float.NegativeInfinity;
        if (Physics.Raycast(at with { Y = start }, -Vector3.UnitY, out var hit, 60f))
            surface = hit.distance < 0.01f ? at.Y : hit.point.Y;
        float height = at.Y - surface;
        float fade = Math.Clamp(1 - height / FadeHeight, 0, 1);
        if (shown is not null) shown.enabled = fade > 0.02f;
        if (fade <= 0.02f) return;
        // Flat under the load, turned only as the load turns about the vertical.
        var f = transform.forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        disc.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        disc.position = new Vector3(at.X, surface + 0.025f, at.Z);
        float spread = 1 + 0.05f * height;
        var parentScale = transform.lossyScale;
        disc.localScale = new Vector3(footprint.X * spread / MathF.Max(parentScale.X, 1e-3f), 1, footprint.Y * spread / MathF.Max(parentScale.Z, 1e-3f));
        if (paint is not null) paint.color = new Color(0, 0, 0, Darkness * fade / spread);
    }
}
