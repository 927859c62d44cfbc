/*
 * Builds a demo site in code, with no asset files read here. Register gives the scene manager a
 * callback that runs Build, which places the camera, sun, scenery, machine, props and ring, and
 * finishes with the UI panel. Static, Dynamic and Part each turn a mesh, a material and a position
 * into an object with a renderer; Part hangs it under a parent. Movement comes from two behaviours
 * attached here: DemoSpin on the machine's root and DemoPulse on the ring.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Desktop;

/// <summary>
/// The scene shown until the game registers its own: a lit dirt site with a slab, a fence, a
/// small yellow machine turning on the spot, props, a glowing destination ring and a UI panel.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Yellow = Palette.Yellow;
    public static readonly Color Charcoal = Palette.Charcoal;
    public static readonly Color Steel = new(0.62f, 0.64f, 0.67f);

    public static void Register(GameRuntime rt, DesktopOptions options) =>
        rt.SceneManagerInstance.Register(Name, _ => Build(rt));

    public static void Build(GameRuntime rt)
    {
        // Only the exact value 1 turns shadows off; unset or any other value leaves the setting as
        // it was.
        if (Environment.GetEnvironmentVariable("GB_NOSHADOW") == "1") RenderSettings.Of(rt).shadows = false;
        var camObj = new SceneObject("Main Camera");
        camObj.transform.position = new Vector3(7.5f, 6.5f, -13f);
        camObj.transform.LookAt(new Vector3(0, 1.2f, 1.5f));
        camObj.AddComponent<Camera>().fieldOfView = 55f;

        var sun = new SceneObject("Sun");
        // The angles are in radians: a yaw of 0.6 is about 34 degrees and a pitch of 0.9 about 52.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        sun.AddComponent<Light>();

        Static("Ground", Mesh.Plane(400, 400, 1, 100), new Material(new Color(0.72f, 0.63f, 0.5f), DirtTexture()), Vector3.Zero);
        var slab = new Material(new Color(0.72f, 0.72f, 0.70f));
        // The slab is 0.3 high and centred at 0.15, so its underside lies at ground level and its
        // top at 0.3.
        Static("Slab", Mesh.BevelledBox(new Vector3(10, 0.3f, 7), 0.06f), slab, new Vector3(0, 0.15f, 2));
        var wood = new Material(new Color(0.45f, 0.33f, 0.22f));
        var fieldGreen = new Material(new Color(0.35f, 0.55f, 0.25f));
        // Raised by 0.01 so that it doesn't share a plane with the ground and flicker. It is 120
        // deep and centred at z 78, so its near edge is at 18, right on the fence line.
        Static("Field", Mesh.Plane(400, 120, 1), fieldGreen, new Vector3(0, 0.01f, 78));
        // Makes 25 posts from x -19.2 to 19.2. The rails below are 39 long and reach 19.5 each
        // way, just past the outer posts, so a change of spacing or count needs a new rail length.
        for (int i = -12; i <= 12; i++)
            Static("Post", Mesh.Box(0.15f, 1.2f, 0.15f), wood, new Vector3(i * 1.6f, 0.6f, 18f));
        Static("Rail", Mesh.Box(39f, 0.1f, 0.08f), wood, new Vector3(0, 1.0f, 18f));
        Static("Rail", Mesh.Box(39f, 0.1f, 0.08f), wood, new Vector3(0, 0.55f, 18f));
        var concrete = new Material(new Color(0.8f, 0.8f, 0.78f));
        // The remainder picks the level and the integer division picks the stack, giving two
        // stacks of two. Block 3, for example, gets y 0.3 + 0.6 = 0.9 and z -1 + 0.7 = -0.3.
        for (int i = 0; i < 4; i++)
            Static("Block", Mesh.BevelledBox(new Vector3(1.2f, 0.6f, 0.6f), 0.05f), concrete, new Vector3(-7.5f, 0.3f + i % 2 * 0.6f, -1f + i / 2 * 0.7f));

        BuildMachine(new Vector3(-1.5f, 0.3f, 2.2f));

        var orange = new Material(new Color(0.93f, 0.45f, 0.1f));
        Dynamic("Drum", Mesh.Capsule(0.7f, 2.4f), orange, new Vector3(4.8f, 1.3f, 3.4f), Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2));
        Dynamic("Ball", Mesh.Sphere(0.6f), new Material(Steel), new Vector3(3.2f, 0.9f, 0.2f), Quaternion.Identity);
        Dynamic("Tank", Mesh.Cylinder(0.6f, 1.6f), new Material(new Color(0.42f, 0.45f, 0.22f)), new Vector3(-4.6f, 1.1f, 5f), Quaternion.Identity);

        var ring = new SceneObject("Destination");
        ring.transform.position = new Vector3(4.5f, 0.32f, -3.5f);
        // The renderer and DemoPulse must share this one material instance, because the pulse
        // animates the ring by writing to its emission. The emission set here lasts only until the
        // pulse's first update.
        var glow = new Material(new Color(0.2f, 1f, 0.35f)) { unlit = true, emission = new Color(0.1f, 0.4f, 0.1f) };
        var rr = ring.AddComponent<MeshRenderer>();
        rr.mesh = Mesh.Ring(1.1f, 1.45f, 40);
        rr.material = glow;
        rr.castShadows = false;
        ring.AddComponent<DemoPulse>().material = glow;
        var label = ring.AddComponent<WorldLabel>();
        label.text = "Destination";
        label.size = 0.45f;
        label.offset = new Vector3(0, 0.8f, 0);

        DemoPanel.Build(rt);
    }

    /// <summary>
    /// Everything is parented to the root, directly or through another part, so the spin on the
    /// root turns the whole machine. At 18 degrees per second a full turn takes 20 seconds.
    /// </summary>
    private static void BuildMachine(Vector3 at)
    {
        var root = new SceneObject("Machine");
        root.transform.position = at;
        root.AddComponent<DemoSpin>().degreesPerSecond = 18f;
        var engine = root.AddComponent<AudioSource>();
        engine.clip = GeneratedClips.EngineRumble();
        engine.loop = true;
        engine.volume = 0.35f;
        engine.spatialBlend = 1f;
        engine.playOnAwake = true;
        var yellow = new Material(Yellow);
        var dark = new Material(Charcoal);
        var tyre = new Material(new Color(0.08f, 0.08f, 0.08f));
        var glass = new Material(new Color(0.12f, 0.2f, 0.32f));
        Part(root, "body", Mesh.BevelledBox(new Vector3(2.2f, 0.9f, 3.4f), 0.12f), yellow, new Vector3(0, 1.0f, 0));
        Part(root, "cab", Mesh.BevelledBox(new Vector3(1.6f, 1.1f, 1.4f), 0.08f), yellow, new Vector3(0, 2.0f, -0.6f));
        // Slightly wider than the 1.6 cab, so the glass stands out 0.02 on each side instead of
        // being hidden inside it. The windscreen does the same front and back, with 1.44 against
        // the cab's 1.4.
        Part(root, "glass", Mesh.Box(1.64f, 0.55f, 1.2f), glass, new Vector3(0, 2.15f, -0.6f));
        Part(root, "windscreen", Mesh.Box(1.3f, 0.55f, 1.44f), glass, new Vector3(0, 2.15f, -0.6f));
        Part(root, "blade", Mesh.BevelledBox(new Vector3(2.8f, 0.8f, 0.2f), 0.05f), new Material(Steel), new Vector3(0, 0.7f, 2.1f));
        Part(root, "frame", Mesh.Box(1.9f, 0.3f, 3.0f), dark, new Vector3(0, 0.45f, 0));
        var pipe = Part(root, "exhaust", Mesh.Cylinder(0.08f, 0.7f, 10), dark, new Vector3(0.7f, 1.75f, 0.9f));
        var smoke = new SceneObject("smoke", pipe.transform);
        // The pipe is 0.7 long, so its top is 0.35 above its centre and the smoke starts 0.05
        // above that.
        smoke.transform.localPosition = new Vector3(0, 0.4f, 0);
        // A turn of -90 degrees about X points the object's +Z axis straight up.
        smoke.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var puff = smoke.AddComponent<ParticleEmitter>();
        puff.rate = 14;
        puff.lifetime = 1.8f;
        puff.speed = 1.1f;
        puff.spread = 14;
        puff.gravityModifier = -0.04f;
        puff.startSize = 0.25f;
        puff.endSize = 1.0f;
        puff.startColor = new Color(0.3f, 0.3f, 0.3f, 0.65f);
        puff.endColor = new Color(0.55f, 0.55f, 0.55f, 0f);
        puff.collides = false;
        foreach (var (x, z) in new[] { (-1.2f, 1.1f), (1.2f, 1.1f), (-1.2f, -1.1f), (1.2f, -1.1f) })
        {
            var w = Part(root, "wheel", Mesh.Cylinder(0.55f, 0.45f, 18), tyre, new Vector3(x, 0.25f, z));
            // A quarter turn about Z lays the upright cylinder on its side with its axle along X.
            // The hub is a child of the wheel and inherits the turn; being 0.5 long against 0.45,
            // it shows 0.025 on each face.
            w.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Part(w, "hub", Mesh.Cylinder(0.25f, 0.5f, 12), dark, Vector3.Zero);
        }
    }

    /// <summary>
    /// The position is relative to the parent. The new object is returned so that callers can turn
    /// it or hang more parts on it, as the exhaust and wheels do.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 local)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return o;
    }

    private static void Static(string name, Mesh mesh, Material mat, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.isStatic = true;
    }

    /// <summary>
    /// Differs from Static in taking a rotation and leaving isStatic at its default. No physics
    /// body is added, so the name doesn't mean that the object falls or collides.
    /// </summary>
    private static void Dynamic(string name, Mesh mesh, Material mat, Vector3 at, Quaternion rot)
    {
        var o = new SceneObject(name);
        o.transform.SetPositionAndRotation(at, rot);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
    }

    /// <summary>Dirt and gravel: value noise at two scales with a few pebbles.</summary>
    public static Texture DirtTexture(int size = 128)
    {
        var t = new Texture(size, size) { name = "dirt" };
        // The fixed seed gives the same picture each time for a given size. The lattice takes the
        // first 81 draws and the pixels one each after that, so reordering the loops changes the
        // result.
        var rng = new Random(7);
        var coarse = new float[9, 9];
        for (int y = 0; y < 9; y++) for (int x = 0; x < 9; x++) coarse[x, y] = (float)rng.NextDouble();
        // Wrap the lattice so the texture tiles without seams.
        for (int i = 0; i < 9; i++) { coarse[8, i] = coarse[0, i]; coarse[i, 8] = coarse[i, 0]; }
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps the pixel to lattice units from 0 up to but not including 8, so ix + 1 is at
            // most 8 and stays inside the 9 by 9 array. At size 128, x = 20 gives fx 1.25, so ix
            // is 1 and tx 0.25.
            float fx = x / (float)size * 8, fy = y / (float)size * 8;
            int ix = (int)fx, iy = (int)fy;
            float tx = fx - ix, ty = fy - iy;
            // Smoothstep flattens the blend at both ends of a cell, so no creases show along the
            // lattice lines; 0.25 becomes 0.0625 * 2.5 = 0.156.
            tx = tx * tx * (3 - 2 * tx);
            ty = ty * ty * (3 - 2 * ty);
            float n = Lerp(Lerp(coarse[ix, iy], coarse[ix + 1, iy], tx), Lerp(coarse[ix, iy + 1], coarse[ix + 1, iy + 1], tx), ty);
            float fine = (float)rng.NextDouble();
            float v = 0.78f + 0.16f * n + 0.08f * fine;
            // About 1.5% of the pixels become pebbles. This replaces the blended value, so they
            // are equally dark everywhere.
            if (fine > 0.985f) v = 0.6f;
            t.SetPixel(x, y, new Color(v, v * 0.93f, v * 0.84f));
        }
        return t;

        static float Lerp(float a, float b, float k) => a + (b - a) * k;
    }
}
