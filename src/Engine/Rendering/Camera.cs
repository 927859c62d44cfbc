using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>A view into the scene. The active view is the camera whose object was activated last.</summary>
public sealed class Camera : Behaviour
{
    private static long stampCounter;
    internal long activationStamp;

    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 1000f;
    /// <summary>Where a ray through a screen point (pixels, origin top left) of a screen of this size starts and heads.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float x = (screen.X / screenSize.X * 2f - 1f) * tanHalf * aspect;
        float y = (1f - screen.Y / screenSize.Y * 2f) * tanHalf;
        var t = transform;
        return (t.position, Vector3.Normalize(t.forward + t.right * x + t.up * y));
    }

    /// <summary>Where a world point lands on a screen of this size (pixels, origin top left); z is the depth along the view, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var t = transform;
        var d = world - t.position;
        float z = Vector3.Dot(d, t.forward);
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float x = Vector3.Dot(d, t.right) / (z * tanHalf * aspect);
        float y = Vector3.Dot(d, t.up) / (z * tanHalf);
        return new Vector3((x + 1f) / 2f * screenSize.X, (1f - y) / 2f * screenSize.Y, z);
    }

    public Vector4 background = new(0.55f, 0.72f, 0.9f, 1f);

    protected internal override void OnEnable()
    {
        activationStamp = Interlocked.Increment(ref stampCounter);
        RenderRegistry.Of(runtime).cameras.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(runtime).cameras.Remove(this);

    /// <summary>The camera that draws the frame, or null if none is active.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderRegistry.Of(GameRuntime.Current).cameras)
                if (best is null || c.activationStamp > best.activationStamp) best = c;
            return best;
        }
    }
}
