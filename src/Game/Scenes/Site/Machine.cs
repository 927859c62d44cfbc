using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// A whole working machine as a prefab builds it: the model with its colliders and body, the
/// driving controller on the machine's own tuning, the machine's behaviour with its scene fields
/// wired, the control panel (hidden until the machine is handed over) and the camera targets.
/// </summary>
public sealed class Machine<T> where T : Component
{
    public required SceneObject Root { get; init; }
    public required T Behaviour { get; init; }
    public Rigidbody? Body { get; init; }
    /// <summary>Null for the machines that stand still (the walker has its own controller).</summary>
    public DrivingController? Drive { get; init; }
    /// <summary>The machine's on-screen controls, every one showing its keys; hidden at build.</summary>
    public SceneObject? Panel { get; init; }
    /// <summary>The machine's work controls (crane sticks, the tip button) where they come up at a later stage.</summary>
    public SceneObject? WorkPanel { get; init; }
    /// <summary>What a chase camera follows.</summary>
    public required Transform CameraTarget { get; init; }
    /// <summary>What the machine works with (hook, bucket, forks): the camera keeps it in view.</summary>
    public Transform? WorkTarget { get; init; }

    public Transform transform => Root.transform;
}
