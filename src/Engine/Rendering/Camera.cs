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
    public Vector4 background = new(0.55f, 0.72f, 0.9f, 1f);

    protected internal override void OnEnable() => activationStamp = Interlocked.Increment(ref stampCounter);

    /// <summary>The camera that draws the frame, or null if none is active.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in GameRuntime.Current.SceneManagerInstance.FindObjectsOfType<Camera>())
                if (c.isActiveAndEnabled && (best is null || c.activationStamp > best.activationStamp)) best = c;
            return best;
        }
    }
}
