namespace Groundbreak.Game;

/// <summary>The game's name and the titles of its contracts.</summary>
public static class GameInfo
{
    public const string Title = "Groundbreak";
}
