using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Engine.Sdf;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The game's pictures and the icons it adds to <see cref="UiIcons"/>, drawn in code as
/// signed-distance shapes, anti-aliased, white on clear (the image colour tints them). Made
/// once per runtime.
/// </summary>
public sealed class Icons
{
    private const int Size = 128;
    private readonly Dictionary<string, Texture> made = new();

    public static Icons Of(GameRuntime rt) => rt.GetService(static _ => new Icons());

    // The icons every menu shares come from the engine's set; only the game's own are drawn here.
    public Texture Play => Common(UiIcon.Play);
    public Texture Pause => Common(UiIcon.Pause);
    public Texture Replay => Common(UiIcon.Replay);
    public Texture Home => Common(UiIcon.Home);
    public Texture Next => Common(UiIcon.Next);
    public Texture Close => Common(UiIcon.Close);
    public Texture Check => Common(UiIcon.Check);
    public Texture Lock => Common(UiIcon.Lock);
    public Texture Info => Common(UiIcon.Info);
    public Texture ChevronLeft => Get("chevronLeft", p => MathF.Min(Segment(p, new(82, 20), new(40, 64)), Segment(p, new(40, 64), new(82, 108))) - 11);
    public Texture ChevronRight => Get("chevronRight", p => MathF.Min(Segment(p, new(46, 20), new(88, 64)), Segment(p, new(88, 64), new(46, 108))) - 11);
    public Texture Star => Get("star", p =>
    {
        var c = new Vector2(64, 68);
        var d = p - c;
        float a = MathF.Atan2(d.X, -d.Y);
        float r = d.Length();
        float sector = MathF.Tau / 5f;
        float k = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        float edge = 26f + 30f * k * k;
        return r - edge;
    });
    public Texture Help => Get("help", p =>
    {
        float ring = MathF.Abs(Vector2.Distance(p, new(64, 46)) - 20) - 9;
        if (p.X < 50 && p.Y > 40) ring = MathF.Max(ring, 6f);
        float stem = Box(p, new(64, 76), new(9, 12), 3);
        float dot = Vector2.Distance(p, new(64, 104)) - 10;
        return MathF.Min(MathF.Min(ring, stem), dot);
    });
    public Texture Exit => Get("exit", p =>
    {
        float frame = MathF.Max(Box(p, new(46, 64), new(30, 46), 4), -Box(p, new(46, 64), new(20, 36), 2));
        float arrow = MathF.Min(Segment(p, new(60, 64), new(110, 64)) - 8, Triangle(p, new(96, 40), new(96, 88), new(122, 64)));
        return MathF.Min(frame, arrow);
    });
    public Texture Heart => Get("heart", p =>
    {
        float l = Vector2.Distance(p, new(46, 50)) - 24;
        float r = Vector2.Distance(p, new(82, 50)) - 24;
        float v = Triangle(p, new(24, 60), new(104, 60), new(64, 108));
        return MathF.Min(MathF.Min(l, r), v);
    });
    public Texture Dot => Get("dot", p => Vector2.Distance(p, new(64, 64)) - 56);
    public Texture Ring => Get("ring", p => MathF.Abs(Vector2.Distance(p, new(64, 64)) - 54) - 8);

    /// <summary>Diagonal yellow and charcoal safety stripes, made at the size they are drawn so they keep their slant.</summary>
    public Texture Hazard(int width, int height)
    {
        int w = Math.Max(8, width / 2), h = Math.Max(4, height / 2);
        float band = h * 1.2f;
        return GetPicture($"hazard{w}x{h}", w, h, (x, y) =>
            ((int)MathF.Floor((x + y) / band) & 1) == 0 ? Palette.Yellow : Palette.Charcoal);
    }

    /// <summary>A sky fading into haze over a dirt horizon: the backdrop of the menus.</summary>
    public Texture Backdrop => GetPicture("backdrop", 64, 256, (x, y) =>
    {
        float t = y / 255f;
        if (t < 0.72f) return Color.Lerp(Palette.SkyTop, Palette.SkyBottom, t / 0.72f);
        float n = Hash(x, y) * 0.08f;
        var dirt = Color.Lerp(Palette.Dirt, Color.FromHex("#6E5338"), (t - 0.72f) / 0.28f);
        return new Color(dirt.r + n, dirt.g + n, dirt.b + n);
    });

    /// <summary>A tower crane and two buildings in silhouette, for the title screens.</summary>
    public Texture Skyline => GetPicture("skyline", 512, 256, (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        d = MathF.Min(d, Box(p, new(120, 200), new(50, 56), 0));
        d = MathF.Min(d, Box(p, new(400, 190), new(70, 66), 0));
        d = MathF.Min(d, Box(p, new(250, 150), new(8, 106), 0));
        d = MathF.Min(d, Box(p, new(290, 40), new(170, 6), 0));
        d = MathF.Min(d, Segment(p, new(250, 20), new(140, 40)) - 2);
        d = MathF.Min(d, Segment(p, new(250, 20), new(440, 40)) - 2);
        d = MathF.Min(d, Segment(p, new(400, 46), new(400, 110)) - 1.5f);
        d = MathF.Min(d, Box(p, new(400, 118), new(10, 8), 2));
        d = MathF.Min(d, Box(p, new(150, 52), new(22, 10), 2));
        float a = Math.Clamp(0.5f - d, 0f, 1f);
        return new Color(1, 1, 1, a);
    });

    /// <summary>The picture of one contract's card (1-10): its machine at work, in silhouette.</summary>
    public Texture Contract(int level)
    {
        int n = Math.Clamp(level, 1, ContractShapes.Length);
        string name = "contract" + n;
        if (made.TryGetValue(name, out var t)) return t;
        // The pixels are worked out once per process and copied into each run's own picture.
        var pixels = ContractPixels[n - 1].Value;
        t = new Texture(ContractWidth, ContractHeight, (byte[])pixels.Clone()) { name = name };
        made[name] = t;
        return t;
    }

    /// <summary>Starts drawing the contract pictures on worker threads, so the menu finds them ready after the splash.</summary>
    public static void PrepareContracts() => Task.Run(() => Parallel.For(0, ContractPixels.Length, i => _ = ContractPixels[i].Value));

    private const int ContractWidth = 512, ContractHeight = 256;
    private static readonly Lazy<byte[]>[] ContractPixels = Enumerable.Range(0, 10).Select(i => new Lazy<byte[]>(() => DrawContract(i))).ToArray();

    private static byte[] DrawContract(int index)
    {
        var shape = ContractShapes[index];
        var t = new Texture(ContractWidth, ContractHeight);
        for (int y = 0; y < ContractHeight; y++)
            for (int x = 0; x < ContractWidth; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(shape(p), Box(p, new(256, 250), new(250, 4), 0));
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        return t.pixels;
    }

    private static float Wheel(Vector2 p, float x, float r) => Vector2.Distance(p, new(x, 246 - r)) - r;
    private static float Min(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    // Coordinates run right and down on a 512x256 picture whose ground line is at y 246.
    private static readonly Func<Vector2, float>[] ContractShapes =
    {
        // Security wall: the broken wall and a tank.
        p => Min(Box(p, new(50, 196), new(18, 50), 1), Box(p, new(92, 216), new(16, 30), 1), Box(p, new(134, 186), new(18, 60), 1),
            Box(p, new(178, 228), new(14, 18), 1), Box(p, new(212, 236), new(8, 10), 1), Box(p, new(236, 240), new(6, 6), 1),
            Box(p, new(380, 222), new(92, 14), 12), Box(p, new(380, 198), new(74, 14), 5), Box(p, new(366, 172), new(36, 14), 8),
            Segment(p, new(396, 168), new(486, 148)) - 5),
        // Pillars: three standing, the mobile crane lifting the fourth.
        p => Min(Box(p, new(50, 178), new(13, 68), 2), Box(p, new(96, 178), new(13, 68), 2), Box(p, new(142, 178), new(13, 68), 2),
            Box(p, new(350, 212), new(112, 16), 5), Box(p, new(446, 186), new(24, 24), 4), Wheel(p, 280, 14), Wheel(p, 326, 14), Wheel(p, 394, 14), Wheel(p, 440, 14),
            Segment(p, new(330, 194), new(214, 54)) - 8, Segment(p, new(214, 54), new(214, 104)) - 1.5f, Box(p, new(214, 150), new(12, 46), 2)),
        // Foundation: the slab and the mixer truck pouring.
        p => Min(Box(p, new(120, 236), new(110, 10), 2), Box(p, new(330, 222), new(110, 8), 2), Box(p, new(430, 192), new(28, 30), 5),
            Circle(p, new(320, 184), 38), Segment(p, new(270, 176), new(220, 214)) - 5, Wheel(p, 260, 14), Wheel(p, 350, 14), Wheel(p, 420, 14)),
        // Sand and gravel: the heap and the dump truck.
        p => Min(MathF.Max(Circle(p, new(130, 310), 110), p.Y - 246), Box(p, new(330, 184), new(76, 32), 4), Box(p, new(434, 194), new(28, 30), 5),
            Box(p, new(370, 224), new(100, 8), 2), Wheel(p, 290, 16), Wheel(p, 350, 16), Wheel(p, 432, 16)),
        // School visit: the school and the bus.
        p => Min(MathF.Max(Box(p, new(150, 182), new(110, 64), 0), -Min(Box(p, new(90, 170), new(16, 16), 2), Box(p, new(150, 170), new(16, 16), 2),
                Box(p, new(210, 170), new(16, 16), 2), Box(p, new(150, 226), new(16, 20), 2))), Triangle(p, new(26, 118), new(274, 118), new(150, 60)),
            MathF.Max(Box(p, new(392, 202), new(100, 34), 12), -Min(Box(p, new(340, 190), new(14, 12), 3), Box(p, new(380, 190), new(14, 12), 3),
                Box(p, new(420, 190), new(14, 12), 3), Box(p, new(464, 190), new(12, 12), 3))), Wheel(p, 334, 14), Wheel(p, 450, 14)),
        // Ceilings: the hall, two ceilings up and the third on its way, the fitter below.
        p => Min(Box(p, new(70, 170), new(12, 76), 1), Box(p, new(442, 170), new(12, 76), 1), Box(p, new(256, 90), new(198, 8), 1),
            Box(p, new(150, 118), new(54, 7), 2), Box(p, new(256, 118), new(54, 7), 2), Box(p, new(362, 150), new(54, 7), 2),
            Segment(p, new(362, 98), new(362, 142)) - 1.5f, Circle(p, new(250, 170), 10), Segment(p, new(250, 184), new(250, 214)) - 6,
            Segment(p, new(250, 212), new(240, 244)) - 5, Segment(p, new(250, 212), new(262, 244)) - 5, Segment(p, new(250, 192), new(274, 176)) - 4),
        // Lab equipment: the truck with its loading crane and the crates.
        p => Min(Box(p, new(280, 216), new(150, 9), 2), Box(p, new(450, 194), new(30, 30), 5), Wheel(p, 180, 14), Wheel(p, 250, 14), Wheel(p, 430, 14),
            Box(p, new(404, 172), new(8, 36), 2), Segment(p, new(404, 140), new(262, 106)) - 6, Segment(p, new(262, 106), new(262, 146)) - 1.5f,
            Box(p, new(262, 164), new(22, 18), 2), Box(p, new(180, 188), new(24, 20), 2), Box(p, new(236, 192), new(18, 16), 2)),
        // Factory yard: the factory, the front loader and the stacked slabs.
        p => Min(Box(p, new(80, 176), new(66, 70), 0), Triangle(p, new(14, 106), new(58, 106), new(14, 78)), Triangle(p, new(58, 106), new(102, 106), new(58, 78)),
            Triangle(p, new(102, 106), new(146, 106), new(102, 78)), Box(p, new(300, 200), new(56, 24), 6), Box(p, new(326, 162), new(22, 20), 4),
            Segment(p, new(256, 204), new(300, 192)) - 7, Box(p, new(226, 216), new(22, 18), 4), Wheel(p, 274, 20), Wheel(p, 336, 20),
            Box(p, new(440, 237), new(58, 8), 1), Box(p, new(440, 219), new(58, 8), 1), Box(p, new(440, 201), new(58, 8), 1)),
        // Filling the site: the excavator filling the pit from the heap.
        p => Min(MathF.Max(Circle(p, new(470, 300), 70), p.Y - 246), Box(p, new(320, 232), new(80, 13), 12), Box(p, new(320, 202), new(54, 18), 4),
            Box(p, new(346, 176), new(20, 18), 3), Segment(p, new(290, 198), new(210, 116)) - 9, Segment(p, new(210, 116), new(160, 186)) - 7,
            Triangle(p, new(138, 186), new(182, 186), new(160, 214)), Box(p, new(60, 240), new(50, 6), 1)),
        // The gate: the gate going up and the tower crane over it.
        p => Min(Box(p, new(80, 172), new(14, 74), 1), Box(p, new(240, 172), new(14, 74), 1), Box(p, new(160, 104), new(94, 10), 2),
            MathF.Max(Box(p, new(122, 196), new(26, 50), 1), -Min(Box(p, new(110, 196), new(4, 40), 0), Box(p, new(134, 196), new(4, 40), 0))),
            MathF.Max(Box(p, new(198, 196), new(26, 50), 1), -Min(Box(p, new(186, 196), new(4, 40), 0), Box(p, new(210, 196), new(4, 40), 0))),
            Box(p, new(400, 140), new(7, 106), 0), Box(p, new(380, 36), new(116, 5), 0), Segment(p, new(400, 16), new(282, 36)) - 2,
            Segment(p, new(400, 16), new(490, 36)) - 2, Box(p, new(470, 48), new(14, 8), 2), Segment(p, new(300, 41), new(300, 84)) - 1.5f),
    };

    private Texture Common(UiIcon icon)
    {
        string name = "common " + icon;
        if (made.TryGetValue(name, out var t)) return t;
        t = UiIcons.Make(icon, Size);
        made[name] = t;
        return t;
    }

    private Texture Get(string name, Func<Vector2, float> sdf)
    {
        if (made.TryGetValue(name, out var t)) return t;
        t = new Texture(Size, Size) { name = "icon-" + name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        made[name] = t;
        return t;
    }

    private Texture GetPicture(string name, int w, int h, Func<int, int, Color> pixel)
    {
        if (made.TryGetValue(name, out var t)) return t;
        t = new Texture(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel(x, y));
        made[name] = t;
        return t;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h & 0xFFFF) / 65535f;
    }
}
