namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The levels whose sites are built; the others keep the placeholder site for now.</summary>
public static class LevelBuilders
{
    public static void Register(GameplaySceneBuilder gameplay)
    {
        _ = gameplay;
        gameplay.SetLevelBuilder(7, Level07LabEquipment.Build);
    }
}
