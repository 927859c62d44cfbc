using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The game number of the current promotion turn, one counter per promotion kind, kept for the
/// whole run (not stored). Held by the runtime so that runs side by side do not share it.
/// </summary>
internal sealed class PromoTurns
{
    public double interstitial;
    public double icon;
    public double adsSettings;

    public static PromoTurns Of(GameRuntime rt) => rt.GetService(static _ => new PromoTurns());
}
