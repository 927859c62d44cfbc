using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Groundbreak.Desktop;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The built game as a separate process: its output collected as it comes, every wait bounded.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private const int SigInt = 2;

    public GameProcess(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        // The log is echoed to the console only when asked; these tests watch it as it is written.
        psi.ArgumentList.Add("--verbose");
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the program wrote to stdout and stderr so far.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Waits until the output holds the text; false if the program ended or the time ran out first.</summary>
    public bool WaitFor(string text, int timeoutMs = 60_000) => WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), timeoutMs);

    /// <summary>Waits, while the program runs, until the condition holds; false if it ended or the time ran out first.</summary>
    public bool WaitUntil(Func<bool> condition, int timeoutMs = 60_000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < until)
        {
            if (condition()) return true;
            if (process.HasExited) return condition();
            // Waiting on the process, not sleeping: it returns at once if the program ends.
            process.WaitForExit(20);
        }
        return false;
    }

    /// <summary>The exit code, once the program ended within the time.</summary>
    public int Exit(int timeoutMs = 120_000)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutMs / 1000} s:\n{Output}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Ctrl+C, as a player in a terminal would stop it.</summary>
    public void Interrupt() => Kill(process.Id, SigInt);

    public static (int exit, string output) Run(params string[] args) => Run(args, null);

    public static (int exit, string output) Run(string[] args, IDictionary<string, string?>? environment)
    {
        using var p = new GameProcess(args, environment);
        int exit = p.Exit();
        return (exit, p.Output);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
