namespace Groundbreak.Engine;

/// <summary>
/// An engine system plugged into the frame loop (physics, UI, rendering, audio). Each hook runs
/// in its <see cref="FramePhase"/>; systems sharing a phase run by <see cref="Order"/>, never by
/// which was made first.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Place among the systems of the same phase, lowest first (see <see cref="SystemOrder"/>).</summary>
    int Order { get; }
    /// <summary>Once per fixed step, after every FixedUpdate: step the world and report contacts.</summary>
    void FixedStep(float dt) { }
    /// <summary>After LateUpdate: the UI routes the pointer and the keys.</summary>
    void RouteUi() { }
    /// <summary>After the UI: hand over what worker threads finished and callbacks posted for this frame.</summary>
    void Deliver() { }
    /// <summary>Draw the frame (only the desktop host registers a renderer).</summary>
    void Render() { }
    /// <summary>At the very end of the frame, after destroyed objects are gone.</summary>
    void EndFrame() { }
    /// <summary>When the runtime is disposed.</summary>
    void Shutdown() { }
}

/// <summary>The engine systems' places within a phase; the game picks values between them for its own.</summary>
public static class SystemOrder
{
    public const int Physics = 100;
    /// <summary>The player's view offset, laid over the stage cameras once every LateUpdate has run, before the UI routes.</summary>
    public const int Cameras = 150;
    public const int Ui = 200;
    public const int Audio = 500;
    public const int Renderer = 900;
}
