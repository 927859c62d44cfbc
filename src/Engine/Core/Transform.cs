/*
 * Keeps the local position, rotation and scale of an object as the stored truth and derives the
 * world matrix and world rotation from them on demand. Setters write a local value and call
 * MarkDirty, which flags the whole subtree; the next world read calls Refresh, which pulls the
 * parents up to date first. World setters convert into the parent's frame and end in the local
 * setters, so they take the same path. SetParent is the checked way to change the hierarchy and
 * also settles whether the object is active, while the Raw methods only change the links.
 */
using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// cached and recomputed when this transform or one of its parents changes.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix so that reading a rotation never has to extract it from a matrix that
    /// may hold scale or skew.
    /// </summary>
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;

    /// <summary>Bumped whenever the world pose may have changed; physics and rendering compare it.</summary>
    public int version { get; private set; }

    public SceneObject sceneObject { get; }
    public Transform? parent { get; private set; }
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public int childCount => children.Count;
    public Transform root { get { var t = this; while (t.parent is not null) t = t.parent; return t; } }

    internal Transform(SceneObject owner) => sceneObject = owner;

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or a descendant when the name is a path ("arm/hook").</summary>
    public Transform? Find(string path)
    {
        // Walked a segment at a time over the path itself: scripts look children up every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            // For "arm/hook" the first pass finds slash 3, matches "arm" and leaves "hook"; the
            // second finds no slash and returns that child. Only the first child matching a
            // segment is followed, so a same-named sibling later in the list is not tried.
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Searches the whole subtree, depth first, for an object with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// A transform without a parent reports 0, whatever other roots there are.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;
    /// <summary>
    /// Counts a transform as a child of itself, which is what lets SetParent refuse to parent an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent) if (t == other) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalized on every write so that rounding from repeated multiplication, as in Rotate,
        // does not build up into a non-unit rotation.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(localRot);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    /// <summary>
    /// Needs a non-zero scale on each axis here and in the parents, since a flattened matrix has no
    /// inverse. The inverse is computed on every read, not cached.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent is null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            if (parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew of rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parent is null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>
    /// Directions use the rotation alone, so they keep their length; TransformVector uses the
    /// matrix and therefore scales, but ignores translation.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand factor applies first: localRot * q turns about the object's own axes, q *
        // rotation about the world's.
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // The axis may have any length except zero, which cannot be normalized.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // A target practically at this position gives no direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Euler.LookRotation(dir, worldUp);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent an object under its own child");
        if (newParent is not null && newParent.sceneObject.isTemplate != sceneObject.isTemplate)
            throw new InvalidOperationException("templates and live objects cannot be parented to each other");
        // The world pose and active state must be read before the links change, because afterwards
        // they would be worked out from the new parent.
        var p = position;
        var r = rotation;
        var s = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;
        var rt = sceneObject.runtime;
        rt.SceneManagerInstance.Reparenting(sceneObject, parent, newParent);
        SetParentRaw(newParent);
        if (worldPositionStays)
        {
            position = p;
            rotation = r;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 2 under a parent of 4 becomes
            // 0.5 locally. On an axis where the parent is almost zero, Div returns the world scale
            // undivided.
            localScale = new Vector3(Div(s.X, ps.X), Div(s.Y, ps.Y), Div(s.Z, ps.Z));
        }
        if (!sceneObject.isTemplate)
        {
            // Without a parent the object depends on its own switch and on rootHeld; under one, on
            // its own switch and the parent's state. Propagation runs only if the result differs
            // from before the move.
            bool nowActive = sceneObject.activeSelf && (newParent is null ? !sceneObject.rootHeld : newParent.sceneObject.activeInHierarchy);
            if (nowActive != wasActive) rt.PropagateActive(sceneObject, nowActive);
        }
        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }

    /// <summary>
    /// Does no cycle or template check and no activation; callers must see to those. The transform
    /// goes to the end of the new parent's children.
    /// </summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Unlike SetParentRaw, leaves the version and the cached world values untouched.
    /// </summary>
    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private void MarkDirty()
    {
        version++;
        dirty = true;
        // Descends even into children already dirty, so that their versions rise with each change
        // too.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parent is null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parent.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parent.rotation * localRot);
        }
        dirty = false;
    }

    public override string ToString() => name;
}

public enum Space { Self, World }
