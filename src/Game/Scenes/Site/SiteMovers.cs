using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The things that keep a site alive while the player works: a conveyor whose belt runs, water
/// running in a ditch, a beacon turning on the site office, a fan and a small drum mixer
/// turning, and the foreman's radio line typed out letter by letter.
/// </summary>
public static class SiteMovers
{
    /// <summary>A conveyor on legs, its belt running (the belt's texture scrolls), tipping onto a heap at its far end.</summary>
    public static SceneObject Conveyor(Site site, Vector3 at, float yaw, float length = 9f)
    {
        var c = Node(site.Root, "Conveyor", at, new Vector3(0, yaw, 0));
        var frame = Node(c, "frame", new Vector3(0, 0, 0), new Vector3(-14, 0, 0));
        // The frame and legs stand still (baked with the scenery); the belt scrolls and the rollers turn.
        SiteProps.Stays(Part(frame, "side", Box(0.1f, 0.3f, length), Yellow, new Vector3(-0.55f, 1.2f, length / 2)));
        SiteProps.Stays(Part(frame, "side", Box(0.1f, 0.3f, length), Yellow, new Vector3(0.55f, 1.2f, length / 2)));
        var belt = Part(frame, "belt", Box(1.0f, 0.06f, length), Striped("belt", new Color(0.12f, 0.12f, 0.12f), new Color(0.3f, 0.3f, 0.3f)),
            new Vector3(0, 1.3f, length / 2));
        belt.GetComponent<MeshRenderer>()!.material!.mainTextureScale = new Vector2(length / 1.5f, 1);
        belt.AddComponent<MoveOfset>().scrollSpeed = 0.6f;
        foreach (var z in new[] { 0.6f, length - 0.6f })
            Part(frame, "roller", CylX(0.18f, 1.1f, 10), Steel, new Vector3(0, 1.22f, z)).AddComponent<WheelMover>().X = true;
        SiteProps.Stays(Part(c, "leg", Box(0.15f, 1.2f, 0.15f), Charcoal, new Vector3(0, 0.6f, 0.8f)));
        SiteProps.Stays(Part(c, "leg", Box(0.15f, 3.2f, 0.15f), Charcoal, new Vector3(0, 1.6f, length * 0.85f)));
        return c;
    }

    /// <summary>A drainage ditch with water running along it.</summary>
    public static SceneObject Ditch(Site site, Vector3 at, float yaw, Vector2 size)
    {
        var d = Node(site.Root, "Ditch", at, new Vector3(0, yaw, 0));
        SiteProps.Stays(LiesUnderAll(Part(d, "bank", Box(size.X + 0.8f, 0.05f, size.Y), Palette.Dirt * new Color(0.8f, 0.8f, 0.8f), new Vector3(0, 0.02f, 0))));
        var water = LiesUnderAll(Part(d, "water", Box(size.X, 0.04f, size.Y),
            Striped("water", new Color(0.22f, 0.45f, 0.62f), new Color(0.38f, 0.6f, 0.78f)), new Vector3(0, 0.05f, 0)));
        water.GetComponent<MeshRenderer>()!.material!.mainTextureScale = new Vector2(1, size.Y / 2f);
        var flow = water.AddComponent<WaterFlow>();
        flow.m_SpeedU = 0.02f;
        flow.m_SpeedV = -0.35f;
        return d;
    }

    /// <summary>The site office: a cabin with a turning orange beacon and an air fan on its wall.</summary>
    public static SceneObject Office(Site site, Vector3 at, float yaw)
    {
        var o = Node(site.Root, "SiteOffice", at, new Vector3(0, yaw, 0));
        // The cabin is scenery; its beacon and fan turn.
        SiteProps.Stays(Part(o, "cabin", Bevel(6f, 2.6f, 2.6f, 0.08f), White, new Vector3(0, 1.3f, 0)));
        SiteProps.Stays(Part(o, "door", Box(0.9f, 2f, 0.05f), Steel, new Vector3(1.6f, 1.0f, 1.31f)));
        Part(o, "window", Box(1.6f, 0.8f, 0.05f), GlassPane, new Vector3(-1.2f, 1.6f, 1.31f));
        var beacon = Node(o, "beacon", new Vector3(-2.4f, 2.75f, 0));
        Part(beacon, "lamp", Cyl(0.18f, 0.3f, 10), Orange, Vector3.Zero);
        Part(beacon, "flash", Box(0.5f, 0.12f, 0.08f), Yellow, new Vector3(0.2f, 0.05f, 0));
        beacon.AddComponent<Rotate>();
        var fan = Node(o, "fan", new Vector3(2.4f, 1.9f, 1.33f));
        SiteProps.Stays(Part(fan, "guard", Mesh.Ring(0.32f, 0.38f, 16), Charcoal, Vector3.Zero, new Vector3(90, 0, 0)));
        var blades = Node(fan, "blades", Vector3.Zero);
        for (int i = 0; i < 3; i++) Part(blades, "blade", Box(0.08f, 0.55f, 0.02f), Steel, Vector3.Zero, new Vector3(0, 0, i * 120));
        var spin = blades.AddComponent<WheelMover>();
        spin.Z = true;
        spin.turnSpeed = 12f;
        return o;
    }

    /// <summary>A small site mixer on its stand, its drum turning.</summary>
    public static SceneObject DrumMixer(Site site, Vector3 at, float yaw)
    {
        var m = Node(site.Root, "DrumMixer", at, new Vector3(0, yaw, 0));
        SiteProps.Stays(Part(m, "stand", Box(0.9f, 0.8f, 0.6f), Charcoal, new Vector3(0, 0.4f, 0)));
        var drum = Node(m, "drum", new Vector3(0, 1.2f, 0), new Vector3(35, 0, 0));
        Part(drum, "shell", Cyl(0.5f, 0.9f, 14), Orange, Vector3.Zero);
        Part(drum, "mouth", Cyl(0.3f, 0.2f, 14), Charcoal, new Vector3(0, 0.5f, 0));
        var spin = drum.AddComponent<WheelMover>();
        spin.Y = true;
        spin.turnSpeed = 4f;
        return m;
    }

    /// <summary>
    /// A line from the foreman on the site radio, typed out on screen a letter at a time once the
    /// site's level starts; it goes after a while. Its panel sits with every level's controls, so
    /// it comes up only with its own site.
    /// </summary>
    public static Text RadioLine(Site site, string message, float showSeconds = 14f)
    {
        var panel = site.Panel("RadioLine");
        // Under the job bar, from the right edge of the hint strip (in narrow windows too) towards the mission text.
        var box = UiKit.Panel(panel, "Box", UiKit.TopLeft, new Vector2(650 + 270, -198), new Vector2(540, 104), Palette.Charcoal.WithAlpha(0.9f), radius: 20f, pivot: UiKit.Center).sceneObject;
        var label = UiKit.Label(box, "Text", "", ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(504, 92), alignment: TextAnchor.MiddleLeft, color: Palette.Paper);
        var typist = panel.AddComponent<VemroAutoType>();
        typist.letterPause = 0.04f;
        var line = Node(site.Root, "RadioLine", Vector3.Zero).AddComponent<RadioLineShow>();
        line.panel = panel;
        line.typist = typist;
        line.label = label;
        line.message = message;
        line.showSeconds = showSeconds;
        return label;
    }

    private static Material Striped(string name, Color dark, Color light)
    {
        var t = new Texture(4, 8) { name = name };
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 8; y++)
                t.SetPixel(x, y, y % 4 == 0 ? light : dark);
        return new Material(Color.white, t) { name = name };
    }
}
