using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Rubble that has reached the green area stays there: once a piece touches the area the scoop no
/// longer takes it, and once it is well inside (or lies still inside) it settles for good: it is
/// fixed where it lies and the blade and the other pieces pass over it. Each entry of the area
/// fills the bar, so a piece that could be pushed out and back in would fill it twice.
/// </summary>
public sealed class Level01SecurityWallSettle : Behaviour
{
    /// <summary>How far inside every edge a piece settles even while it still moves.</summary>
    public const float Depth = 1f;
    /// <summary>A piece slower than this (m/s) for <see cref="RestSeconds"/> lies still.</summary>
    public const float RestSpeed = 0.25f;
    public const float RestSeconds = 0.4f;

    public Vector3 centre;
    public Vector3 size;
    public float pieceHalf = 0.25f;
    /// <summary>Each piece's own half height where pieces differ in size; <see cref="pieceHalf"/> for the rest.</summary>
    public Dictionary<Rigidbody, float> halfHeights = new();
    public List<Rigidbody> pieces = new();

    private readonly Dictionary<Rigidbody, float> still = new(64);
    private readonly List<Collider> colliders = new(4);
    // Sized for every piece from the start: a piece coming to rest in play grows nothing.
    private readonly HashSet<Rigidbody> settled = new(64);

    public bool IsSettled(Rigidbody piece) => settled.Contains(piece);

    protected override void FixedUpdate()
    {
        settled.EnsureCapacity(pieces.Count);
        still.EnsureCapacity(pieces.Count);
        float dt = Time.fixedDeltaTime;
        foreach (var rb in pieces)
        {
            if (rb.IsDestroyed || settled.Contains(rb) || !rb.sceneObject.activeInHierarchy) continue;
            var p = transform.InverseTransformPoint(rb.transform.position) - centre;
            float x = MathF.Abs(p.X), z = MathF.Abs(p.Z);
            float hx = size.X / 2, hz = size.Z / 2;
            if (x > hx + pieceHalf || z > hz + pieceHalf)
            {
                still.Remove(rb);
                continue;
            }
            rb.sceneObject.tag = "Untagged";
            bool deep = x < hx - Depth && z < hz - Depth;
            bool inside = x < hx && z < hz;
            float rest = rb.velocity.Length() < RestSpeed ? still.GetValueOrDefault(rb) + dt : 0f;
            still[rb] = rest;
            if (deep || (inside && rest >= RestSeconds)) Settle(rb);
        }
    }

    private void Settle(Rigidbody rb)
    {
        settled.Add(rb);
        still.Remove(rb);
        rb.velocity = Vector3.Zero;
        rb.isKinematic = true;
        rb.sceneObject.GetComponents(colliders);
        foreach (var c in colliders) c.enabled = false;
        colliders.Clear();
        var t = rb.transform;
        t.position = t.position with { Y = transform.position.Y + halfHeights.GetValueOrDefault(rb, pieceHalf) };
    }
}
