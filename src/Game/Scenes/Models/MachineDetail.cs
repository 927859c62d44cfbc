using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The finishing touches every machine model shares: a soft contact shadow on the ground under
/// it, exhaust smoke and wheel dust that follow its driving, hydraulic rams that stretch between
/// the parts they push, a rotating-beacon housing, mirrors, lamps and black-and-yellow warning
/// stripes. None of them has a collider or a name a behaviour looks for.
/// </summary>
public static class MachineDetail
{
    public static readonly Color StripeDark = new(0.08f, 0.08f, 0.08f);
    public static readonly Color Amber = Color.FromHex("#FF9A1F");

    /// <summary>
    /// What every machine gets: its contact shadow, exhaust smoke (where it has an engine), dust
    /// behind its wheels and its sounds, with the named parts as the joints that drive them.
    /// </summary>
    public static MachineSounds Finish(SceneObject root, MachineBody bounds, MachineVoice voice, params string[] joints) =>
        FinishCarrying(root, bounds, voice, null, joints);

    /// <summary>The same for a machine that carries sand in <paramref name="load"/> and pours it by moving a joint.</summary>
    public static MachineSounds FinishCarrying(SceneObject root, MachineBody bounds, MachineVoice voice, string? load, params string[] joints)
    {
        ContactShadow(root, bounds.size.X * 1.1f, bounds.size.Z * 1.08f, bounds.center.Z);
        if (voice != MachineVoice.TowerCrane)
        {
            Exhaust(root, fallback: new Vector3(bounds.size.X * 0.3f, bounds.size.Y + 0.2f, bounds.center.Z));
            WheelDust(root, bounds.size.X * 0.4f, bounds.center.Z - bounds.size.Z / 2 - 0.2f);
        }
        return MachineSounds.AddCarrying(root, voice, load, joints);
    }

    /// <summary>A dark, soft-edged oval lying just above the ground under the machine's footprint.</summary>
    public static SceneObject ContactShadow(SceneObject root, float width, float length, float z = 0f)
    {
        var mat = SharedAssets.Current.Paint(new Color(0, 0, 0, 0.55f), "contactShadow");
        var s = Part(root, "contactShadow", Cached("contactShadow", SoftDisc), mat, new Vector3(0, 0.025f, z));
        s.transform.localScale = new Vector3(width * 0.62f, 1, length * 0.6f);
        s.GetComponent<MeshRenderer>()!.castShadows = false;
        return s;
    }

    /// <summary>A unit disc, black in the middle fading to clear at the rim (its alpha is in the vertex colours).</summary>
    private static Mesh SoftDisc()
    {
        var b = new MeshBuilder();
        const int seg = 24;
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), Color.white);
        float[] rings = { 0.55f, 1f };
        float[] alpha = { 0.85f, 0f };
        for (int r = 0; r < rings.Length; r++)
            for (int s = 0; s < seg; s++)
            {
                float a = s * MathF.Tau / seg;
                b.AddVertex(new Vector3(MathF.Cos(a) * rings[r], 0, MathF.Sin(a) * rings[r]), Vector3.UnitY, new Vector2(0.5f, 0.5f), new Color(1, 1, 1, alpha[r]));
            }
        for (int s = 0; s < seg; s++)
        {
            int n = (s + 1) % seg;
            b.AddTriangle(centre, 1 + s, 1 + n);
            b.AddTriangle(1 + s, 1 + seg + s, 1 + seg + n);
            b.AddTriangle(1 + s, 1 + seg + n, 1 + n);
        }
        return b.ToMesh("softDisc");
    }

    /// <summary>Grey-black puffs rising from the exhaust's top, thicker and darker as the throttle opens.</summary>
    public static ParticleEmitter Exhaust(SceneObject root, string at = "silencerParticles", Vector3? fallback = null)
    {
        var anchor = root.transform.FindDeep(at)?.sceneObject ?? Node(root, "exhaustTop", fallback ?? new Vector3(0.5f, 2.6f, 0.8f));
        var smoke = Node(anchor, "exhaustSmoke", Vector3.Zero, new Vector3(-90, 0, 0));
        var e = smoke.AddComponent<ParticleEmitter>();
        e.collides = false;
        e.rate = 6f;
        e.lifetime = 2.2f;
        e.speed = 1.6f;
        e.spread = 12f;
        e.gravityModifier = -0.04f;
        e.startSize = 0.25f;
        e.endSize = 1.4f;
        e.startColor = new Color(0.25f, 0.25f, 0.25f, 0.45f);
        e.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        e.maxParticles = 60;
        e.seed = 11;
        smoke.AddComponent<EngineSmoke>().emitter = e;
        return e;
    }

    /// <summary>Dust kicked up behind the wheels or tracks, only while the machine rolls.</summary>
    public static ParticleEmitter WheelDust(SceneObject root, float halfWidth, float rearZ)
    {
        var dust = Node(root, "wheelDust", new Vector3(0, 0.25f, rearZ), new Vector3(-20, 180, 0));
        var e = dust.AddComponent<ParticleEmitter>();
        e.collides = false;
        e.rate = 0f;
        e.lifetime = 1.6f;
        e.speed = 1.2f;
        e.spread = 35f;
        e.emitRadius = halfWidth;
        e.gravityModifier = -0.01f;
        e.startSize = 0.4f;
        e.endSize = 1.8f;
        e.startColor = new Color(0.72f, 0.62f, 0.46f, 0.35f);
        e.endColor = new Color(0.8f, 0.72f, 0.58f, 0f);
        e.maxParticles = 80;
        e.seed = 23;
        dust.AddComponent<EngineSmoke>().dust = e;
        return e;
    }

    /// <summary>A hydraulic ram: a barrel on <paramref name="from"/>, its chrome rod reaching to <paramref name="to"/> as the joint moves.</summary>
    public static HydraulicRam Ram(SceneObject root, Transform from, Transform to, float barrel = 0.9f, float radius = 0.09f, string name = "ram")
    {
        var ram = Node(root, name, Vector3.Zero);
        Part(ram, "barrel", BeamZ(barrel, radius * 2, radius * 2), Charcoal, Vector3.Zero);
        var rod = Part(ram, "rod", BeamZ(1f, radius, radius), new Color(0.82f, 0.84f, 0.86f), Vector3.Zero);
        var r = ram.AddComponent<HydraulicRam>();
        r.from = from;
        r.to = to;
        r.rod = rod.transform;
        r.Follow();
        return r;
    }

    /// <summary>An amber beacon on a roof (glows a little), and two side mirrors on arms.</summary>
    public static void CabKit(SceneObject cab, float roofY, float halfWidth, float frontZ)
    {
        var glow = SharedAssets.Current.Paint(Amber, "beacon");
        var beacon = Part(cab, "beacon", Cyl(0.1f, 0.16f, 10), glow, new Vector3(halfWidth * 0.5f, roofY + 0.08f, 0));
        beacon.GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var side in new[] { -1f, 1f })
        {
            Part(cab, "mirrorArm", Box(0.25f, 0.03f, 0.03f), Charcoal, new Vector3(side * (halfWidth + 0.1f), roofY * 0.35f, frontZ));
            Part(cab, "mirror", Bevel(0.04f, 0.26f, 0.16f, 0.01f), Charcoal, new Vector3(side * (halfWidth + 0.24f), roofY * 0.35f, frontZ));
        }
    }

    /// <summary>Two lamps facing forward at the given height and spread.</summary>
    public static void Lamps(SceneObject parent, float y, float halfSpread, float z, float size = 0.18f)
    {
        var lamp = SharedAssets.Current.Paint(new Color(1f, 0.97f, 0.85f), "lamp");
        foreach (var side in new[] { -1f, 1f })
        {
            Part(parent, "lampHousing", Box(size + 0.06f, size + 0.06f, 0.08f), Charcoal, new Vector3(side * halfSpread, y, z));
            Part(parent, "lamp", Box(size, size, 0.1f), lamp, new Vector3(side * halfSpread, y, z + 0.01f));
        }
    }

    /// <summary>A black-and-yellow chevron plate (a counterweight, a bumper), facing along ±Z.</summary>
    public static SceneObject Stripes(SceneObject parent, Vector3 at, float width, float height, bool facingBack = true)
    {
        var plate = Part(parent, "warningStripes", Box(width, height, 0.03f), StripeMaterial(), at, facingBack ? new Vector3(0, 180, 0) : null);
        var r = plate.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        r.material!.mainTextureScale = new Vector2(MathF.Max(1, MathF.Round(width / height)), 1);
        return plate;
    }

    private static Material StripeMaterial()
    {
        var t = new Texture(32, 32) { name = "warningStripes" };
        for (int x = 0; x < 32; x++)
            for (int y = 0; y < 32; y++)
                t.SetPixel(x, y, (x + y) / 8 % 2 == 0 ? Yellow : StripeDark);
        return new Material(Color.white, t) { name = "warningStripes" };
    }
}
