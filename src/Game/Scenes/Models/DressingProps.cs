/*
 * Builds static scenery out of simple coloured shapes. A builder makes one node at a position,
 * usually with a yaw in degrees, then hangs named parts on it in the node's own coordinates, so
 * moving or turning the returned node carries the whole prop. Thin details stand slightly proud of
 * the face behind them, since surfaces in one plane would flicker. Rubble takes a longer path: its
 * lump is a seeded random mesh, cached by shape and then scaled and tilted per piece, and the
 * box-fitting method later finds that lump by its child name.
 */
using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The props that make a place look like a working building site, at real scale: site cabins,
/// panel fences with a gate, cones, barriers, stacked materials, lamp posts, signs, a half-built
/// frame, parked cars, a playground, factory sheds and rubble. Each stands on its origin facing
/// +Z and has no collider: dressing is for looking at, and it is drawn merged with the scenery.
/// </summary>
public static class DressingProps
{
    /// <summary>
    /// Also paints the gate's sign board and the factory shed's side door, so a change here reaches
    /// beyond the cabins.
    /// </summary>
    public static readonly Color CabinBlue = Color.FromHex("#2F5D8C");
    public static readonly Color CabinWhite = new(0.9f, 0.9f, 0.88f);
    /// <summary>
    /// The paint used when StoreContainer gets no colour; its ribs are a darkened copy of whichever
    /// paint is chosen.
    /// </summary>
    public static readonly Color Container = Color.FromHex("#B5452B");
    public static readonly Color Galvanised = new(0.62f, 0.64f, 0.66f);
    public static readonly Color Timber = new(0.72f, 0.56f, 0.36f);
    public static readonly Color Rebar = new(0.36f, 0.22f, 0.15f);
    public static readonly Color ShedGrey = new(0.58f, 0.6f, 0.62f);
    /// <summary>
    /// Shared by cabin windows, car glass and the factory's window strips; it is a plain opaque
    /// colour, not a glass material.
    /// </summary>
    public static readonly Color Window = new(0.2f, 0.32f, 0.45f);

    /// <summary>A site cabin 6 m by 2.5 m: steel walls, windows, a door with steps, and a roof lip.</summary>
    public static SceneObject Cabin(SceneObject parent, Vector3 at, float yaw = 0f, Color? color = null, string name = "SiteCabin")
    {
        var c = Node(parent, name, at, new Vector3(0, yaw, 0));
        // Only the shell takes the caller's colour; the door, corner posts and roof keep their
        // fixed colours.
        var wall = color ?? CabinWhite;
        Part(c, "shell", Box(6f, 2.6f, 2.5f), wall, new Vector3(0, 1.45f, 0));
        Part(c, "base", Box(6.1f, 0.15f, 2.6f), Charcoal, new Vector3(0, 0.1f, 0));
        Part(c, "roof", Box(6.2f, 0.12f, 2.7f), Galvanised, new Vector3(0, 2.8f, 0));
        foreach (var x in new[] { -2f, 0.2f, 2f })
        {
            // The shell's front face is at z = 1.25, and a pane 0.05 thick centred at 1.26 reaches
            // 1.285, so it stands 0.035 in front of the wall.
            Part(c, "window", Box(1.1f, 0.8f, 0.05f), Window, new Vector3(x, 1.7f, 1.26f));
            Part(c, "sill", Box(1.2f, 0.06f, 0.1f), Charcoal, new Vector3(x, 1.27f, 1.28f));
        }
        // The door spans x from -1.35 to -0.45, which just fits between the windows ending at
        // -1.45 and starting at -0.35; moving or widening either makes them overlap.
        Part(c, "door", Box(0.9f, 2.0f, 0.05f), CabinBlue, new Vector3(-0.9f, 1.18f, 1.26f));
        Part(c, "steps", Box(1.1f, 0.3f, 0.6f), Galvanised, new Vector3(-0.9f, 0.15f, 1.55f));
        foreach (var x in new[] { -2.9f, 2.9f })
            Part(c, "cornerPost", Box(0.12f, 2.7f, 0.12f), CabinBlue, new Vector3(x, 1.45f, 1.2f));
        return c;
    }

    /// <summary>A shipping container store, 6 m long, ribbed along its sides.</summary>
    public static SceneObject StoreContainer(SceneObject parent, Vector3 at, float yaw = 0f, Color? color = null)
    {
        var c = Node(parent, "Container", at, new Vector3(0, yaw, 0));
        var paint = color ?? Container;
        Part(c, "box", Box(6f, 2.6f, 2.4f), paint, new Vector3(0, 1.3f, 0));
        // Twelve ribs run from x = -2.75 to 2.75. Each is one box through the whole container,
        // 2.46 deep against 2.4, so it shows 0.03 on both long sides, while its lower height keeps
        // it hidden at the roof.
        for (int i = 0; i < 12; i++)
            Part(c, "rib", Box(0.08f, 2.4f, 2.46f), paint * new Color(0.85f, 0.85f, 0.85f), new Vector3(-2.75f + i * 0.5f, 1.3f, 0));
        return c;
    }

    /// <summary>Temporary fence panels (galvanised frames over mesh) on feet, from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static SceneObject PanelFence(SceneObject parent, Vector3 a, Vector3 b, Material mesh, string name = "SiteFence")
    {
        var dir = b - a;
        // Length is measured on the ground only. A height difference between the ends is ignored
        // and the fence stays level at the height of its first point.
        float len = new Vector2(dir.X, dir.Z).Length();
        // Atan2 takes X before Z because yaw 0 faces +Z: a run along +X gives 90 degrees. The
        // panels can then be laid out along local Z alone.
        var f = Node(parent, name, a, new Vector3(0, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0));
        // Ends closer than half a metre give an empty node rather than null, so callers can use
        // the result either way.
        if (len < 0.5f) return f;
        // Picks the panel count nearest to a 3.5 m pitch, then stretches the panels to fill the
        // run exactly: 12 m gives 3 panels of 4 m. A 1 m run would round to 0, so the minimum of 1
        // also keeps the division below valid.
        int panels = Math.Max(1, (int)MathF.Round(len / 3.5f));
        float w = len / panels;
        for (int i = 0; i < panels; i++)
        {
            // A panel is centred in its bay and 0.1 shorter than it, leaving a gap at the joints.
            // The foot and post go at the bay's start, i * w.
            float z = (i + 0.5f) * w;
            Part(f, "panel", Sheet(0.04f, 1.9f, w - 0.1f), mesh, new Vector3(0, 1.1f, z));
            Part(f, "foot", Box(0.25f, 0.14f, 0.6f), Charcoal, new Vector3(0, 0.07f, i * w));
            Part(f, "post", Box(0.05f, 1.95f, 0.05f), Galvanised, new Vector3(0, 1.1f, i * w + 0.03f));
        }
        return f;
    }

    /// <summary>A double gate in a fence line: two posts, two swung-open leaves and a sign over the way in.</summary>
    public static SceneObject Gate(SceneObject parent, Vector3 at, float yaw, float width, Material mesh, string sign = "SITE ENTRANCE")
    {
        var g = Node(parent, "SiteGate", at, new Vector3(0, yaw, 0));
        foreach (var s in new[] { -1f, 1f })
        {
            // The width is measured between the post centres, so the clear opening is 0.25 less.
            Part(g, "gatePost", Box(0.25f, 2.6f, 0.25f), Yellow, new Vector3(s * width / 2, 1.3f, 0));
            // The leaf's node sits at the post, which makes it the hinge: the mesh is shifted a
            // quarter of the width towards the middle and swings with the node. The sign of s
            // mirrors the 70 degree turn, so both leaves open to the same side.
            var leaf = Node(g, "leaf", new Vector3(s * width / 2, 0, 0), new Vector3(0, s * 70f, 0));
            Part(leaf, "leafMesh", Sheet(width / 2 - 0.2f, 1.8f, 0.04f), mesh, new Vector3(-s * width / 4, 1.1f, 0));
            Part(leaf, "leafFrame", Box(width / 2 - 0.1f, 0.07f, 0.06f), Yellow, new Vector3(-s * width / 4, 2.0f, 0));
        }
        // The board's lower edge, 3.1 - 0.35 = 2.75, meets the top of the beam at 2.755, so the
        // sign appears to stand on it. Change the heights of posts, beam and board together.
        var board = Part(g, "gateSign", Box(width * 0.5f, 0.7f, 0.06f), CabinBlue, new Vector3(0, 3.1f, 0));
        Part(g, "gateBeam", Box(width + 0.25f, 0.15f, 0.15f), Yellow, new Vector3(0, 2.68f, 0));
        var label = board.AddComponent<WorldLabel>();
        label.text = sign;
        label.size = 0.35f;
        label.background = false;
        // Moves the words clear of the board, whose front face is only 0.03 from its centre; a
        // smaller offset than that would bury them.
        label.offset = new Vector3(0, 0, 0.1f);
        return g;
    }

    /// <summary>
    /// A cone in three parts stacked by height: the body's centre at 0.39 is the base's 0.04 plus
    /// half of the body's 0.7. The white band has slightly larger radii than the body at its
    /// height, so it shows as a ring.
    /// </summary>
    public static SceneObject TrafficCone(SceneObject parent, Vector3 at)
    {
        var c = Node(parent, "Cone", at);
        Part(c, "coneBase", Box(0.4f, 0.04f, 0.4f), Charcoal, new Vector3(0, 0.02f, 0));
        Part(c, "coneBody", Cone(0.16f, 0.03f, 0.7f, 10), Orange, new Vector3(0, 0.39f, 0));
        Part(c, "coneBand", Cone(0.115f, 0.085f, 0.12f, 10), White, new Vector3(0, 0.45f, 0));
        return c;
    }

    /// <summary>A red-and-white plastic road barrier, 2 m long.</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 at, float yaw = 0f)
    {
        var b = Node(parent, "Barrier", at, new Vector3(0, yaw, 0));
        // The white bands below are 0.02 taller and deeper than this body, so they wrap round it
        // with 0.01 showing on each face.
        Part(b, "barrierBody", Box(2f, 0.8f, 0.45f), Red, new Vector3(0, 0.4f, 0));
        foreach (var x in new[] { -0.5f, 0.5f })
            Part(b, "barrierBand", Box(0.4f, 0.82f, 0.47f), White, new Vector3(x, 0.4f, 0));
        return b;
    }

    /// <summary>A concrete road block (jersey barrier), 3 m long.</summary>
    public static SceneObject JerseyBarrier(SceneObject parent, Vector3 at, float yaw = 0f)
    {
        var b = Node(parent, "JerseyBarrier", at, new Vector3(0, yaw, 0));
        Part(b, "foot", Box(3f, 0.35f, 0.6f), Concrete, new Vector3(0, 0.175f, 0));
        // Spans heights 0.345 to 0.895, sinking 0.005 into the foot so that no gap shows between
        // the two.
        Part(b, "top", Box(3f, 0.55f, 0.25f), Concrete, new Vector3(0, 0.62f, 0));
        return b;
    }

    /// <summary>A stack of what a site uses: "pipes", "bricks", "timber", "blocks" or "rebar".</summary>
    public static SceneObject Stack(SceneObject parent, Vector3 at, string kind, float yaw = 0f)
    {
        var s = Node(parent, "Stack", at, new Vector3(0, yaw, 0));
        switch (kind)
        {
            case "pipes":
                // Rows of 4, 3 and 2 pipes. Each row moves sideways by one radius, 0.3, and up by
                // 0.52, which is close to 0.6 times the sine of 60 degrees, so upper pipes rest in
                // the hollows of the row below.
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 4 - row; i++)
                        Part(s, "pipe", CylZ(0.3f, 6f, 8), Concrete, new Vector3(-0.9f + row * 0.3f + i * 0.6f, 0.3f + row * 0.52f, -3f));
                break;
            case "bricks":
                for (int i = 0; i < 3; i++)
                {
                    // The pallet comes without its own load because the brick box is added here. A
                    // pitch of 1.3 leaves 0.2 between neighbouring 1.1 m loads.
                    var p = SiteProps.Pallet(s, new Vector3(i * 1.3f - 1.3f, 0, 0), "BrickPallet", withLoad: false);
                    Part(p, "bricks", Box(1.1f, 0.8f, 1.1f), Brick, new Vector3(0, 0.54f, 0));
                }
                break;
            case "timber":
                // A layer is 0.3 high: bearers fill the first 0.1 and planks the next 0.2, so the
                // next layer's bearers start exactly on the planks.
                for (int layer = 0; layer < 4; layer++)
                {
                    Part(s, "bearer", Box(2.2f, 0.1f, 0.12f), Timber * new Color(0.8f, 0.8f, 0.8f), new Vector3(0, layer * 0.3f + 0.05f, -1.5f));
                    Part(s, "bearer", Box(2.2f, 0.1f, 0.12f), Timber * new Color(0.8f, 0.8f, 0.8f), new Vector3(0, layer * 0.3f + 0.05f, 1.5f));
                    Part(s, "planks", Box(2f, 0.2f, 4.4f), Timber, new Vector3(0, layer * 0.3f + 0.2f, 0));
                }
                break;
            case "rebar":
                foreach (var z in new[] { -2f, 2f }) Part(s, "bearer", Box(1.6f, 0.15f, 0.15f), Timber, new Vector3(0, 0.075f, z));
                // The remainder by 3 steps the bars through three heights 0.04 apart, so the
                // bundle looks uneven. The lowest bars have their underside at 0.15, the top of
                // the bearers.
                for (int i = 0; i < 8; i++)
                    Part(s, "bar", Box(0.04f, 0.04f, 6f), Rebar, new Vector3(-0.65f + i * 0.18f, 0.17f + (i % 3) * 0.04f, -3f));
                break;
            // Takes "blocks" and any other string too, so a misspelt kind gives a block stack
            // without an error.
            default:
                // Rows hold 3, 2 and 3 blocks. The middle row is shifted 0.62, about half the 1.25
                // pitch, so its blocks bridge the joints below.
                for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 3 - y % 2; x++)
                        Part(s, "block", Box(1.2f, 0.6f, 0.6f), Concrete, new Vector3(-1.25f + x * 1.25f + (y % 2) * 0.62f, 0.3f + y * 0.6f, 0));
                break;
        }
        return s;
    }

    /// <summary>A 6 m site lamp post on a concrete foot, its lamp glowing warm.</summary>
    public static SceneObject LampPost(SceneObject parent, Vector3 at, float yaw = 0f)
    {
        var l = Node(parent, "LampPost", at, new Vector3(0, yaw, 0));
        Part(l, "lampFoot", Box(0.6f, 0.5f, 0.6f), Concrete, new Vector3(0, 0.25f, 0));
        // Runs from 0.4 to 6.4, with its lowest 0.1 sunk in the foot, whose top is at 0.5.
        Part(l, "pole", Cyl(0.07f, 6f, 8), Galvanised, new Vector3(0, 3.4f, 0));
        Part(l, "arm", Box(0.08f, 0.08f, 1.2f), Galvanised, new Vector3(0, 6.3f, 0.55f));
        Part(l, "lampHead", Box(0.5f, 0.15f, 0.35f), Charcoal, new Vector3(0, 6.25f, 1.1f));
        // Hangs directly under the lamp head, whose underside is at 6.175. The warm look comes
        // from this pale colour; no light component is added here.
        Part(l, "lampGlass", Box(0.42f, 0.03f, 0.28f), new Color(1f, 0.95f, 0.75f), new Vector3(0, 6.16f, 1.1f));
        return l;
    }

    /// <summary>A sign board on two posts with its words on it.</summary>
    public static SceneObject Sign(SceneObject parent, Vector3 at, float yaw, string text, Color? board = null, float width = 2.4f)
    {
        var s = Node(parent, "Sign", at, new Vector3(0, yaw, 0));
        foreach (var x in new[] { -width * 0.4f, width * 0.4f })
            Part(s, "signPost", Box(0.08f, 2.4f, 0.08f), Galvanised, new Vector3(x, 1.2f, 0));
        var b = Part(s, "board", Box(width, 1.0f, 0.05f), board ?? Yellow, new Vector3(0, 1.9f, 0.05f));
        // Larger than the board by 0.08 each way and set behind it, so only a dark border 0.04
        // wide shows. Its front at z = 0.035 must stay behind the board's front at 0.075.
        Part(s, "boardEdge", Box(width + 0.08f, 1.08f, 0.03f), Charcoal, new Vector3(0, 1.9f, 0.02f));
        var label = b.AddComponent<WorldLabel>();
        label.text = text;
        label.size = 0.22f;
        label.background = false;
        label.color = Charcoal;
        // The label belongs to the board, not the sign's root, so this offset starts at the
        // board's centre.
        label.offset = new Vector3(0, 0, 0.08f);
        return s;
    }

    /// <summary>A two-storey concrete frame going up: columns with rebar sticking out, a slab, scaffolding and a half wall.</summary>
    public static SceneObject HalfBuilt(SceneObject parent, Vector3 at, float yaw = 0f, float width = 12f, float depth = 8f)
    {
        var h = Node(parent, "HalfBuilt", at, new Vector3(0, yaw, 0));
        Part(h, "foundation", Box(width + 0.6f, 0.4f, depth + 0.6f), Concrete, new Vector3(0, 0.2f, 0));
        // One column per full 4 m plus one: 12 by 8 gives 4 by 3. The floor of 2 puts a column at
        // both ends of a small frame and keeps the divisions by nx - 1 and nz - 1 from dividing by
        // zero.
        int nx = Math.Max(2, (int)(width / 4) + 1), nz = Math.Max(2, (int)(depth / 4) + 1);
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Spreads the columns evenly from edge to edge, so the pitch varies: a width of 10
                // gives 3 columns 5 m apart.
                float x = -width / 2 + i * width / (nx - 1), z = -depth / 2 + j * depth / (nz - 1);
                // Reaches from the foundation's top at 0.4 to the slab's underside at 3.6.
                Part(h, "column", Box(0.4f, 3.2f, 0.4f), Concrete, new Vector3(x, 2f, z));
                // Upper columns stand on alternate grid points, like a chessboard. This also sets
                // the rebar height below: it tops the upper column at about 6.2, or pokes through
                // the slab, whose top is 3.9, where there is none.
                bool upper = (i + j) % 2 == 0;
                if (upper) Part(h, "columnUpper", Box(0.4f, 2.2f, 0.4f), Concrete, new Vector3(x, 5.1f, z));
                foreach (var (dx, dz) in new[] { (-0.12f, -0.12f), (0.12f, -0.12f), (-0.12f, 0.12f), (0.12f, 0.12f) })
                    Part(h, "rebar", Box(0.03f, 0.9f, 0.03f), Rebar, new Vector3(x + dx, upper ? 6.6f : 4.1f, z + dz));
            }
        Part(h, "slab", Box(width + 0.4f, 0.3f, depth + 0.4f), Concrete * new Color(0.95f, 0.95f, 0.95f), new Vector3(0, 3.75f, 0));
        // Covers the left 60% of the front edge, from -0.5 to 0.1 of the width, with its foot on
        // the slab's top at 3.9.
        Part(h, "blockWall", Box(width * 0.6f, 1.6f, 0.25f), new Color(0.68f, 0.68f, 0.66f), new Vector3(-width * 0.2f, 4.7f, depth / 2));
        // Scaffolding along the front: standards, ledgers and boards at each lift.
        for (int i = 0; i <= 6; i++)
        {
            // Seven pairs of standards always divide the width into six bays, 2 m each at the
            // default 12, so a wider frame gets wider bays.
            float x = -width / 2 + i * width / 6;
            foreach (var z in new[] { depth / 2 + 0.6f, depth / 2 + 1.6f })
                Part(h, "standard", Cyl(0.03f, 7f, 6), Galvanised, new Vector3(x, 3.5f, z));
        }
        // Each height is a walking level. The ledgers sit 1 m above it like a handrail, the
        // highest at 6.8, just under the 7 m standards; another level would need taller ones.
        foreach (var y in new[] { 1.8f, 3.8f, 5.8f })
        {
            foreach (var z in new[] { depth / 2 + 0.6f, depth / 2 + 1.6f })
                Part(h, "ledger", Box(width, 0.05f, 0.05f), Galvanised, new Vector3(0, y + 1f, z));
            Part(h, "boards", Box(width, 0.06f, 1.0f), Timber, new Vector3(0, y, depth / 2 + 1.1f));
            Part(h, "toeBoard", Box(width, 0.18f, 0.03f), Yellow, new Vector3(0, y + 0.1f, depth / 2 + 1.62f));
        }
        return h;
    }

    /// <summary>A small car, parked: body, cabin, windows and wheels.</summary>
    public static SceneObject Car(SceneObject parent, Vector3 at, float yaw, Color paint)
    {
        var c = Node(parent, "ParkedCar", at, new Vector3(0, yaw, 0));
        Part(c, "carBody", Box(1.8f, 0.7f, 4.2f), paint, new Vector3(0, 0.65f, 0));
        Part(c, "carCabin", Box(1.6f, 0.6f, 2.2f), paint, new Vector3(0, 1.25f, -0.2f));
        // One box through the cabin gives both side windows: it is 0.02 wider, so it shows at the
        // sides, and shorter in length and height, so it stays hidden at the front, back and roof.
        Part(c, "carGlass", Box(1.62f, 0.42f, 2.0f), Window, new Vector3(0, 1.25f, -0.2f));
        // The wheel's centre height equals its radius, 0.33, so the tyres touch the ground.
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            Part(c, "carWheel", CylX(0.33f, 0.24f, 12), Tyre, new Vector3(x, 0.33f, z));
        Part(c, "lights", Box(1.5f, 0.12f, 0.04f), new Color(1f, 0.95f, 0.8f), new Vector3(0, 0.75f, 2.11f));
        return c;
    }

    /// <summary>A playground: swings, a slide, a climbing frame and a sandpit, on a soft red surface.</summary>
    public static SceneObject Playground(SceneObject parent, Vector3 at, float yaw = 0f)
    {
        var p = Node(parent, "Playground", at, new Vector3(0, yaw, 0));
        LiesUnderAll(Part(p, "softSurface", Box(14f, 0.05f, 9f), new Color(0.62f, 0.28f, 0.22f), new Vector3(0, 0.025f, 0)));
        var frame = Color.FromHex("#2E7D32");
        foreach (var x in new[] { -6.2f, -2.8f })
        {
            Part(p, "swingLeg", Box(0.1f, 2.6f, 0.1f), frame, new Vector3(x, 1.3f, -0.7f), new Vector3(-12, 0, 0));
            Part(p, "swingLeg", Box(0.1f, 2.6f, 0.1f), frame, new Vector3(x, 1.3f, 0.7f), new Vector3(12, 0, 0));
        }
        Part(p, "swingBeam", Box(3.6f, 0.12f, 0.12f), frame, new Vector3(-4.5f, 2.55f, 0));
        foreach (var x in new[] { -5.4f, -3.6f })
        {
            // The chains span 0.6 to 2.5, from the seat to just inside the beam. Their 0.2 offset
            // keeps them within the seat's half width of 0.25.
            foreach (var dx in new[] { -0.2f, 0.2f })
                Part(p, "chain", Box(0.02f, 1.9f, 0.02f), Galvanised, new Vector3(x + dx, 1.55f, 0));
            Part(p, "seat", Box(0.5f, 0.05f, 0.22f), Red, new Vector3(x, 0.6f, 0));
        }
        // The slide: a ladder up to a platform and a yellow chute down.
        Part(p, "platform", Box(1.2f, 0.1f, 1.2f), Wood, new Vector3(2f, 1.6f, -1.5f));
        foreach (var (x, z) in new[] { (1.45f, -2.05f), (2.55f, -2.05f), (1.45f, -0.95f), (2.55f, -0.95f) })
            Part(p, "platformLeg", Box(0.1f, 1.6f, 0.1f), frame, new Vector3(x, 0.8f, z));
        // Tilting 3.2 m by 30 degrees gives a drop of 1.6, so the centre line runs from 1.65,
        // level with the platform's top, down to 0.05. Length, tilt and centre height must change
        // together.
        Part(p, "chute", Box(0.7f, 0.06f, 3.2f), Yellow, new Vector3(2f, 0.85f, 0.95f), new Vector3(30, 0, 0));
        Part(p, "ladder", Box(0.6f, 1.8f, 0.08f), frame, new Vector3(2f, 0.85f, -2.25f), new Vector3(-15, 0, 0));
        Part(p, "sandpit", Box(3f, 0.3f, 3f), Wood, new Vector3(5f, 0.15f, 2f));
        // The pit is a solid box, not a hollow frame, so the sand has to rise above it: its top is
        // 0.315 against 0.3.
        Part(p, "sand", Box(2.7f, 0.31f, 2.7f), Sand, new Vector3(5f, 0.16f, 2f));
        return p;
    }

    /// <summary>A factory shed: steel-clad walls, a pitched roof, a roller door and a strip of windows.</summary>
    public static SceneObject FactoryShed(SceneObject parent, Vector3 at, float yaw = 0f, float width = 20f, float depth = 14f, float height = 7f)
    {
        var s = Node(parent, "FactoryShed", at, new Vector3(0, yaw, 0));
        Part(s, "cladding", Box(width, height, depth), ShedGrey, new Vector3(0, height / 2, 0));
        Part(s, "plinth", Box(width + 0.1f, 0.8f, depth + 0.1f), Brick, new Vector3(0, 0.4f, 0));
        // The roof's rise is 18% of the depth: 14 m gives 2.52 m and a slope of about 19.8 degrees
        // over the half depth of 7 m.
        float rise = depth * 0.18f, slope = MathF.Atan2(rise, depth / 2) * 180f / MathF.PI;
        // Length of one roof slope by Pythagoras, about 7.44 m at the default depth. The sheets
        // are cut 0.4 longer than this.
        float half = MathF.Sqrt(rise * rise + depth * depth / 4);
        foreach (var side in new[] { -1f, 1f })
            Part(s, "roof", Box(width + 0.6f, 0.2f, half + 0.4f), new Color(0.35f, 0.42f, 0.5f),
                new Vector3(0, height + rise / 2, side * depth / 4), new Vector3(side * -slope, 0, 0));
        Part(s, "gable", Box(width, rise, depth * 0.5f), ShedGrey, new Vector3(0, height + rise * 0.3f, 0));
        Part(s, "rollerDoor", Box(5f, 5f, 0.06f), Galvanised * new Color(0.85f, 0.85f, 0.85f), new Vector3(-width / 4, 2.5f, depth / 2 + 0.02f));
        Part(s, "doorFrame", Box(5.4f, 0.25f, 0.1f), Yellow, new Vector3(-width / 4, 5.1f, depth / 2 + 0.04f));
        Part(s, "door", Box(1f, 2.1f, 0.06f), CabinBlue, new Vector3(width / 4, 1.05f, depth / 2 + 0.02f));
        // Tied to the wall height, while the doors are fixed. At 7 m the strip's lower edge is
        // 5.35, just above the door frame's top at 5.225; a shed lower than about 6.9 m would make
        // them overlap.
        Part(s, "windowStrip", Box(width * 0.8f, 0.9f, 0.06f), Window, new Vector3(0, height - 1.2f, depth / 2 + 0.02f));
        Part(s, "windowStripBack", Box(width * 0.8f, 0.9f, 0.06f), Window, new Vector3(0, height - 1.2f, -depth / 2 - 0.02f));
        return s;
    }

    /// <summary>
    /// A broken lump of wall: an irregular chunk of brick with a mortar face and, on the bigger
    /// ones, bent rebar sticking out. <paramref name="variant"/> picks one of several shapes.
    /// </summary>
    public static SceneObject RubbleChunk(SceneObject? parent, Vector3 at, float size, int variant, string name = "Rubble")
    {
        // A null parent leaves the piece without one, and the position set next is then its place
        // in the world.
        var r = new SceneObject(name, parent?.transform);
        r.transform.localPosition = at;
        // Seeding from the variant makes the tilt repeatable: the same variant gives the same pose
        // each time. The draws are used in order for X, Y and Z, so adding one before them changes
        // existing poses.
        var rng = new Random(variant * 7919 + 17);
        r.transform.localRotation = Euler.ToQuaternion((float)rng.NextDouble() * 30f - 15f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 30f - 15f);
        // Only four lump shapes exist, but the tilt uses the whole variant: 1 and 5 share a mesh
        // and still lie differently.
        int shape = Math.Abs(variant) % 4;
        // The cache key holds the shape alone, so size must stay in the scale and out of the mesh.
        // RubbleFit looks this part up by the name "chunk"; rename both together.
        Part(r, "chunk", Cached($"rubble{shape}", () => Chunk(shape)), Brick, Vector3.Zero).transform.localScale = new Vector3(size);
        // A size of exactly 0.45 gets no rebar. Above that, bar lengths follow the size: 1.1 m and
        // 0.8 m for a piece of size 1.
        if (size > 0.45f)
        {
            // One bar mesh stretched to length, so chunks of every size draw their rebar in one instanced call.
            Part(r, "rebar", Box(0.03f, 1f, 0.03f), Rebar, new Vector3(size * 0.2f, size * 0.5f, 0), new Vector3(18, 0, 25)).transform.localScale = new Vector3(1, size * 1.1f, 1);
            Part(r, "rebar", Box(0.03f, 1f, 0.03f), Rebar, new Vector3(-size * 0.25f, size * 0.45f, size * 0.1f), new Vector3(-12, 0, -35)).transform.localScale = new Vector3(1, size * 0.8f, 1);
        }
        return r;
    }

    /// <summary>
    /// The box round a <see cref="RubbleChunk"/>'s lump (rebar left out) in the space of its
    /// parent, so a body's collider can be fitted to the piece as it is tilted and scaled.
    /// </summary>
    public static (Vector3 centre, Vector3 size) RubbleFit(SceneObject rubble)
    {
        // Expects an object made by RubbleChunk; one without a "chunk" child that has a mesh fails
        // here with a null reference.
        var lump = rubble.transform.Find("chunk")!;
        var mesh = lump.sceneObject.GetComponent<MeshRenderer>()!.mesh!;
        var t = rubble.transform;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: the lump's
        // scale, rotation and position, then the piece's own. The parent's transform is left out,
        // which keeps the result in the parent's space.
        var m = Matrix4x4.CreateScale(lump.localScale) * Matrix4x4.CreateFromQuaternion(lump.localRotation) * Matrix4x4.CreateTranslation(lump.localPosition)
            * Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        // Starting at the opposite extremes lets the first vertex set both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Each vertex is transformed before measuring, which gives a tighter box than turning the
        // mesh's own bounds. The result fits the current pose only, so it must be measured again
        // after a new tilt or scale.
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return ((min + max) / 2, max - min);
    }

    /// <summary>A lumpy unit block: a box whose corners are pushed in and out, flat-shaded like broken masonry.</summary>
    private static Mesh Chunk(int shape)
    {
        // The seed depends on the shape only, so a given shape number is built the same each time
        // and the cached mesh can stand for it.
        var rng = new Random(shape * 104729 + 3);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the sides in x, y and z: corner 5, binary 101, is (0.5,
            // -0.35, 0.4).
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.35f : 0.35f, (i & 4) == 0 ? -0.4f : 0.4f);
            // Factors run from 0.7 to 1.2 in x and z and from 0.6 to 1.2 in y. Being positive,
            // they move a corner in or out without taking it across the middle, so the faces
            // listed below still hold.
            corners[i] = c * new Vector3(0.7f + 0.5f * (float)rng.NextDouble(), 0.6f + 0.6f * (float)rng.NextDouble(), 0.7f + 0.5f * (float)rng.NextDouble());
        }
        var b = new MeshBuilder();
        // Corner numbers for the back, front, bottom, top, left and right. Each four go round the
        // edge of the face, which the split into triangles relies on.
        int[][] faces = { new[] { 0, 2, 3, 1 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 6, 7, 3 }, new[] { 0, 4, 6, 2 }, new[] { 1, 3, 7, 5 } };
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c / 8;
        foreach (var f in faces)
        {
            // Each face split in two triangles with their own normals: the chunk reads faceted.
            for (int t = 0; t < 2; t++)
            {
                // Both triangles fan out from the face's first corner: entries 0, 1, 2 and then 0,
                // 2, 3. The moved corners seldom lie in one plane, so the two halves usually
                // differ in slope.
                var p0 = corners[f[0]];
                var p1 = corners[f[t + 1]];
                var p2 = corners[f[t + 2]];
                var n = Vector3.Cross(p1 - p0, p2 - p0);
                // Turns the normal outwards: if it points against the line from the lump's centre
                // to the triangle's middle, it is negated.
                if (Vector3.Dot(n, (p0 + p1 + p2) / 3 - centre) < 0) n = -n;
                int a = b.AddVertex(p0, n, new Vector2(0, 0)), c1 = b.AddVertex(p1, n, new Vector2(1, 0)), c2 = b.AddVertex(p2, n, new Vector2(1, 1));
                b.AddTriangle(a, c1, c2);
            }
        }
        return b.ToMesh("rubbleChunk");
    }

    /// <summary>A leafy round tree (the pointed ones are <see cref="SiteProps.Tree"/>).</summary>
    public static SceneObject RoundTree(SceneObject parent, Vector3 at, float size = 1f)
    {
        var t = Node(parent, "RoundTree", at);
        // Scaling the node rather than the parts keeps trunk and crown in proportion: the top is
        // at 4.7 m for size 1 and 9.4 m for size 2.
        t.transform.localScale = new Vector3(size);
        Part(t, "trunk", Cyl(0.2f, 2.2f, 8), Wood, new Vector3(0, 1.1f, 0));
        // The crown's lowest point is 3.1 - 1.6 = 1.5, so the 2.2 m trunk runs 0.7 into it and no
        // gap shows.
        Part(t, "crown", Ball(1.6f), Leaf, new Vector3(0, 3.1f, 0));
        Part(t, "crownSide", Ball(1.1f), Leaf * new Color(0.9f, 0.95f, 0.9f), new Vector3(0.9f, 2.6f, 0.3f));
        return t;
    }
}
