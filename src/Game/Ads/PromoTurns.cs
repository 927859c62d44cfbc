using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The game number of the current promotion turn, one counter per promotion kind, kept for the
/// whole run (not stored). Held by the runtime so that runs side by side do not share it.
/// </summary>
internal sealed class PromoTurns
{
    private int interstitial;
    private int icon;
    public double adsSettings;

    /// <summary>
    /// Moves the cross-promotion rotation of one kind on to the next game of a list of
    /// <paramref name="count"/> (1, 2, ... count, then 1 again) and returns its number: the one
    /// place the rotation is written, for the full-screen panel and the icon alike.
    /// </summary>
    public int Next(PromoKind kind, int count)
    {
        ref int turn = ref kind == PromoKind.Interstitial ? ref interstitial : ref icon;
        turn = turn < count ? turn + 1 : 1;
        return turn;
    }

    public static PromoTurns Of(GameRuntime rt) => rt.GetService(static _ => new PromoTurns());
}

/// <summary>The promotions that take turns through the maker's list of games.</summary>
internal enum PromoKind { Interstitial, Icon }
