using System.Text.Json.Nodes;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>
/// A level woken in a fresh process (as a player starts it) finds its code compiled: the loading
/// screen's rehearsal has run it on a worker thread, and the level plays exactly as without it.
/// </summary>
public class LevelWakeTests
{
    private static (JsonObject stats, JsonObject report) Run(TempFolder temp, string name, bool rehearse)
    {
        var dir = temp.File(name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"PolicyAgreed\": 1}");
        string stats = temp.File(name + "-stats.json"), report = temp.File(name + "-report.json");
        var (exit, output) = GameProcess.Run(
            ["--headless", "--mute", "--no-ads", "--data-dir", dir, "--level", "7", "--autoplay", "--run-seconds", "14", "--frame-stats", stats, "--report", report],
            // A generous real-time limit: on a busy machine the rehearsal is otherwise cut short, which is
            // what a player's slow machine gets, but not what this checks.
            new Dictionary<string, string?> { ["GROUNDBREAK_NO_REHEARSAL"] = rehearse ? null : "1", ["GROUNDBREAK_REHEARSAL_LIMIT"] = "120" });
        Assert.True(exit == 0, output);
        Assert.Equal(rehearse, output.Contains("level 7 rehearsed in", StringComparison.Ordinal));
        return ((JsonObject)JsonNode.Parse(File.ReadAllText(stats))!, (JsonObject)JsonNode.Parse(File.ReadAllText(report))!);
    }

    [Fact]
    public async Task TheWakingFramesCompileAlmostNothingAndTheLevelPlaysTheSameAsWithoutTheRehearsal()
    {
        using var temp = new TempFolder("gb-wake");
        var rehearsed = Task.Run(() => Run(temp, "rehearsed", rehearse: true));
        var cold = Run(temp, "cold", rehearse: false);
        var warm = await rehearsed;

        // Without it the first second of the level compiles several hundred methods on the game's
        // thread (its starts, its first physics steps); after it, a handful at most.
        Assert.True((int)cold.stats["firstSecondMethodsCompiled"]! > 200, cold.stats.ToJsonString());
        Assert.True((int)warm.stats["firstSecondMethodsCompiled"]! <= 20, warm.stats.ToJsonString());
        Assert.True((int)warm.stats["methodsCompiled"]! <= 20, warm.stats.ToJsonString());
        Assert.Equal("GamePlay", (string)warm.stats["scene"]!);
        // Its own runtime, its own world: nothing of it reaches the game.
        Assert.Equal(cold.report.ToJsonString(), warm.report.ToJsonString());
    }
}
