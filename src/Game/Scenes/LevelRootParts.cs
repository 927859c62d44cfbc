using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>What a level root builder made: the root and the vehicles the mission briefing places.</summary>
public sealed class LevelRootParts
{
    public required SceneObject Root { get; init; }
    public SceneObject? Player { get; init; }
    public SceneObject? Driver { get; init; }
    public SceneObject? SecondPlayer { get; init; }
    public SceneObject? ThirdPlayer { get; init; }
    public Transform? PlayerPosition { get; init; }
    public Transform? SecondPlayerPosition { get; init; }
    public Transform? ThirdPlayerPosition { get; init; }
    /// <summary>The level's on-screen driving controls, shown by the briefing at start.</summary>
    public SceneObject? DriveControls { get; init; }
}
