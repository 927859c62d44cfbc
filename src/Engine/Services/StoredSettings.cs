using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Groundbreak.Engine;

/// <summary>
/// Named 32-bit integers and strings kept in one JSON file. Changes made during a frame are
/// written once, at the end of that frame (outside a frame, at once), by writing a temporary
/// file, flushing it to disk and renaming it over the old one, so a crash never leaves half a
/// file behind. One copy of the game owns a data folder at a time; a second copy on the same
/// folder reads it but never writes, so it cannot undo the first copy's progress.
/// </summary>
public sealed class StoredSettings : IDisposable
{
    public const string FileName = "settings.json";
    public const string LockFileName = "groundbreak.lock";
    /// <summary>Our own file is a few hundred bytes; anything far bigger was not written by the game.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int NoSpaceErrno = 28;

    private readonly string? path;
    private readonly DebugLog log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private FileStream? folderLock;
    private readonly System.Buffers.ArrayBufferWriter<byte> text = new(4096);
    private Utf8JsonWriter? json;
    private string? tmpPath, folder;
    private bool deferred;
    private bool saveDue;
    private bool unsaved;

    /// <summary>Runs between writing the temporary file and the rename (tests interrupt a save here).</summary>
    internal Action? BeforeReplace;

    public string? FilePath => path;

    /// <summary>True when another copy of the game holds the data folder: nothing is written this run.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Why progress is not being saved (shown to the player), or null while saves work.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times the file was written in this run.</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while changes are kept in memory that could not be written yet.</summary>
    public bool HasUnsavedChanges => unsaved || saveDue;

    /// <summary>Every stored value as "key=value", in ordinal key order (the same every run).</summary>
    public IEnumerable<string> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}");

    public StoredSettings(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
        if (path is null) return;
        TakeFolder();
        Load();
    }

    private void TakeFolder()
    {
        var lockPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path!))!, LockFileName);
        try
        {
            folderLock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath))
        {
            // The lock is held: another copy of the game is running on this folder.
            ReadOnly = true;
            Problem = "another copy of Groundbreak is using this data folder, so progress made in this window is not saved";
            log.Warning($"{Problem} ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable folder: the saves will say so when they fail.
            log.Warning($"cannot lock the data folder ({lockPath}): {e.Message}");
        }
    }

    private void Load()
    {
        var file = path!;
        string? bad = null;
        try
        {
            if (Directory.Exists(file)) bad = "it is a folder, not a file";
            else if (!File.Exists(file)) return;
            else if (new FileInfo(file).Length > MaxFileBytes) bad = $"it is larger than {MaxFileBytes / 1024} KB";
            else
            {
                var dropped = Parse(File.ReadAllBytes(file));
                if (dropped.Count == 0) return;
                foreach (var d in dropped) log.Warning($"settings file {file}: {d}; using its default");
                if (!ReadOnly && CopyAside(file) is { } copy) log.Warning($"the settings file as it was is kept in {copy}");
                return;
            }
        }
        catch (JsonException e) { bad = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { bad = e.Message; }

        values.Clear();
        if (ReadOnly)
        {
            log.Error($"settings file {file} is unusable ({bad}); starting from defaults");
            return;
        }
        var aside = MoveAside(file);
        log.Error(aside is null
            ? $"settings file {file} is unusable ({bad}) and could not be moved aside; starting from defaults"
            : $"settings file {file} is unusable ({bad}); moved aside to {aside}, starting from defaults");
    }

    /// <summary>Reads the file's entries; returns what had to be left out. Throws on a file that is not ours at all.</summary>
    private List<string> Parse(byte[] bytes)
    {
        var dropped = new List<string>();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (!seen.Add(p.Name)) throw new JsonException($"the key \"{p.Name}\" appears more than once");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.String) values[p.Name] = v.GetString()!;
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) values[p.Name] = i;
            // A hand-edited 3.0 or 3e0 is still the whole number 3.
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                values[p.Name] = (int)d;
            else if (v.ValueKind == JsonValueKind.Number)
                dropped.Add($"\"{p.Name}\" = {v.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}");
            else dropped.Add($"\"{p.Name}\" holds {v.ValueKind.ToString().ToLowerInvariant()}, not a number or a text");
        }
        return dropped;
    }

    /// <summary>The first free numbered name beside the file, so no earlier copy is ever overwritten.</summary>
    private static string AsideName(string file)
    {
        for (int n = 1; ; n++)
        {
            var name = $"{file}.corrupt-{n}";
            if (!File.Exists(name) && !Directory.Exists(name)) return name;
        }
    }

    private string? MoveAside(string file)
    {
        try
        {
            var aside = AsideName(file);
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(file)));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not move the settings file aside: {e.Message}");
            return null;
        }
    }

    private string? CopyAside(string file)
    {
        try
        {
            var aside = AsideName(file);
            File.Copy(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not keep a copy of the settings file: {e.Message}");
            return null;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer; a text holding a whole number (a hand-edited file) reads as that number.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) switch
    {
        true when v is int i => i,
        true when v is string s && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) => n,
        _ => defaultValue,
    };

    /// <summary>True when the key is there but holds something other than a whole number.</summary>
    public bool HoldsNonNumber(string key) =>
        values.TryGetValue(key, out var v) && v is string s && !int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Changes a value without asking for a save (several changes, then one <see cref="Save"/>).</summary>
    public void PutInt(string key, int value) => values[key] = value;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Asks for the values to be written: at the end of the current frame, or at once outside a frame.</summary>
    public void Save()
    {
        if (deferred) saveDue = true;
        else Write();
    }

    /// <summary>Writes what is not on disk yet (a save asked for, or one that failed); true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        if (saveDue || unsaved) Write();
        return !HasUnsavedChanges;
    }

    /// <summary>From here until <see cref="EndFrame"/>, saves wait for the end of the frame.</summary>
    internal void BeginFrame() => deferred = true;

    internal void EndFrame()
    {
        deferred = false;
        if (saveDue) Write();
    }

    private void Write()
    {
        saveDue = false;
        if (path is null) return;
        if (ReadOnly)
        {
            unsaved = true;
            return;
        }
        // The text is laid out in a buffer kept from one save to the next (a won level saves in
        // the middle of play): only the file's own handles are new each time.
        text.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        else json.Reset(text);
        json.WriteStartObject();
        foreach (var (k, v) in values)
        {
            if (v is int i) json.WriteNumber(k, i);
            else json.WriteString(k, (string)v);
        }
        json.WriteEndObject();
        json.Flush();
        var bytes = text.WrittenSpan;
        if (bytes.Length > MaxFileBytes)
        {
            Failed($"the stored values have grown past {MaxFileBytes / 1024} KB", null);
            return;
        }
        var tmp = tmpPath ??= path + ".tmp";
        try
        {
            // Unbuffered: the text goes to the file in one write, so no buffer of the stream's own is made.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(tmp, path, overwrite: true);
            // The rename lives in the folder: sync it too, or a power cut can bring back the old file.
            SyncFolder(folder ??= Path.GetDirectoryName(Path.GetFullPath(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Failed(Reason(e), e);
            return;
        }
        WriteCount++;
        unsaved = false;
        if (Problem is not null)
        {
            log.Info($"settings saved to {path} again");
            Problem = null;
        }
    }

    private void Failed(string reason, Exception? e)
    {
        unsaved = true;
        var problem = $"progress could not be saved: {reason}";
        // One line per new cause, not one per attempt.
        if (problem != Problem) log.Error($"saving settings to {path} failed: {e?.Message ?? reason}; will try again at the next save");
        Problem = problem;
    }

    private static string Reason(Exception e) => e switch
    {
        IOException when e.HResult == NoSpaceErrno || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        UnauthorizedAccessException => "the data folder or its settings file cannot be written (permission denied)",
        _ => e.Message,
    };

    /// <summary>Makes a rename in the file's folder durable (POSIX: fsync the folder itself).</summary>
    private static void SyncFolder(string? dir)
    {
        if (OperatingSystem.IsWindows()) return;
        if (dir is null) return;
        try
        {
            // Read-only, and closed on exec so a browser started now does not inherit it.
            int fd = open(dir, OperatingSystem.IsLinux() ? 0x80000 : 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc")] private static extern int close(int fd);

    /// <summary>Writes what is still due and lets go of the data folder.</summary>
    public void Dispose()
    {
        Flush();
        folderLock?.Dispose();
        folderLock = null;
    }
}

/// <summary>The stored settings of the runtime current on this thread.</summary>
public static class Settings
{
    private static StoredSettings S => GameRuntime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
