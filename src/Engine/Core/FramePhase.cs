namespace Groundbreak.Engine;

/// <summary>The phases of one frame, in the order <see cref="GameRuntime.RunFrame"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Every input source is polled into this frame's axes, buttons and keys.</summary>
    Input,
    /// <summary>Start of the behaviours enabled since the last start pass.</summary>
    Start,
    /// <summary>Each fixed step: FixedUpdate, the physics step with its trigger and collision reports, sequences waiting for a step.</summary>
    FixedSteps,
    /// <summary>Start of behaviours made during the fixed steps, then every Update.</summary>
    Update,
    /// <summary>Timed sequences, then delayed calls.</summary>
    Sequences,
    Tweens,
    /// <summary>LateUpdate (cameras follow what moved).</summary>
    LateUpdate,
    /// <summary>The UI lays out and routes the pointer and shortcut keys to buttons and sticks.</summary>
    UiRouting,
    /// <summary>Results handed over from worker threads and callbacks posted for this frame.</summary>
    Deliveries,
    Render,
    /// <summary>Background scene loads, the destroy queue, the scene switch, then the systems' end of frame (audio).</summary>
    EndOfFrame,
}
