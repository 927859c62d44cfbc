/*
 * Benchmarks the game by starting it as a child process again and again and collecting the
 * statistics each run writes as JSON. Main first runs the renderer bench for its floor figures,
 * then three short start-up runs, then three runs for each level: shadows on, shadows off and
 * headless. Play prepares a run's data folder, starts it through Exec and returns its figures as a
 * Run, or null on failure. Table turns the results into Markdown, which is printed and, unless
 * switched off, placed in the README. Runs follow one another, so that they do not compete for the
 * machine.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Groundbreak.Desktop;
using Groundbreak.Game;

namespace Groundbreak.LevelFrames;

/// <summary>
/// Plays every level's scripted driver in a 1280x720 window with shadows on and off, and once
/// headless, through the game's own --frame-stats; measures the renderer bench's bare floor and
/// the start-up to the first drawn frame in the same run; prints the table and writes it into
/// the README between its level-frames markers.
/// Run under Xvfb: DISPLAY=:99 dotnet run -c Release --project bench/LevelFrames [-- --seconds S --levels 1,2,4 --no-readme]
/// </summary>
public static class Program
{
    /// <summary>
    /// Numbers passed to the child processes and parsed from arguments keep a decimal point
    /// whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Both markers must stand in the README, start before end. WriteInto leaves them in place so
    /// that the next run can find them again.
    /// </summary>
    private const string Start = "<!-- level-frames:start -->", End = "<!-- level-frames:end -->";

    /// <summary>
    /// Reads a run's figures by their JSON property name; a name the game did not write throws.
    /// </summary>
    private sealed record Run(JsonElement json)
    {
        public double this[string name] => json.GetProperty(name).GetDouble();
        public bool shadows => json.GetProperty("shadows").GetBoolean();
    }

    /// <summary>
    /// Returns 0 when every level has both of its windowed runs. A failed headless run or a missed
    /// target shows in the table but does not change the exit code.
    /// </summary>
    public static int Main(string[] args)
    {
        float seconds = float.Parse(Arg(args, "--seconds") ?? "40", Inv);
        var levels = (Arg(args, "--levels") ?? "1,2,3,4,5,6,7,8,9,10").Split(',').Select(int.Parse).ToArray();
        if (GameHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        string bin = AppContext.BaseDirectory;
        // Both programs are looked for beside this one, in its own output folder.
        string game = Path.Combine(bin, OperatingSystem.IsWindows() ? "Groundbreak.Desktop.exe" : "Groundbreak.Desktop");
        string floorBench = Path.Combine(bin, OperatingSystem.IsWindows() ? "Groundbreak.FrameTime.exe" : "Groundbreak.FrameTime");
        string work = Path.Combine(Path.GetTempPath(), "groundbreak-level-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        // Taken before any child starts, so the table can show how busy the machine already was.
        string loadBefore = Load();

        var floorFile = Path.Combine(work, "floor.json");
        Console.WriteLine("bench floor (500 lit cubes and a HUD, bare raylib and ours)...");
        // Software OpenGL under heavy load has been seen to crash a run now and then: one more try.
        bool floorOk = Exec(floorBench, ["--floor", floorFile, "--frames", "300"]) == 0 || Exec(floorBench, ["--floor", floorFile, "--frames", "300"]) == 0;
        // If the floor bench failed twice the dictionary stays empty, and the table simply has no
        // floor lines.
        var floor = !floorOk ? new Dictionary<string, (double median, double p99)>()
            : JsonDocument.Parse(File.ReadAllText(floorFile)).RootElement.EnumerateArray()
                .ToDictionary(e => e.GetProperty("name").GetString()!, e => (median: e.GetProperty("medianMs").GetDouble(), p99: e.GetProperty("p99Ms").GetDouble()));

        var startups = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            // A fresh data folder: the first screen is the consent screen.
            var s = Play(game, work, $"startup{i}", ["--run-seconds", "1.5"]);
            // A failed start is left out, so the list can hold fewer than three times, or none.
            if (s is not null) startups.Add(s["startupMs"]);
        }

        var rows = new List<(int level, Run? on, Run? off, Run? headless)>();
        foreach (int level in levels)
        {
            Console.WriteLine($"level {level}...");
            var common = new[] { "--level", level.ToString(Inv), "--autoplay", "--run-seconds", seconds.ToString(Inv) };
            // Each run has a name of its own, which keeps its data folder and statistics file
            // apart from the others in the work folder.
            var on = Play(game, work, $"l{level}-on", [.. common, "--shadows", "on"], policyAgreed: true);
            var off = Play(game, work, $"l{level}-off", [.. common, "--shadows", "off"], policyAgreed: true);
            var headless = Play(game, work, $"l{level}-headless", [.. common, "--headless"], policyAgreed: true);
            rows.Add((level, on, off, headless));
        }

        var table = Table(rows, floor, startups, seconds, loadBefore, Load());
        Console.WriteLine();
        Console.WriteLine(table);
        if (!args.Contains("--no-readme") && FindReadme() is { } readme) WriteInto(readme, table);
        return rows.All(r => r.on is not null && r.off is not null) ? 0 : 1;
    }

    /// <summary>
    /// Returns the argument after the name, or null if the name is absent or comes last, so that
    /// callers fall back to their default.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Exec(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs. A child that fills an unread pipe blocks on
        // its next write, and WaitForExit would then never return.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{Path.GetFileName(file)} {string.Join(' ', args)} exited {p.ExitCode}\n{errors.Result}");
        return p.ExitCode;
    }

    /// <summary>
    /// One run of the game with a fresh data folder (the privacy policy already accepted for a
    /// level run, so it starts at the level); its frame statistics, or null if it failed.
    /// </summary>
    private static Run? Play(string game, string work, string name, string[] args, bool policyAgreed = false)
    {
        // A window that fails to come up under heavy load (seen as a crash at start) gets two more tries after a pause.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0) Thread.Sleep(2000);
            var data = Path.Combine(work, name);
            // Clears what an earlier attempt under this name left behind, so that each try starts
            // from the same state.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            if (policyAgreed)
            {
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, Groundbreak.Engine.StoredSettings.FileName), "{\"PolicyAgreed\": 1}");
            }
            var file = Path.Combine(work, name + ".json");
            // With the old file gone, finding one after the run proves that this attempt wrote it.
            if (File.Exists(file)) File.Delete(file);
            if (Exec(game, [.. args, "--mute", "--no-ads", "--data-dir", data, "--frame-stats", file]) != 0 || !File.Exists(file)) continue;
            // The clone does not depend on the JsonDocument, so the Run can be kept until the
            // table is built.
            var run = new Run(JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone());
            // A level run that never reached its level measured the wrong screen.
            if (policyAgreed && run.json.GetProperty("scene").GetString() != Groundbreak.Game.Scenes.SceneNames.GamePlay)
            {
                Console.Error.WriteLine($"{name} ended on '{run.json.GetProperty("scene").GetString()}', not the level");
                // Unlike a crash or a missing file, which go on to the next attempt, ending on the
                // wrong screen gives up at once.
                return null;
            }
            return run;
        }
        return null;
    }

    /// <summary>
    /// Builds the Markdown: two lines on the conditions, one row per level, then the floor,
    /// start-up and target notes. Every row must keep the header's ten columns, including the row
    /// for a failed level.
    /// </summary>
    private static string Table(List<(int level, Run? on, Run? off, Run? headless)> rows,
        Dictionary<string, (double median, double p99)> floor, List<double> startups, float seconds, string loadBefore, string loadAfter)
    {
        string F(double v) => v.ToString("0.0", Inv);
        string Ok(bool v) => v ? "yes" : "**no**";
        var sb = new StringBuilder();
        sb.AppendLine($"Machine: {Machine()}; 1280x720 window under Xvfb, frames unpaced; load average {loadBefore} before, {loadAfter} after.");
        sb.AppendLine($"Each level: its scripted driver for {seconds.ToString(Inv)} s of real time from the start of the run, the level's first second left out.");
        sb.AppendLine();
        sb.AppendLine("| level | shadows on: median / p99 / worst ms | shadows off: median / p99 / worst ms | on: input+update / physics / render / UI ms | bytes per frame | gen2 GCs | frames > 33 ms | shadows kept | headless x real time | targets met |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (level, on, off, headless) in rows)
        {
            // Levels count from 1 and titles from 0, so level 1 takes the title at index 0.
            string title = $"{level} {GameInfo.ContractTitles[level - 1]}";
            if (on is null || off is null) { sb.AppendLine($"| {title} | failed | failed | | | | | | | **no** |"); continue; }
            // The row shows the worse of the two windowed runs for bytes, but the sum of both for
            // collections and slow frames.
            double bytes = Math.Max(on["bytesPerFrame"], off["bytesPerFrame"]);
            double gen2 = on["gen2Collections"] + off["gen2Collections"];
            double over = on["framesOver33Ms"] + off["framesOver33Ms"];
            // Limits are strict and use unrounded values: a p99 of exactly 8.3 with shadows off
            // misses, and so does 0.4 bytes per frame, although the table prints it as 0. Keep
            // this in step with the targets line at the end.
            bool met = on["p99Ms"] < 12 && off["p99Ms"] < 8.3 && on.shadows && over == 0 && bytes == 0 && gen2 == 0;
            sb.AppendLine($"| {title} | {F(on["medianMs"])} / {F(on["p99Ms"])} / {F(on["worstMs"])} | {F(off["medianMs"])} / {F(off["p99Ms"])} / {F(off["worstMs"])} " +
                $"| {on["inputUpdateMs"]:0.00} / {on["physicsMs"]:0.00} / {on["renderMs"]:0.00} / {on["uiMs"]:0.00} | {bytes:0} | {gen2:0} | {over:0} | {Ok(on.shadows)} " +
                $"| {(headless is null ? "failed" : headless["realTimeMultiple"].ToString("0.0", Inv) + "x")} | {Ok(met)} |");
        }
        sb.AppendLine();
        foreach (var (name, (median, p99)) in floor) sb.AppendLine($"- bench floor, {name}: median {F(median)} ms, p99 {F(p99)} ms");
        if (startups.Count > 0)
            sb.AppendLine($"- start-up, launch to the first drawn frame of the consent screen: {string.Join(", ", startups.Select(s => s.ToString("0", Inv) + " ms"))}");
        sb.AppendLine("- targets: p99 under 12 ms with shadows on and under 8.3 ms with them off, shadows kept on, no frame over 33 ms, 0 bytes per frame, 0 gen2 collections");
        return sb.ToString();
    }

    private static string Load()
    {
        // The first three fields are the load averages over 1, 5 and 15 minutes. Where /proc does
        // not exist the read throws an IOException and the table shows a question mark.
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static string Machine()
    {
        string cpu = "unknown CPU";
        try
        {
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            // Keeps what follows the first colon, so "model name : X" becomes "X". Without such a
            // line the name stays "unknown CPU".
            if (line is not null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        // Infers the kind of OpenGL from the game's own multisampling choice: no multisampling is
        // reported as software rendering.
        bool software = !GameHost.WantMultisampling();
        return $"{cpu}, {Environment.ProcessorCount} cores, {(software ? "software OpenGL (Mesa llvmpipe)" : "hardware OpenGL")}, {Environment.OSVersion.VersionString}";
    }

    /// <summary>
    /// Walks from the current directory up to the root and takes the first README.md that contains
    /// the start marker, passing over those without it. Null means that nothing is written.
    /// </summary>
    private static string? FindReadme()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(f) && File.ReadAllText(f).Contains(Start, StringComparison.Ordinal)) return f;
        }
        return null;
    }

    private static void WriteInto(string readme, string table)
    {
        var text = File.ReadAllText(readme);
        int a = text.IndexOf(Start, StringComparison.Ordinal), b = text.IndexOf(End, StringComparison.Ordinal);
        // A missing end marker gives -1, which is also below a, so this one test covers a missing
        // marker and a reversed pair; the README then stays untouched.
        if (a < 0 || b < a) return;
        // Replaces only the text between the markers, so repeated runs do not pile up tables. The
        // table ends with a line break, which keeps the end marker on its own line.
        text = text[..(a + Start.Length)] + "\n" + table + text[b..];
        File.WriteAllText(readme, text);
        Console.WriteLine($"table written into {readme}");
    }
}
