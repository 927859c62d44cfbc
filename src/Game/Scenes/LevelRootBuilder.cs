namespace Groundbreak.Game.Scenes;

/// <summary>Builds one level's root (inactive) inside the gameplay scene.</summary>
public delegate LevelRootParts LevelRootBuilder(GameplayContext context, int level);
