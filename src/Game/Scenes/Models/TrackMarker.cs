using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Leaves the machine's ruts behind it in soft ground: two bands, one behind each track or rear
/// tyre, stamped into the site's <see cref="TrackMarks"/> each time the machine has rolled
/// <see cref="Step"/> metres. Nothing is stamped on roads or hard yards, or while the machine
/// is off the ground.
/// </summary>
public sealed class TrackMarker : Behaviour
{
    public const float Step = 0.45f;

    /// <summary>Half the distance between the two bands, metres.</summary>
    public float halfTrack = 1f;
    /// <summary>Where the bands leave the machine, along its local Z (the rear of the tracks, the rear axle).</summary>
    public float rearZ = -1f;
    public float width = 0.5f;
    public float darkness = 0.55f;

    private TrackMarks? marks;
    private Vector3 lastLeft, lastRight;
    private bool hasLast;

    protected override void FixedUpdate()
    {
        var t = transform;
        var left = t.TransformPoint(new Vector3(-halfTrack, 0, rearZ));
        var right = t.TransformPoint(new Vector3(halfTrack, 0, rearZ));
        var middle = (left + right) / 2;
        if (hasLast && Vector3.DistanceSquared(middle, (lastLeft + lastRight) / 2) < Step * Step) return;
        if (!OnSoftGround(middle, out float groundY))
        {
            hasLast = false;
            return;
        }
        var lift = new Vector3(0, groundY + 0.03f, 0);
        left = left with { Y = 0 } + lift;
        right = right with { Y = 0 } + lift;
        if (hasLast && Vector3.DistanceSquared(middle, (lastLeft + lastRight) / 2) < 4f)
        {
            marks ??= TrackMarks.Of(runtime);
            var across = Vector3.Normalize(right - left) * (width / 2);
            marks.Stamp(lastLeft - across, lastLeft + across, left - across, left + across, darkness);
            marks.Stamp(lastRight - across, lastRight + across, right - across, right + across, darkness);
        }
        lastLeft = left;
        lastRight = right;
        hasLast = true;
    }

    private bool OnSoftGround(Vector3 at, out float groundY)
    {
        groundY = 0;
        var body = GetComponent<Rigidbody>();
        if (!Physics.Raycast(at + new Vector3(0, 0.6f, 0), -Vector3.UnitY, out var hit, 1.2f, body)) return false;
        var soft = hit.collider.sceneObject.GetComponent<SoftGround>();
        if (soft is null || !soft.IsSoft(at)) return false;
        groundY = hit.point.Y;
        return true;
    }

    /// <summary>Gives <paramref name="machine"/> ruts: <paramref name="tracked"/> machines leave wide bands, wheeled ones tyre prints.</summary>
    public static TrackMarker Add(SceneObject machine, float halfTrack, float rearZ, bool tracked)
    {
        var m = machine.AddComponent<TrackMarker>();
        m.halfTrack = halfTrack;
        m.rearZ = rearZ;
        m.width = tracked ? 0.6f : 0.4f;
        m.darkness = tracked ? 0.6f : 0.4f;
        return m;
    }
}
