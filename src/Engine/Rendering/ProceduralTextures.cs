namespace Groundbreak.Engine;

/// <summary>
/// Ground and surface pictures made at start-up from tiling value noise: dirt, gravel, grass,
/// asphalt (plain, and a road with its lane line and kerbs), concrete slabs and sand. Every
/// picture wraps at its edges, so a surface tiles it without seams, and the same name always
/// gives the same pixels. The pixels are worked out once per process; each runtime gets its
/// own <see cref="Texture"/> over them, made on first use.
/// </summary>
public sealed class ProceduralTextures
{
    public const int Size = 256;

    public static readonly string[] Names = { "dirt", "gravel", "grass", "asphalt", "road", "concrete", "sand" };

    private static readonly Dictionary<string, Lazy<byte[]>> pixels = Names.ToDictionary(n => n, n => new Lazy<byte[]>(() => Make(n)));
    private readonly Dictionary<string, Texture> made = new();

    public static ProceduralTextures Of(GameRuntime rt) => rt.GetService(static _ => new ProceduralTextures());

    /// <summary>The picture of this name (one of <see cref="Names"/>).</summary>
    public Texture this[string name]
    {
        get
        {
            if (made.TryGetValue(name, out var t)) return t;
            if (!pixels.TryGetValue(name, out var p)) throw new ArgumentException($"no ground texture is called '{name}'", nameof(name));
            made[name] = t = new Texture(Size, Size, (byte[])p.Value.Clone()) { name = name };
            return t;
        }
    }

    public Texture Dirt => this["dirt"];
    public Texture Gravel => this["gravel"];
    public Texture Grass => this["grass"];
    public Texture Asphalt => this["asphalt"];
    /// <summary>Across the picture (U) the width of a road, kerb to kerb; along it (V) one dash of the centre line.</summary>
    public Texture Road => this["road"];
    public Texture Concrete => this["concrete"];
    public Texture Sand => this["sand"];

    private static byte[] Make(string name)
    {
        var px = new byte[Size * Size * 4];
        uint seed = Hash(name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                var (r, g, b) = name switch
                {
                    "dirt" => DirtAt(u, v, seed),
                    "gravel" => GravelAt(u, v, seed),
                    "grass" => GrassAt(u, v, seed),
                    "asphalt" => AsphaltAt(u, v, seed),
                    "road" => RoadAt(u, v, seed),
                    "concrete" => ConcreteAt(u, v, seed),
                    _ => SandAt(u, v, seed),
                };
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = 255;
            }
        return px;
    }

    private static (float, float, float) DirtAt(float u, float v, uint s)
    {
        float n = Fbm(u, v, 4, 5, s);
        float clods = Fbm(u, v, 16, 3, s + 7);
        float k = 0.78f + 0.35f * (n - 0.5f) + 0.18f * (clods - 0.5f);
        float stone = Cell(u, v, 24, s + 3) < 0.09f ? 0.05f : 0f;
        return (0.56f * k + stone, 0.43f * k + stone, 0.30f * k + stone);
    }

    private static (float, float, float) GravelAt(float u, float v, uint s)
    {
        float pebble = Cell(u, v, 40, s);
        float tone = Lattice((int)(u * 40 * 7.3f), (int)(v * 40 * 5.1f), 280, s + 11);
        float k = 0.62f + 0.25f * tone - (pebble > 0.42f ? 0.22f : 0f) + 0.1f * (Fbm(u, v, 6, 3, s + 5) - 0.5f);
        return (0.66f * k, 0.64f * k, 0.60f * k);
    }

    private static (float, float, float) GrassAt(float u, float v, uint s)
    {
        float patch = Fbm(u, v, 3, 4, s);
        float blade = Value(u, v, 96, s + 9);
        float k = 0.8f + 0.3f * (patch - 0.5f) + 0.22f * (blade - 0.5f);
        float dry = Math.Clamp((patch - 0.6f) * 2.5f, 0, 1);
        return ((0.30f + 0.22f * dry) * k, (0.52f + 0.06f * dry) * k, (0.20f + 0.04f * dry) * k);
    }

    private static (float, float, float) AsphaltAt(float u, float v, uint s)
    {
        float grain = Value(u, v, 128, s);
        float wear = Fbm(u, v, 4, 4, s + 1);
        float k = 0.3f + 0.07f * (grain - 0.5f) + 0.06f * (wear - 0.5f);
        return (k, k, k * 1.05f);
    }

    private static (float, float, float) RoadAt(float u, float v, uint s)
    {
        var (r, g, b) = AsphaltAt(u, v, s);
        // Kerbs at both edges, a dashed white line down the middle.
        if (u < 0.05f || u > 0.95f)
        {
            float k = 0.72f + 0.08f * (Value(u, v, 64, s + 2) - 0.5f);
            bool joint = (int)(v * 8) != (int)((v + 1f / Size) * 8);
            if (joint) k *= 0.6f;
            return (k, k, k * 0.97f);
        }
        if (u < 0.065f || u > 0.935f) return (r * 0.6f, g * 0.6f, b * 0.6f);
        if (MathF.Abs(u - 0.5f) < 0.018f && v < 0.55f)
        {
            float w = 0.9f - 0.12f * Value(u, v, 64, s + 4);
            return (w, w, w * 0.96f);
        }
        return (r, g, b);
    }

    private static (float, float, float) ConcreteAt(float u, float v, uint s)
    {
        float blotch = Fbm(u, v, 5, 4, s);
        float k = 0.63f + 0.12f * (blotch - 0.5f) + 0.04f * (Value(u, v, 128, s + 1) - 0.5f);
        // Saw-cut joints between four slabs a picture.
        float du = MathF.Min(u % 0.5f, 0.5f - u % 0.5f), dv = MathF.Min(v % 0.5f, 0.5f - v % 0.5f);
        if (MathF.Min(du, dv) < 1.5f / Size) k *= 0.7f;
        return (k, k * 0.99f, k * 0.95f);
    }

    private static (float, float, float) SandAt(float u, float v, uint s)
    {
        // Wind ripples bent by noise.
        float warp = Fbm(u, v, 3, 3, s) * 3f;
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 12 + warp) * MathF.Tau);
        float k = 0.86f + 0.08f * (ripple - 0.5f) + 0.08f * (Value(u, v, 128, s + 3) - 0.5f);
        return (0.86f * k, 0.74f * k, 0.5f * k);
    }

    // Value noise on a lattice that wraps every `period` cells, so each picture tiles.

    private static float Fbm(float u, float v, int period, int octaves, uint seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(u, v, period << o, seed + (uint)o * 101u);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float Value(float u, float v, int period, uint seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a + (a - b + d - c) * fx) * fy;
    }

    /// <summary>Distance to the nearest of one jittered point per cell (pebbles, stones), wrapping too.</summary>
    private static float Cell(float u, float v, int period, uint seed)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 9f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                float px = cx + i + Lattice(cx + i, cy + j, period, seed);
                float py = cy + j + Lattice(cx + i, cy + j, period, seed ^ 0x5bd1e995u);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) best = d;
            }
        return MathF.Sqrt(best);
    }

    private static float Lattice(int x, int y, int period, uint seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = seed ^ (uint)x * 0x27d4eb2du ^ (uint)y * 0x165667b1u;
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) { h ^= c; h *= 16777619u; }
        return h;
    }

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
