/*
 * Launches the desktop build as separate child processes with identical arguments and compares the
 * JSON reports they write. Each process gets its own data folder and report path, so a pair shares
 * nothing on disk that the test hands it. Processes are started first and waited for afterwards,
 * and a report is read only once its process has exited with code 0.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Groundbreak.Levels.Tests;

/// <summary>The same scripted run in two separate processes ends in the same state, and the report says what happened.</summary>
public class RepeatableRunTests
{
    private static Process Start(string dataDir, string report, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Groundbreak.Desktop.dll");
        // An install that has agreed to the privacy policy, so --level goes straight to the level.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"PolicyAgreed\": 1}");
        // Uses the host named in DOTNET_HOST_PATH if that file exists; an unset, empty or stale
        // value falls back to the dotnet found on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each entry itself, so a folder with spaces in its name stays one
        // argument.
        foreach (var a in new[] { dll, "--headless", "--mute", "--data-dir", dataDir, "--report", report }.Concat(args)) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Drained so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Finish(Process p)
    {
        // The three minutes count from this call, not from the start of the process. A run that
        // overstays is killed with its children and then fails on its exit code.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(entireProcessTree: true);
        // Needed after the timed wait too: ExitCode can only be read once the process has ended,
        // and this overload also waits for the redirected output to finish.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void LevelOneDrivenByItsScriptInTwoProcessesEndsWithTheSameDigest()
    {
        using var temp = new TempFolder("groundbreak-repeat");
        string[] run = ["--level", "1", "--autoplay", "--run-seconds", "90"];
        var a = Start(temp.File("a"), temp.File("a.json"), run);
        var b = Start(temp.File("b"), temp.File("b.json"), run);
        Finish(a);
        Finish(b);

        var ra = JsonNode.Parse(File.ReadAllText(temp.File("a.json")))!.AsObject();
        var rb = JsonNode.Parse(File.ReadAllText(temp.File("b.json")))!.AsObject();
        Assert.Equal(1, (int)ra["level"]!);
        Assert.Equal("playing", (string)ra["outcome"]!);
        Assert.InRange((double)ra["gameSeconds"]!, 89.9, 90.1);
        Assert.Matches("^[0-9a-f]{32}$", (string)ra["digest"]!);
        Assert.Equal("Buildozer", (string)ra["machine"]!["name"]!);
        Assert.Equal(3, ra["machine"]!["position"]!.AsArray().Count);
        // Compares the whole report, not just the digest, so a value that differs between the two
        // runs fails the test.
        Assert.Equal(ra.ToJsonString(), rb.ToJsonString());
    }

    [Fact]
    public void EveryBuiltLevelsDriverRunRepeatsInAnotherProcess()
    {
        using var temp = new TempFolder("groundbreak-repeat");
        int[] levels = [2, 3, 4, 5, 6, 7, 8, 9, 10];
        // ToList starts all 18 processes (nine levels, two copies) here, side by side. Left lazy,
        // the query would start processes again each time it was enumerated below.
        var runs = levels.SelectMany(level => new[] { "a", "b" }.Select(copy =>
        {
            string name = $"{level}{copy}";
            return (level, report: temp.File(name + ".json"),
                process: Start(temp.File(name), temp.File(name + ".json"), "--level", $"{level}", "--autoplay", "--run-seconds", "60"));
        })).ToList();
        foreach (var r in runs) Finish(r.process);

        // Differences are gathered and asserted once at the end, so one failing level does not
        // hide the others.
        var differ = new List<string>();
        foreach (var level in levels)
        {
            var pair = runs.Where(r => r.level == level).Select(r => File.ReadAllText(r.report)).ToArray();
            Assert.Equal(level, (int)JsonNode.Parse(pair[0])!["level"]!);
            if (pair[0] != pair[1]) differ.Add($"level {level}:\n{pair[0]}\n{pair[1]}");
        }
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }
}
