namespace Groundbreak.Engine;

/// <summary>
/// An engine system plugged into the frame loop (physics, rendering, audio). Each hook runs
/// at its place in <see cref="GameRuntime.RunFrame"/>.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Once per fixed step, after every FixedUpdate: step the world and report contacts.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the fixed steps, just before the behaviours' Update: the UI routes the pointer here.</summary>
    void BeforeUpdate() { }
    /// <summary>After LateUpdate: draw the frame (only the desktop host registers this).</summary>
    void Render() { }
    /// <summary>At the very end of the frame, after destroyed objects are gone.</summary>
    void EndFrame() { }
    /// <summary>When the runtime is disposed.</summary>
    void Shutdown() { }
}
