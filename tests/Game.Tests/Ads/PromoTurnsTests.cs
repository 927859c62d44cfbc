/*
 * Checks that PromoTurns hands out list positions starting at 1, with a separate count for each
 * PromoKind and each GameRuntime.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Tests.Ads;

public class PromoTurnsTests
{
    [Fact]
    public void EachKindGoesRoundTheListOnItsOwnAndAShorterListStartsOver()
    {
        using var rt = new GameRuntime();
        var turns = PromoTurns.Of(rt);
        var panel = Enumerable.Range(0, 4).Select(_ => turns.Next(PromoKind.Interstitial, 3)).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 1 }, panel);
        // The interstitial has already had four turns, yet the icon starts at 1 and the
        // interstitial then goes on with 2.
        Assert.Equal(1, turns.Next(PromoKind.Icon, 3));
        Assert.Equal(2, turns.Next(PromoKind.Interstitial, 3));
        Assert.Equal(3, turns.Next(PromoKind.Interstitial, 3));
        // The list lost a game since the last turn: back to its first.
        Assert.Equal(1, turns.Next(PromoKind.Interstitial, 2));
        using var other = new GameRuntime();
        Assert.Equal(1, PromoTurns.Of(other).Next(PromoKind.Icon, 3));
    }
}
