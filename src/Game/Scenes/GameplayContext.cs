using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>The single shell objects of the gameplay scene, for the level root builders to wire to.</summary>
public sealed class GameplayContext
{
    /// <summary>The runtime the scene is built in; scene code reads it here rather than through the static facade.</summary>
    public required GameRuntime Runtime { get; init; }
    public required Icons Icons { get; init; }
    public required Sounds Sounds { get; init; }
    /// <summary>How this run was started (autoplay, ads): the session's options.</summary>
    public GameOptions Options { get; init; } = new();
    public required GameManager GameManager { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required MissionAI MissionAI { get; init; }
    public required MissionUI MissionUI { get; init; }
    public required ProgressBar ProgressBar { get; init; }
    /// <summary>The in-play screen (hidden under pause and game over); level control panels go here.</summary>
    public required SceneObject GamePlayPanel { get; init; }
    /// <summary>The container of the on-screen controls, hidden with the closing credits.</summary>
    public required SceneObject AllControls { get; init; }
    public required SceneObject CraneControls { get; init; }
}
