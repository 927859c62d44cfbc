/*
 * Registers a recording builder for one level, loads the first scene, and checks the runtime,
 * options and level number handed to the builder. The recorder also returns a real placeholder
 * site, so the scene load can complete.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Scenes;

public class GameplayContextTests
{
    [Fact]
    public void LevelBuildersAreHandedTheirRuntimeAndTheSessionsOptions()
    {
        using var w = new TestWorld();
        GameSession.Start(w.Rt, new GameOptions { Autoplay = true, NoAds = true });
        var seen = new List<(GameRuntime rt, GameOptions options, int level)>();
        var gameplay = new GameplaySceneBuilder();
        gameplay.SetLevelBuilder(3, (context, level) =>
        {
            seen.Add((context.Runtime, context.Options, level));
            return PlaceholderSite.Build(context, level);
        });
        // The saved level selects the builder, so it has to match the 3 given to SetLevelBuilder.
        w.Prefs.Level = 3;
        w.Rt.SceneManagerInstance.Register(SceneNames.GamePlay, s => gameplay.Build(s, w.Rt));
        w.Rt.SceneManagerInstance.LoadFirst();

        var (rt, options, built) = Assert.Single(seen);
        Assert.Same(w.Rt, rt);
        Assert.True(options.Autoplay && options.NoAds);
        Assert.Equal(3, built);
    }
}
