using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A machine settling on its springs under a load: everything above the wheels (the "sprung"
/// part) drops and pitches by as much as the load asks, and rocks a little as it settles, while
/// the wheels, the body's box and the contact shadow stay where the physics has them.
/// </summary>
public sealed class LoadSag : Behaviour
{
    /// <summary>Spring rate and damping of the settling, per second squared and per second: a short, soft rock.</summary>
    public const float Stiffness = 60f;
    public const float Damping = 9f;

    public Transform? sprung;
    /// <summary>How loaded the machine is now, 0 (empty) to 1 (full).</summary>
    public Func<float>? load;
    /// <summary>How far the body comes down at full load, metres.</summary>
    public float drop = 0.08f;
    /// <summary>How far its nose rises at full load, degrees (negative: the nose dips, as a forklift's does under a load on its forks).</summary>
    public float noseUp = 1.5f;
    /// <summary>Where along the machine (its local Z) the body pitches about.</summary>
    public float pivotZ;

    private float now;
    private float rate;

    /// <summary>How far the body has settled now, 0 to about 1.</summary>
    public float settled => now;

    /// <summary>
    /// Moves every part of <paramref name="root"/> but its wheels, its body's box, its colliders,
    /// its contact shadow and its dust under a new last child "sprung", and sags that by the load.
    /// </summary>
    public static LoadSag Add(SceneObject root, Func<float> load, float drop, float noseUp, float pivotZ = 0f)
    {
        var sprung = new SceneObject("sprung", root.transform);
        var keep = new HashSet<string> { "Body", "wheel", "contactShadow", "wheelDust", "sprung" };
        var move = new List<Transform>();
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var child = root.transform.GetChild(i);
            // Colliders (the hull) stay with the body: the physics sees the machine as it was built.
            if (keep.Contains(child.name) || child.sceneObject.GetComponentsInChildren<Collider>(true).Any()) continue;
            move.Add(child);
        }
        foreach (var t in move) t.SetParent(sprung.transform, worldPositionStays: false);
        var sag = root.AddComponent<LoadSag>();
        sag.sprung = sprung.transform;
        sag.load = load;
        sag.drop = drop;
        sag.noseUp = noseUp;
        sag.pivotZ = pivotZ;
        return sag;
    }

    protected override void Update()
    {
        if (sprung is null || load is null) return;
        float dt = Math.Min(Time.deltaTime, 0.05f);
        if (dt <= 0) return;
        float target = Math.Clamp(load(), 0f, 1f);
        rate += (Stiffness * (target - now) - Damping * rate) * dt;
        now += rate * dt;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -noseUp * now * MathF.PI / 180f);
        var pivot = new Vector3(0, 0, pivotZ);
        sprung.localRotation = turn;
        sprung.localPosition = pivot - Vector3.Transform(pivot, turn) + new Vector3(0, -drop * now, 0);
    }
}
