using System.Text.Json;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using static Groundbreak.Engine.InputMap;
using C = Groundbreak.Game.Core.ControlNames;

namespace Groundbreak.Game.Core;

/// <summary>
/// The player's controls: which key and which gamepad control work each action, the defaults,
/// rebinding, clash checks, and the file of their own in the data folder (written to a
/// temporary file, flushed and renamed over the old one, as the settings are). The runtime's
/// input map is this list, and the on-screen key badges follow it.
/// </summary>
public sealed class Bindings
{
    public const string FileName = "controls.json";

    /// <summary>One row of the Controls screen.</summary>
    public sealed record Action(string id, string label, Target[] targets, Key key, Key altKey, PadControl pad, bool shifted = false);

    private static Target[] Axis(int sign, params string[] names) => names.Select(n => new Target(n, sign)).ToArray();
    private static Target[] Button(params string[] names) => names.Select(n => new Target(n, 0)).ToArray();

    private static readonly string[] FirstSideways = { C.ExcavatorSlew, C.TowerCraneSlew, C.CraneSlew, C.MobileCraneSlew };
    private static readonly string[] FirstUpDown = { C.ExcavatorBoom, C.TowerCraneTrolley, C.CraneBoom, C.MobileCraneBoom };
    private static readonly string[] SecondSideways = { C.ArmBucket, C.MobileCraneTelescope, C.Telescope };
    private static readonly string[] SecondUpDown = { C.ArmStick, C.MobileCraneArm };

    /// <summary>
    /// The defaults: driving on WASD and the arrows, the first joint pair of a machine on IJKL,
    /// the second on TFGH, the rope on U and O; on the pad the left stick drives, the right
    /// stick and the d-pad work the joints, the triggers the rope, and with LB held the right
    /// stick and the triggers move the camera instead.
    /// </summary>
    public static readonly Action[] Defaults =
    {
        new("throttle", "Throttle / walk forward", Axis(1, C.Vertical), Key.W, Key.Up, PadControl.LeftStickUp),
        new("brake", "Brake and reverse / walk back", Axis(-1, C.Vertical), Key.S, Key.Down, PadControl.LeftStickDown),
        new("left", "Steer / turn left", Axis(-1, C.Horizontal, C.CharacterTurn), Key.A, Key.Left, PadControl.LeftStickLeft),
        new("right", "Steer / turn right", Axis(1, C.Horizontal, C.CharacterTurn), Key.D, Key.Right, PadControl.LeftStickRight),
        new("slewLeft", "Cab or jib: slew left", Axis(-1, FirstSideways), Key.J, Key.None, PadControl.RightStickLeft),
        new("slewRight", "Cab or jib: slew right", Axis(1, FirstSideways), Key.L, Key.None, PadControl.RightStickRight),
        new("boomUp", "Boom up / trolley out", Axis(1, FirstUpDown), Key.I, Key.None, PadControl.RightStickUp),
        new("boomDown", "Boom down / trolley in", Axis(-1, FirstUpDown), Key.K, Key.None, PadControl.RightStickDown),
        new("bucketLeft", "Bucket / telescope: left lever", Axis(-1, SecondSideways), Key.F, Key.None, PadControl.DPadLeft),
        new("bucketRight", "Bucket / telescope: right lever", Axis(1, SecondSideways), Key.H, Key.None, PadControl.DPadRight),
        new("stickUp", "Stick up", Axis(1, SecondUpDown), Key.T, Key.None, PadControl.DPadUp),
        new("stickDown", "Stick down", Axis(-1, SecondUpDown), Key.G, Key.None, PadControl.DPadDown),
        new("ropeOut", "Rope out (hook down)", [.. Axis(-1, C.Rope), .. Button(C.RopeDown)], Key.O, Key.None, PadControl.RightTrigger),
        new("ropeIn", "Rope in (hook up)", [.. Axis(1, C.Rope), .. Button(C.RopeUp)], Key.U, Key.None, PadControl.LeftTrigger),
        new("jump", "Jump (on foot)", Button(C.Jump), Key.Space, Key.None, PadControl.Y),
        new("pause", "Pause / resume", Button(C.Pause), Key.Escape, Key.None, PadControl.Start),
        new("cameraLeft", "Camera: orbit left", Axis(-1, C.CameraYaw), Key.Comma, Key.None, PadControl.RightStickLeft, shifted: true),
        new("cameraRight", "Camera: orbit right", Axis(1, C.CameraYaw), Key.Period, Key.None, PadControl.RightStickRight, shifted: true),
        new("cameraUp", "Camera: look from higher", Axis(1, C.CameraPitch), Key.PageUp, Key.None, PadControl.RightStickUp, shifted: true),
        new("cameraDown", "Camera: look from lower", Axis(-1, C.CameraPitch), Key.PageDown, Key.None, PadControl.RightStickDown, shifted: true),
        new("zoomIn", "Camera: zoom in", Axis(1, C.CameraZoom), Key.Equals, Key.None, PadControl.RightTrigger, shifted: true),
        new("zoomOut", "Camera: zoom out", Axis(-1, C.CameraZoom), Key.Minus, Key.None, PadControl.LeftTrigger, shifted: true),
        new("cameraReset", "Camera: back to the site view", Button(C.CameraReset), Key.Home, Key.None, PadControl.RightStickPress),
    };

    /// <summary>The pad control held to move the camera with the right stick and triggers.</summary>
    public const PadControl CameraShift = PadControl.LeftBumper;

    /// <summary>
    /// Keys the screens and the game keep for themselves; an action put on one of them gets a
    /// clash warning.
    /// </summary>
    public static readonly (Key key, string use)[] Reserved =
    {
        (Key.Enter, "confirm"), (Key.F11, "full screen"), (Key.F12, "screenshot"),
        (Key.M, "mission text"), (Key.C, "crouch"), (Key.R, "replay"), (ControlNames.MainMenuKey, "main menu"),
        (Key.Alpha0, "normal speed"), (Key.Alpha7, "stop time"), (Key.Alpha8, "slow motion"), (Key.Alpha9, "slow motion"),
    };

    /// <summary>
    /// The machines' own buttons' keys. Each shows on its machine's panel only, where the joint
    /// keys it shares (T, U) do nothing, so the defaults may share them; a rebind onto one is warned.
    /// </summary>
    public static readonly (Key key, string use)[] MachineButtons =
    {
        (ControlNames.ScoopKey, "scoop"), (ControlNames.DumpKey, "dump or tip"), (ControlNames.LoaderRaiseKey, "loader arm up"),
        (ControlNames.LoaderTipKey, "loader bucket tip"), (ControlNames.LoaderRestKey, "loader arm rest"), (ControlNames.ForkUnloadKey, "forklift unload"),
        (ControlNames.SkipKey, "skip the story"),
    };

    private readonly GameRuntime rt;
    private readonly string? path;

    public InputMap map { get; } = new() { shift = CameraShift };
    /// <summary>Raised after any change of a key or a pad control.</summary>
    public event System.Action? Changed;

    private Bindings(GameRuntime rt)
    {
        this.rt = rt;
        path = rt.DataFolder is null ? null : Path.Combine(rt.DataFolder, FileName);
        foreach (var a in Defaults) map.Add(new Binding(a.id, a.targets, a.key, a.altKey, a.pad, a.shifted));
        Load();
        rt.Input.map = map;
        ShowKeys();
    }

    /// <summary>The bindings of a runtime, loaded from its data folder and put to work on first use.</summary>
    public static Bindings Of(GameRuntime rt) => rt.GetService(static r => new Bindings(r));

    public Binding this[string id] => map.Find(id) ?? throw new KeyNotFoundException(id);

    public static Action Default(string id) => Array.Find(Defaults, a => a.id == id) ?? throw new KeyNotFoundException(id);

    /// <summary>The keys that work a named axis or button now ("W/S", "Esc").</summary>
    public string KeysFor(string name) => map.KeysFor(name);

    /// <summary>The key of an action and its second key, as the screens show them ("W / ↑").</summary>
    public string KeyCaptionOf(string id)
    {
        var b = this[id];
        var main = KeyCaption.For(b.key);
        return b.altKey == Key.None ? main : main.Length == 0 ? KeyCaption.For(b.altKey) : main + " / " + KeyCaption.For(b.altKey);
    }

    public string PadCaptionOf(string id)
    {
        var b = this[id];
        var c = PadCaption.For(b.pad);
        return b.shifted && c.Length > 0 ? PadCaption.For(CameraShift) + " + " + c : c;
    }

    public void Rebind(string id, Key key)
    {
        var b = this[id];
        b.key = key;
        // A second key that now is the first is dropped, so the row does not show it twice.
        if (b.altKey == key) b.altKey = Key.None;
        Commit();
    }

    public void Rebind(string id, PadControl pad)
    {
        this[id].pad = pad;
        Commit();
    }

    public void ResetToDefaults()
    {
        foreach (var a in Defaults)
        {
            var b = this[a.id];
            b.key = a.key;
            b.altKey = a.altKey;
            b.pad = a.pad;
        }
        Commit();
    }

    /// <summary>What else a key works (other actions, or the screens' own keys); empty when it is free.</summary>
    public List<string> KeyClashes(string id, Key key)
    {
        var found = new List<string>();
        if (key == Key.None) return found;
        foreach (var a in Defaults)
        {
            var b = this[a.id];
            if (a.id != id && (b.key == key || b.altKey == key)) found.Add(a.label);
        }
        foreach (var (k, use) in Reserved) if (k == key) found.Add(use);
        foreach (var (k, use) in MachineButtons) if (k == key && !found.Contains(use)) found.Add(use);
        return found;
    }

    /// <summary>What else a pad control works in the same mode (shifted or not); empty when it is free.</summary>
    public List<string> PadClashes(string id, PadControl pad)
    {
        var found = new List<string>();
        if (pad == PadControl.None) return found;
        bool shifted = Default(id).shifted;
        foreach (var a in Defaults)
        {
            var b = this[a.id];
            if (a.id != id && b.pad == pad && b.shifted == shifted) found.Add(a.label);
        }
        if (pad == CameraShift) found.Add("camera (hold)");
        if (pad is PadControl.A or PadControl.B && id != "jump") found.Add(pad == PadControl.A ? "confirm" : "back");
        return found;
    }

    private void Commit()
    {
        Save();
        ShowKeys();
        Changed?.Invoke();
    }

    private void ShowKeys()
    {
        var ui = UiSystem.Of(rt);
        foreach (var name in map.Names()) ui.SetKeyHint(name, map.KeysFor(name));
    }

    // The file

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root || root["bindings"] is not JsonObject all)
                throw new JsonException("the file does not hold a bindings object");
            foreach (var (id, node) in all)
            {
                if (map.Find(id) is not { } b || node is not JsonObject o) continue;
                if (o["key"]?.GetValue<string>() is { } k && Enum.TryParse<Key>(k, out var key)) b.key = key;
                if (o["alt"]?.GetValue<string>() is { } ak && Enum.TryParse<Key>(ak, out var alt)) b.altKey = alt;
                if (o["pad"]?.GetValue<string>() is { } p && Enum.TryParse<PadControl>(p, out var pad)) b.pad = pad;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            var aside = path + ".corrupt";
            rt.Log.Error($"controls file {path} is unreadable ({e.Message}); moved aside to {aside}, using the default controls");
            foreach (var a in Defaults) { var b = this[a.id]; b.key = a.key; b.altKey = a.altKey; b.pad = a.pad; }
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { rt.Log.Error($"could not move the controls file aside: {m.Message}"); }
        }
    }

    public void Save()
    {
        if (path is null) return;
        var all = new JsonObject();
        foreach (var b in map.bindings)
            all[b.id] = new JsonObject { ["key"] = b.key.ToString(), ["alt"] = b.altKey.ToString(), ["pad"] = b.pad.ToString() };
        var root = new JsonObject { ["version"] = 1, ["bindings"] = all };
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, root, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Error($"saving the controls to {path} failed: {e.Message}");
        }
    }
}
