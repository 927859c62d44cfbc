namespace Groundbreak.Game.Ads.Platform;

/// <summary>The user's gender as the analytics service takes it.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
    Unknown = 2,
}
