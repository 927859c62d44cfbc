/*
 * Checks the desktop command line from its arguments to a finished run. Parse yields either
 * options to run with or null options with an exit code, and writes its messages to the writers it
 * is given. Several tests hand the parsed options to a GameHost, whose setup callback fills the
 * runtime with a scene, and then check the exit code and the files left behind. Runs are headless
 * and write to temporary places, so no window or user data is involved.
 */
using Groundbreak.Desktop;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Catches both output streams as text, so tests can check messages without touching the
    /// console.
    /// </summary>
    private static (DesktopCommandLine.Outcome outcome, string output, string error) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = DesktopCommandLine.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void NoOptionsGiveA1280By720WindowWithSoundAndAds()
    {
        var (r, _, err) = Parse();
        Assert.Equal("", err);
        // The comparison is by value, so each option left out must end up equal to the default
        // that DesktopOptions itself sets.
        Assert.Equal(new DesktopOptions(), r.options);
    }

    [Fact]
    public void EveryOptionLandsInTheOptions()
    {
        var (r, _, err) = Parse("--level", "7", "--fullscreen", "--size", "1600x900", "--mute", "--no-ads", "--data-dir", "/tmp/gb",
            "--promo-base", "http://localhost:8080", "--run-seconds", "2.5", "--autoplay", "--ad-test", "--demo", "--screenshot", "shot.png",
            "--frame-stats", "stats.json", "--shadows", "off");
        Assert.Equal("", err);
        var o = r.options!;
        Assert.Equal(7, o.level);
        // Headless was not among the arguments and must stay off; the other switches must all be
        // on.
        Assert.True(o.fullscreen && o.mute && o.noAds && o.autoplay && o.adTest && o.demo && !o.headless);
        Assert.Equal((1600, 900), (o.width, o.height));
        Assert.Equal("/tmp/gb", o.dataDir);
        Assert.Equal("http://localhost:8080", o.promoBase);
        Assert.Equal(2.5f, o.runSeconds);
        Assert.Equal("shot.png", o.screenshot);
        Assert.Equal("stats.json", o.frameStats);
        Assert.False(o.shadows);
    }

    [Fact]
    public void PressesTapOrHoldAKeyAndReachTheGameInTimeOrder()
    {
        var options = Parse("--headless", "--run-seconds", "1", "--press", "f@0.5", "--press", "Enter@0.25", "--press", "w@0.1+0.5").outcome.options!;
        // The options keep the presses in the order given, not by time, and a lower-case key name
        // is accepted. The third number is the hold time and is left out for a tap.
        Assert.Equal(new[] { new ScriptedPress(Key.F, 0.5f), new ScriptedPress(Key.Enter, 0.25f), new ScriptedPress(Key.W, 0.1f, 0.5f) }, options.presses);
        var seen = new List<string>();
        using var dir = new TempFolder();
        var host = new GameHost(options with { dataDir = dir.Path },
            (rt, o) => new SceneObject("watch").AddComponent<KeyWatch>().seen = seen, TextWriter.Null);
        Assert.Equal(0, host.Run());
        // Frame n runs after (n - 1) / 60 s: W is held from 0.1 s (frame 7) until 0.6 s (frame 37).
        Assert.Equal(new[] { "W down 7", "Enter down 16", "Enter up 17", "F down 31", "F up 32", "W up 37" }, seen);
    }

    private sealed class KeyWatch : Behaviour
    {
        /// <summary>
        /// The test puts its own list here during setup, so the entries can still be read after the
        /// host has finished.
        /// </summary>
        public List<string> seen = new();
        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.F, Key.W })
            {
                if (Input.GetKeyDown(k)) seen.Add($"{k} down {Time.frameCount}");
                if (Input.GetKeyUp(k)) seen.Add($"{k} up {Time.frameCount}");
            }
        }
    }

    [Fact]
    public void AScreenshotWithoutATimeIsTakenAfterThreeSeconds()
    {
        // Without a run time a screenshot sets one of 3 s; the next line shows that a time given
        // is kept.
        Assert.Equal(3f, Parse("--screenshot", "a.png").outcome.options!.runSeconds);
        Assert.Equal(2f, Parse("--headless", "--run-seconds", "2").outcome.options!.runSeconds);
    }

    /// <summary>
    /// The third value is text that the error must contain: the option's name, the bad value or the
    /// allowed range. Some inputs appear twice so that both the name and the range are checked.
    /// </summary>
    [Theory]
    [InlineData("--level", "0", "--level")]
    [InlineData("--level", "11", "--level")]
    [InlineData("--level", "three", "three")]
    [InlineData("--size", "1280", "--size")]
    [InlineData("--size", "100x100", "--size")]
    [InlineData("--size", "-5x300", "--size")]
    [InlineData("--size", "axb", "--size")]
    [InlineData("--run-seconds", "0", "--run-seconds")]
    [InlineData("--run-seconds", "-1", "--run-seconds")]
    [InlineData("--run-seconds", "NaN", "--run-seconds")]
    [InlineData("--promo-base", "ftp://x", "--promo-base")]
    [InlineData("--promo-base", "localhost", "--promo-base")]
    [InlineData("--windowed", "--fullscreen", "--windowed and --fullscreen")]
    [InlineData("--headless", "--screenshot", "--screenshot needs a window")]
    [InlineData("--bogus", "", "--bogus")]
    [InlineData("--press", "Enter", "--press")]
    [InlineData("--shadows", "maybe", "--shadows")]
    [InlineData("--press", "Nokey@3", "--press")]
    [InlineData("--press", "F@-1", "--press")]
    [InlineData("--level", "12", "from 1 to 10")]
    [InlineData("--run-seconds", "90000", "above 0 and at most 86400")]
    [InlineData("--size", "8000x100", "between 320x240 and 7680x4320")]
    [InlineData("--press", "F@-1", "0 or more")]
    [InlineData("--press", "F@1+0", "--press")]
    [InlineData("--press", "F@1+", "--press")]
    [InlineData("--press", "F@1+2+3", "--press")]
    [InlineData("--press", "F@1+0", "above 0")]
    public void BadValuesPrintAClearMessageAndExit2(string a, string b, string mentioned)
    {
        // An empty second value stands for an option given alone, since passing it on would add an
        // empty argument.
        var args = b == "" ? new[] { a } : new[] { a, b };
        // This case needs three arguments, because the screenshot option must have its file name
        // for the clash with headless to be what fails.
        if (a == "--headless") args = ["--headless", "--screenshot", "x.png"];
        var (r, _, err) = Parse(args);
        Assert.Null(r.options);
        Assert.Equal(2, r.exitCode);
        Assert.Contains(mentioned, err);
        // Each error also has to point to the help option.
        Assert.Contains("--help", err);
    }

    [Fact]
    public void ArgumentsStartingWithAnAtSignAreValuesNotFilesOfArguments()
    {
        var file = Path.GetTempFileName();
        // The content would be valid arguments. If the parser expanded the file, parsing would
        // succeed with level 5 and not fail with exit code 2.
        File.WriteAllText(file, "--level 5\n--autoplay\n");
        try
        {
            var (r, _, err) = Parse("@" + file);
            Assert.Equal(2, r.exitCode);
            // The error must name the argument as typed; after an option that takes a value, the
            // same text is accepted unchanged.
            Assert.Contains("@" + file, err);
            (r, _, err) = Parse("--data-dir", "@" + file, "--screenshot", "@shot.png");
            Assert.Equal("", err);
            Assert.Equal(("@" + file, "@shot.png"), (r.options!.dataDir, r.options.screenshot));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The second case shows that asking for the version wins over a valid option beside it: no
    /// options come back, so no game is started.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--level", "3", "--version")]
    public void VersionPrintsTheVersionAndExits0(params string[] args)
    {
        var (r, output, err) = Parse(args);
        Assert.Null(r.options);
        Assert.Equal(0, r.exitCode);
        Assert.Equal("", err);
        Assert.Equal($"Groundbreak {DesktopCommandLine.Version}", output.Trim());
    }

    [Fact]
    public void HelpListsTheOptionsAndExits0()
    {
        var (r, output, _) = Parse("--help");
        // Null options with exit code 0 mean that the request is complete and there is nothing to
        // run, unlike the null with 2 after an error.
        Assert.Null(r.options);
        Assert.Equal(0, r.exitCode);
        foreach (var opt in new[] { "--version", "--level", "--windowed", "--fullscreen", "--size", "--mute", "--no-ads", "--data-dir", "--promo-base", "--headless", "--run-seconds", "--autoplay", "--ad-test", "--screenshot", "--press", "--report" })
            Assert.Contains(opt, output);
    }

    [Fact]
    public void AHeadlessRunOfTwoSecondsExits0WithTheDemoScene()
    {
        using var temp = new TempFolder();
        string dir = temp.Path;
        {
            var options = Parse("--headless", "--run-seconds", "2", "--data-dir", dir).outcome.options!;
            string? scene = null;
            // The setup callback registers the scene and then listens for loads, so the name is
            // caught only if a load follows the registration.
            var host = new GameHost(options, (rt, o) =>
            {
                DemoScene.Register(rt, o);
                rt.SceneManagerInstance.sceneLoaded += s => scene = s.name;
            }, TextWriter.Null);
            Assert.Equal(0, host.Run());
            Assert.Equal(DemoScene.Name, scene);
            // The run must leave the settings file in the chosen folder even though no setting was
            // changed here.
            Assert.True(File.Exists(Path.Combine(dir, StoredSettings.FileName)));
        }
    }

    [Fact]
    public void AnUnusableDataFolderIsAClearFailure()
    {
        // A path that already belongs to a file cannot serve as a folder, which makes the failure
        // certain without relying on access rights.
        string file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            var host = new GameHost(new DesktopOptions { headless = true, runSeconds = 1, dataDir = file }, DemoScene.Register, err);
            Assert.Equal(GameHost.CannotRun, host.Run());
            Assert.Contains("cannot use the data folder", err.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void AReportIsWrittenAtExitAndOneThatCannotBeIsAClearFailure()
    {
        using var temp = new TempFolder();
        var options = Parse("--headless", "--run-seconds", "0.5", "--data-dir", temp.File("data"), "--report", temp.File("out/report.json")).outcome.options!;
        Assert.Equal(0, new GameHost(options, DemoScene.Register, TextWriter.Null).Run());
        var report = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(temp.File("out/report.json")))!;
        // The demo scene was run without a level, so the report has no level to give.
        Assert.Null(report["level"]);
        Assert.Equal("playing", (string)report["outcome"]!);
        Assert.Equal(0.5, (double)report["gameSeconds"]!, 2);
        // The digest's value is not fixed here, only its form: 32 lower-case hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", (string)report["digest"]!);

        // Using a plain file as the report's parent folder makes writing impossible. The game
        // itself can run as before, so the exit code comes from the report alone.
        File.WriteAllText(temp.File("file"), "");
        var err = new StringWriter();
        var blocked = options with { report = Path.Combine(temp.File("file"), "report.json") };
        Assert.Equal(GameHost.CannotRun, new GameHost(blocked, DemoScene.Register, err).Run());
        Assert.Contains("could not write the report", err.ToString());
    }
}
