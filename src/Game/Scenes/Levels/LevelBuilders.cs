/*
 * Ties contract numbers 1 to 10 to the Build methods of the level classes. Register hands the
 * gameplay scene builder the methods themselves, not finished sites, so the builder can call the
 * one for the level it needs.
 */
namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The levels whose sites are built; the others keep the placeholder site for now.</summary>
public static class LevelBuilders
{
    public static void Register(GameplaySceneBuilder gameplay)
    {
        gameplay.SetLevelBuilder(1, Level01SecurityWall.Build);
        gameplay.SetLevelBuilder(2, Level02Pillars.Build);
        gameplay.SetLevelBuilder(3, Level03Foundation.Build);
        gameplay.SetLevelBuilder(4, Level04SandAndGravel.Build);
        gameplay.SetLevelBuilder(5, Level05SchoolVisit.Build);
        gameplay.SetLevelBuilder(6, Level06Ceilings.Build);
        gameplay.SetLevelBuilder(7, Level07LabEquipment.Build);
        gameplay.SetLevelBuilder(8, Level08FactoryYard.Build);
        gameplay.SetLevelBuilder(9, Level09FillingTheSite.Build);
        gameplay.SetLevelBuilder(10, Level10TheGate.Build);
    }
}
