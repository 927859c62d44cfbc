/*
 * Turns the argument list into a DesktopOptions, or into an exit code when the program should not
 * go on. Parse declares the options, attaches checks for single values and for combinations, runs
 * the parser and then answers in a fixed order: version, help, errors, options. The custom parsers
 * report a bad value with AddError and return an empty result, which never reaches the caller
 * because any error ends in BadUsage. Text goes only to the two writers passed in.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>The command line: options into <see cref="DesktopOptions"/>, --help, and a clear message with exit code 2 for bad values.</summary>
public static class DesktopCommandLine
{
    public const int BadUsage = 2;
    /// <summary>
    /// One day, 24 * 60 * 60 seconds; the limit itself is allowed.
    /// </summary>
    public const float MaxRunSeconds = 86400;

    /// <summary>The game's version, as built.</summary>
    public static string Version => Game.GameInfo.Version;

    /// <summary>Options to run with, or null and the exit code to leave with (0 after --help, 2 after an error).</summary>
    public readonly record struct Outcome(DesktopOptions? options, int exitCode);

    /// <summary>
    /// The options in the result are null exactly when the program should leave with the given exit
    /// code, so callers must check them before use.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var level = new Option<int?>("--level") { Description = "Start straight into level N (1-10).", HelpName = "N", CustomParser = ParseLevel };
        // Used only for the conflict check with --fullscreen; it isn't copied into the options,
        // where fullscreen being false already means a window.
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)." };
        var size = new Option<(int w, int h)?>("--size")
        {
            Description = "Window size in pixels, for example 1600x900 (default 1280x720).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var noAds = new Option<bool>("--no-ads") { Description = "Run without the ad layer." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for stored settings and logs (default: the user's data folder).", HelpName = "DIR" };
        // Refuses blank names and characters that can't occur in a path. It doesn't look at the
        // disk, so a folder that doesn't exist passes here.
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } d && (d.Trim().Length == 0 || d.IndexOfAny(Path.GetInvalidPathChars()) >= 0))
                r.AddError($"--data-dir is not a usable folder name: '{d}'.");
        });
        var promoBase = new Option<string?>("--promo-base") { Description = "Base address of the promotion server (http or https).", HelpName = "URL" };
        // BrowserLauncher.Check returning null counts as a refusal. When the option isn't given
        // the value is null and the check is skipped.
        promoBase.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } u && BrowserLauncher.Check(u) is null)
                r.AddError($"--promo-base must be an absolute http or https address (got '{u}').");
        });
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (no drawing, no sound)." };
        var runSeconds = new Option<float?>("--run-seconds") { Description = "Stop after S seconds.", HelpName = "S", CustomParser = ParseSeconds };
        var demo = new Option<bool>("--demo") { Description = "Show the renderer's demo scene instead of the game." };
        var adTest = new Option<bool>("--ad-test") { Description = "Open the ad test panels instead of the main menu." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the level's scripted driver play." };
        // Each --press takes one value, so several taps need the option repeated: --press Enter@4
        // --press W@2+1.5. ParsePresses then receives the values together.
        var press = new Option<ScriptedPress[]>("--press")
        {
            Description = "Tap KEY after S seconds of the run, for example Enter@4, or hold it for D seconds with KEY@S+D, for example W@2+1.5 (may be given several times).",
            HelpName = "KEY@S[+D]",
            CustomParser = ParsePresses,
            AllowMultipleArgumentsPerToken = false,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Also show the debug log on the console (it always goes to groundbreak.log in the data folder)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the screen to FILE (PNG) after --run-seconds (3 s if not given), then exit.", HelpName = "FILE" };
        var frameStats = new Option<string?>("--frame-stats")
        {
            Description = "Write frame-time figures of the last scene (after its first second) to FILE as JSON on exit; frames are not paced to 60 Hz.",
            HelpName = "FILE",
        };
        // Kept as text so that a value other than on or off gets this message. The same OnOff call
        // converts it at the end of Parse, where it can no longer fail.
        var shadows = new Option<string?>("--shadows") { Description = "Sun shadows on or off (default on).", HelpName = "on|off" };
        shadows.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && OnOff(v) is null) r.AddError($"--shadows must be on or off (got '{v}').");
        });

        var report = new Option<string?>("--report") { Description = "At exit, write what happened (level, outcome, game time, state digest, the player's machine) to FILE as JSON.", HelpName = "FILE" };

        var root = new RootCommand("Groundbreak: a construction-vehicle game.")
        {
            level, windowed, fullscreen, size, mute, noAds, dataDir, promoBase, headless, runSeconds, autoplay, adTest, demo, screenshot, press,
            frameStats, shadows, verbose,
        };
        root.Options.Add(report);
        // Our own --version (the library's refuses to be combined with other options).
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        var version = new Option<bool>("--version") { Description = "Print the game's version and exit." };
        root.Options.Add(version);
        // Rules between options belong here, since a validator on one option is about its own
        // value. The checks are independent, so --headless --windowed --fullscreen reports two
        // errors at once.
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot both be given.");
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (r.GetValue(headless) && r.GetValue(fullscreen)) r.AddError("--fullscreen needs a window; it cannot be used with --headless.");
        });

        // An argument starting with @ is a value like any other, never a file of more arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Looks at the raw arguments before any errors are considered, so --version --level 99
        // still prints the version and leaves with 0.
        if (args.Contains("--version"))
        {
            output.WriteLine(Game.GameInfo.TitleAndVersion);
            return new Outcome(null, 0);
        }
        // Must come before the error check so that a request for help ends with 0. Passing the
        // writers keeps the help text off the real console when the caller supplies others.
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, 0);
        }
        // Lists all the errors, not just the first, so the user can correct them in one go.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return new Outcome(null, BadUsage);
        }
        var wh = result.GetValue(size);
        var shot = result.GetValue(screenshot);
        // Values that were not given stay null or get their default here. Without --run-seconds, a
        // screenshot run stops after 3 seconds and any other run has no limit. Shadows stays null
        // unless the option is given, which keeps "not given" apart from "off", and presses is an
        // empty array instead of null.
        return new Outcome(new DesktopOptions
        {
            level = result.GetValue(level),
            fullscreen = result.GetValue(fullscreen),
            width = wh?.w ?? 1280,
            height = wh?.h ?? 720,
            mute = result.GetValue(mute),
            noAds = result.GetValue(noAds),
            dataDir = result.GetValue(dataDir),
            promoBase = result.GetValue(promoBase),
            headless = result.GetValue(headless),
            runSeconds = result.GetValue(runSeconds) ?? (shot is not null ? 3f : null),
            autoplay = result.GetValue(autoplay),
            adTest = result.GetValue(adTest),
            demo = result.GetValue(demo),
            screenshot = shot,
            verbose = result.GetValue(verbose),
            frameStats = result.GetValue(frameStats),
            shadows = result.GetValue(shadows) is { } sh ? OnOff(sh) : null,
            presses = result.GetValue(press) is { Length: > 0 } taps ? taps : Array.Empty<ScriptedPress>(),
            report = result.GetValue(report),
        }, 0);
    }

    /// <summary>
    /// Digits with an optional leading sign are read, then the range decides: 10 passes, while 0,
    /// 11 and -3 are refused. Spaces and decimals fail to parse and get the same message.
    /// </summary>
    private static int? ParseLevel(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 10) return n;
        r.AddError($"--level must be a level number from 1 to 10 (got '{text}').");
        return null;
    }

    /// <summary>
    /// Splits at @ and then at +: W@2+1.5 gives key W, start 2 and hold 1.5, while Enter@4 leaves
    /// the hold at 0, which means a tap. A bad entry adds an error and the loop goes on, so each
    /// bad entry is named.
    /// </summary>
    private static ScriptedPress[] ParsePresses(ArgumentResult r)
    {
        var list = new List<ScriptedPress>();
        foreach (var token in r.Tokens)
        {
            var parts = token.Value.Split('@');
            var times = parts.Length == 2 ? parts[1].Split('+') : Array.Empty<string>();
            float hold = 0;
            // Enum.TryParse also accepts plain numbers, even ones that match no key, so IsDefined
            // is needed to refuse them. A written hold must be above 0, because 0 already stands
            // for a tap.
            if (parts.Length == 2 && times.Length is 1 or 2
                && Enum.TryParse<Key>(parts[0], ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
                && Seconds(times[0], out float at) && at >= 0
                && (times.Length == 1 || (Seconds(times[1], out hold) && hold > 0)))
                list.Add(new ScriptedPress(key, at, hold));
            else
                r.AddError($"--press must look like Enter@4 or W@2+1.5 (a key name, the seconds after the start, 0 or more, and optionally + the seconds to hold it, above 0), not '{token.Value}'.");
        }
        return list.ToArray();

        // Allows only digits and a decimal point, so signs, exponents and spaces fail. The finite
        // check stops numbers too large for a float, which parse as infinity.
        static bool Seconds(string text, out float s) =>
            float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out s) && float.IsFinite(s);
    }

    /// <summary>
    /// Ignores case and returns null for any other text, which the --shadows validator turns into
    /// an error.
    /// </summary>
    private static bool? OnOff(string text) =>
        string.Equals(text, "on", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(text, "off", StringComparison.OrdinalIgnoreCase) ? false : null;

    /// <summary>
    /// Unlike the times in --press, this accepts exponents, so 1e3 means 1000 seconds. The
    /// invariant culture makes the decimal point a dot on every machine; 1,5 is refused.
    /// </summary>
    private static float? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0 && s <= MaxRunSeconds) return s;
        r.AddError($"--run-seconds must be a number of seconds above 0 and at most {MaxRunSeconds} (got '{text}').");
        return null;
    }

    /// <summary>
    /// Accepts either case of x, so 1600x900 and 1600X900 both give (1600, 900). Null together with
    /// an error means a bad value; when the option isn't given, Parse falls back to 1280 by 720.
    /// </summary>
    private static (int w, int h)? ParseSize(ArgumentResult r)
    {
        if (r.Tokens.Count != 1) { r.AddError("--size needs one value like 1280x720."); return null; }
        var text = r.Tokens[0].Value;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces, as in "1600 x 900", get the
        // format message below and not the range message.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Width and height are checked separately and the limits are included, so 320x240 and
            // even 320x4320 pass, while 300x900 is refused for its width.
            if (w >= 320 && h >= 240 && w <= 7680 && h <= 4320) return (w, h);
            r.AddError($"--size must be between 320x240 and 7680x4320 (got {text}).");
            return null;
        }
        r.AddError($"--size must look like 1280x720 (got '{text}').");
        return null;
    }
}
