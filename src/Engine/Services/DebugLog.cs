namespace Groundbreak.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: lines go to the console, the log file and any capture a test holds.</summary>
public sealed class DebugLog : IDisposable
{
    private StreamWriter? file;
    private readonly string? filePath;
    private readonly bool console;
    private readonly object gate = new();
    // Room for every line kept (the oldest half goes past the cap) from the start: a level that
    // logs a line per step (sand hitting the ground) would otherwise grow it, large, in the middle of play.
    private const int KeptLines = 20000;
    private readonly List<(LogLevel level, string text)> lines = new(KeptLines + 1);

    /// <summary>Every line logged in this run (tests read it; it is never written back).</summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public event Action<LogLevel, string>? Logged;

    public DebugLog(string? filePath, bool console)
    {
        this.console = console;
        this.filePath = filePath;
        if (filePath is null) return;
        try
        {
            // Unbuffered below the writer: a line that cannot be written (a full disk) is dropped
            // with the file, never left behind to fail again when the log is closed.
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {filePath} cannot be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string fragment)
    {
        lock (gate)
            foreach (var l in lines) if (l.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private volatile bool dropped;

    /// <summary>Lines logged so far in this run.</summary>
    public long linesWritten { get; private set; }

    public void Write(LogLevel level, string text)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            lines.Add((level, text));
            linesWritten++;
            if (lines.Count > KeptLines) lines.RemoveRange(0, KeptLines / 2);
            if (file is not null)
            {
                try { file.WriteLine(FileLine(prefix, text)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { DropFile(e); }
            }
        }
        // Without a log file the console is the only place left, as the drop message says.
        if (console || dropped)
        {
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            catch (IOException) { }
        }
        Logged?.Invoke(level, text);
    }

    // The file's line is put together in one kept buffer and written in one go: a line logged in
    // play (a particle's hit) makes no garbage beyond its own text.
    private char[] lineBuffer = new char[256];

    private ReadOnlySpan<char> FileLine(string prefix, string text)
    {
        int need = 48 + prefix.Length + text.Length;
        if (lineBuffer.Length < need) lineBuffer = new char[Math.Max(need, lineBuffer.Length * 2)];
        var span = lineBuffer.AsSpan();
        if (!DateTime.Now.TryFormat(span, out int n, "HH:mm:ss.fff")) n = 0;
        span[n++] = ' ';
        prefix.CopyTo(span[n..]);
        n += prefix.Length;
        text.CopyTo(span[n..]);
        return span[..(n + text.Length)];
    }

    /// <summary>The log file failed (a full disk, a removed folder): the run goes on, logging to the console and memory only.</summary>
    private void DropFile(Exception e)
    {
        var f = file;
        file = null;
        dropped = true;
        try { f?.Dispose(); }
        catch (Exception) { }
        try { Console.Error.WriteLine($"the log file {filePath} cannot be written ({e.Message}); logging to the console only"); }
        catch (IOException) { }
    }

    /// <summary>True while lines still reach the log file.</summary>
    public bool WritesFile
    {
        get { lock (gate) return file is not null; }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
        }
    }
}

/// <summary>The debug log of the runtime current on this thread.</summary>
public static class Debug
{
    public static void Log(object? message) => GameRuntime.Current.Log.Info(message?.ToString() ?? "null");
    public static void LogWarning(object? message) => GameRuntime.Current.Log.Warning(message?.ToString() ?? "null");
    public static void LogError(object? message) => GameRuntime.Current.Log.Error(message?.ToString() ?? "null");
}
