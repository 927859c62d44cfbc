namespace Groundbreak.Engine;

/// <summary>
/// Which keys and gamepad controls work which named axes and buttons. The game supplies the
/// map as data; the registry applies it every frame to the keys and pad controls all sources
/// reported, so a key held by a script drives a machine as a real one does.
/// </summary>
public sealed class InputMap
{
    /// <summary>A name an action feeds: an axis end (sign -1 or +1) or a button (sign 0).</summary>
    public readonly record struct Target(string name, int sign);

    /// <summary>
    /// One action a player can rebind: a key (and a second key that also works it), a pad
    /// control, and the names it feeds. A shifted action's pad control counts only while the
    /// map's shift control is held, and while it is held the unshifted actions on the same pad
    /// control rest (so one stick can serve a machine and, shifted, the camera).
    /// </summary>
    public sealed class Binding(string id, Target[] targets, Key key, Key altKey = Key.None, PadControl pad = PadControl.None, bool shifted = false)
    {
        public string id { get; } = id;
        public Target[] targets { get; } = targets;
        public Key key { get; set; } = key;
        public Key altKey { get; set; } = altKey;
        public PadControl pad { get; set; } = pad;
        public bool shifted { get; } = shifted;
    }

    private readonly Dictionary<string, float> sums = new(StringComparer.Ordinal);
    private readonly HashSet<PadControl> shiftedPads = new();

    public List<Binding> bindings { get; } = new();
    /// <summary>The pad control that switches to the shifted actions (none: nothing is shifted).</summary>
    public PadControl shift { get; set; }

    public Binding Add(Binding b)
    {
        bindings.Add(b);
        return b;
    }

    public Binding? Find(string id) => bindings.Find(b => b.id == id);

    /// <summary>Writes the axes and buttons the held keys and pad controls give into the frame.</summary>
    public void Apply(InputFrame frame)
    {
        bool shiftHeld = shift != PadControl.None && frame.PadValue(shift) >= 0.5f;
        shiftedPads.Clear();
        if (shiftHeld)
            foreach (var b in bindings) if (b.shifted && b.pad != PadControl.None) shiftedPads.Add(b.pad);
        sums.Clear();
        foreach (var b in bindings)
        {
            float v = (b.key != Key.None && frame.IsKeyHeld(b.key)) || (b.altKey != Key.None && frame.IsKeyHeld(b.altKey)) ? 1f : 0f;
            if (b.pad != PadControl.None && PadLive(b, shiftHeld)) v = MathF.Max(v, frame.PadValue(b.pad));
            if (v <= 0f) continue;
            foreach (var t in b.targets)
            {
                if (t.sign == 0) { if (v >= 0.5f) frame.Button(t.name); }
                else sums[t.name] = sums.GetValueOrDefault(t.name) + t.sign * v;
            }
        }
        foreach (var (name, v) in sums) if (v != 0) frame.Axis(name, v);
    }

    private bool PadLive(Binding b, bool shiftHeld) =>
        b.shifted ? shiftHeld : !(shiftHeld && shiftedPads.Contains(b.pad));

    /// <summary>
    /// The keys that work a named axis or button, as its on-screen control shows them: the
    /// keys of its actions in the map's order ("W/S", "A/D"), or the one key of a button.
    /// </summary>
    public string KeysFor(string name)
    {
        string caption = "";
        foreach (var b in bindings)
        {
            if (b.key == Key.None || !Feeds(b, name)) continue;
            var k = KeyCaption.For(b.key);
            if (caption.Split('/').Contains(k)) continue;
            caption = caption.Length == 0 ? k : caption + "/" + k;
        }
        return caption;
    }

    /// <summary>Every name the map feeds, in order of first appearance.</summary>
    public IEnumerable<string> Names() => bindings.SelectMany(b => b.targets.Select(t => t.name)).Distinct();

    private static bool Feeds(Binding b, string name)
    {
        foreach (var t in b.targets) if (t.name == name) return true;
        return false;
    }
}
