/*
 * Saves how a run ended as one JSON object: level, outcome, game clock, state digest and machine.
 * The JSON goes to a temporary file beside the target, which then replaces it, so a failure while
 * writing leaves any earlier report intact.
 */
using System.Text.Json;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Desktop;

/// <summary>The --report file: what a run ended with, so a scripted run can be checked from outside.</summary>
internal static class RunReport
{
    /// <summary>Writes the report; a message on failure, null when it was written.</summary>
    public static string? Write(string path, GameRuntime rt, PlayState? state)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // The directory name is null when the path is a bare root, so there is nothing to
            // create.
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            using (var stream = File.Create(tmp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                // Without a state the keys stay: level becomes null and outcome falls back to
                // Playing.
                if (state is null) json.WriteNull("level");
                else json.WriteNumber("level", state.Level);
                json.WriteString("outcome", state?.Outcome ?? PlayState.Playing);
                json.WriteNumber("gameSeconds", Math.Round(rt.Clock.time, 3));
                json.WriteString("digest", StateDigest.Of(rt));
                // Needs both name and position; with either one null, the whole machine entry is
                // null.
                if (state is { MachineName: { } name, MachinePosition: { } p })
                {
                    json.WriteStartObject("machine");
                    json.WriteString("name", name);
                    json.WriteStartArray("position");
                    json.WriteNumberValue(Math.Round(p.X, 3));
                    json.WriteNumberValue(Math.Round(p.Y, 3));
                    json.WriteNumberValue(Math.Round(p.Z, 3));
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                else json.WriteNull("machine");
                json.WriteEndObject();
            }
            // Runs after the using block has flushed the writer and closed the stream, so the
            // moved file is complete.
            File.Move(tmp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
