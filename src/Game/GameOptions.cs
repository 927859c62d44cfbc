namespace Groundbreak.Game;

/// <summary>How the host starts the game (from its command line).</summary>
public sealed class GameOptions
{
    /// <summary>--level N: start level N through the loading scene, skipping consent and menu.</summary>
    public int? StartLevel { get; init; }
    /// <summary>--no-ads: the ad layer answers every request with nothing shown.</summary>
    public bool NoAds { get; init; }
    /// <summary>--promo-base URL: the promotion server (http or https); null: nothing is fetched.</summary>
    public string? PromoBase { get; init; }
    /// <summary>--autoplay: each level's scripted driver plays it through the player's own controls.</summary>
    public bool Autoplay { get; init; }
    /// <summary>--ad-test: the consent screen leads to the ad test panels instead of the splash and menu.</summary>
    public bool AdTest { get; init; }
    /// <summary>
    /// The loading screen plays the level about to start once, headless on a worker thread, so
    /// the code its first frames run is compiled before it wakes (<see cref="Core.LevelRehearsal"/>).
    /// The desktop game sets it; tests, which play many levels in one process, leave it off.
    /// </summary>
    public bool RehearseLevels { get; init; }
    /// <summary>Real seconds the rehearsal may take before it is cut short (a slow or busy machine gets less of it).</summary>
    public float RehearsalLimitSeconds { get; init; } = 4f;
    public const int DefaultSeed = 1;
    /// <summary>Seed of the run's chance (<see cref="GameSession.Random"/>).</summary>
    public int Seed { get; init; } = DefaultSeed;
}
