namespace Groundbreak.Game.Ads;

/// <summary>The store the build targets; it decides the addresses of the store pages.</summary>
public enum AndroidStore
{
    Google = 0,
    Amazon = 1,
}
