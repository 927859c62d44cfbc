namespace Groundbreak.Engine;

/// <summary>
/// Which keys move which named axis or hold which named button. The on-screen controls feed
/// the same names, so a machine cannot tell a key from a thumb. The README's controls table
/// is this list.
/// </summary>
public sealed class KeyboardMapping
{
    public sealed record AxisKeys(string axis, Key[] negative, Key[] positive, string caption);
    public sealed record ButtonKeys(string button, Key[] keys);

    public List<AxisKeys> axes { get; } = new();
    public List<ButtonKeys> buttons { get; } = new();

    /// <summary>Driving on WASD and the arrows, the first joint pair of a machine on IJKL, the second on TFGH, the rope on U and O.</summary>
    public static KeyboardMapping Default()
    {
        var m = new KeyboardMapping();
        m.Axis("Vertical", [Key.S, Key.Down], [Key.W, Key.Up], upFirst: true);
        m.Axis("Horizontal", [Key.A, Key.Left], [Key.D, Key.Right]);
        m.Axis("CharacterU&D", [Key.A, Key.Left], [Key.D, Key.Right]);
        // First joint pair: slew the cab or jib, raise the boom or run the trolley.
        foreach (var a in new[] { "ExcvatorHor", "SCranRotateHor", "cranelr", "MobilerCranRH" })
            m.Axis(a, [Key.J], [Key.L]);
        foreach (var a in new[] { "ExcvatorVer", "SCranRotateVer", "craneud", "MobilerCraneRV" })
            m.Axis(a, [Key.K], [Key.I], upFirst: true);
        // Second pair: the stick and bucket, the telescope.
        foreach (var a in new[] { "ArmHandHor", "MobilerCraneLH", "Shrink" })
            m.Axis(a, [Key.F], [Key.H]);
        foreach (var a in new[] { "ArmHandVer", "MobilerCraneLV" })
            m.Axis(a, [Key.G], [Key.T], upFirst: true);
        // The rope: O pays it out (longer), U hauls it in. The cranes that read the rope as an
        // axis pay out on its negative end.
        m.Axis("rope", [Key.O], [Key.U]);
        m.Button("RopeDown", [Key.O]);
        m.Button("RopeUp", [Key.U]);
        m.Button("Pause", [Key.Escape]);
        m.Button("Submit", [Key.Enter, Key.Space]);
        return m;
    }

    /// <summary>Adds an axis; its caption names the keys left-right, or up-down for an up/down axis.</summary>
    public void Axis(string axis, Key[] negative, Key[] positive, bool upFirst = false) =>
        axes.Add(new AxisKeys(axis, negative, positive,
            upFirst ? $"{KeyName(positive[0])}/{KeyName(negative[0])}" : $"{KeyName(negative[0])}/{KeyName(positive[0])}"));
    public void Button(string button, Key[] keys) => buttons.Add(new ButtonKeys(button, keys));

    /// <summary>Writes the axes and buttons the held keys give into the frame.</summary>
    public void Apply(Func<Key, bool> isDown, InputFrame frame)
    {
        foreach (var a in axes)
        {
            float v = 0;
            if (AnyDown(a.positive, isDown)) v += 1;
            if (AnyDown(a.negative, isDown)) v -= 1;
            if (v != 0) frame.Axis(a.axis, v);
        }
        foreach (var b in buttons)
            if (AnyDown(b.keys, isDown)) frame.Button(b.button);
    }

    /// <summary>The keys that drive an axis or button, as shown on the on-screen control ("W/S", "A/D", "Esc").</summary>
    public string KeysFor(string name)
    {
        foreach (var a in axes)
            if (a.axis == name) return a.caption;
        foreach (var b in buttons)
            if (b.button == name) return KeyName(b.keys[0]);
        return "";
    }

    public static string KeyName(Key k) => KeyCaption.For(k);

    private static bool AnyDown(Key[] keys, Func<Key, bool> isDown)
    {
        foreach (var k in keys) if (isDown(k)) return true;
        return false;
    }
}
