using System.Text.Json;
using System.Text.Json.Nodes;

namespace Groundbreak.Engine;

/// <summary>
/// Named 32-bit integers and strings kept in one JSON file. Every change is saved at once,
/// replacing the file atomically, so a crash never leaves half a file behind.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly string? path;
    private readonly DebugLog log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Runs between writing the temporary file and the rename (tests interrupt a save here).</summary>
    internal Action? BeforeReplace;

    public string? FilePath => path;

    /// <summary>Every stored value as "key=value", in ordinal key order (the same every run).</summary>
    public IEnumerable<string> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}");

    public StoredSettings(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the file does not hold an object");
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue v) continue;
                if (v.TryGetValue<int>(out var i)) values[key] = i;
                else if (v.TryGetValue<long>(out var l)) values[key] = unchecked((int)l);
                else if (v.TryGetValue<double>(out var d)) values[key] = (int)d;
                else if (v.TryGetValue<string>(out var s)) values[key] = s;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            values.Clear();
            var aside = path + ".corrupt";
            log.Error($"settings file {path} is unreadable ({e.Message}); moved aside to {aside}, starting from defaults");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                log.Error($"could not move the settings file aside: {m.Message}");
            }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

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

    /// <summary>Writes a temporary file, flushes it to disk and renames it over the old one.</summary>
    public void Save()
    {
        if (path is null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values)
            obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, obj, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"saving settings to {path} failed: {e.Message}");
        }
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
