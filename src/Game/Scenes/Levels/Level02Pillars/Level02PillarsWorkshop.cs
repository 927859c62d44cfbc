using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The pillar site's precast shed: a press hall west of the yard with a rail running out of its
/// door along the pillar row. Each cast pillar rides its own length of the rail: the press line
/// carries it to the local X the press stops at, then out to its spot in the row, so the first
/// pillar made goes furthest and none passes another.
/// </summary>
internal static class Level02PillarsWorkshop
{
    /// <summary>The shed's front wall (its door) and back wall, in X; its side walls, in Z.</summary>
    public const float FrontX = -18f, BackX = -31f, NorthZ = 25f, SouthZ = 15f;
    public const float Height = 5.5f;
    /// <summary>Where a pillar is cast, inside the press.</summary>
    public const float CastX = -26f;
    public static readonly Vector3 MarkerAt = new(-16f, 0f, 15.8f);

    public sealed class Parts
    {
        public required SceneObject Task;
        public required List<SceneObject> Structures;
        public required SceneObject Marker;
        public required List<AnimationPlayer> Workers;
    }

    /// <summary>
    /// The shed, its press, the rail, the two press workers and the three pillars it makes (in the
    /// order made, hidden in the press until then); the marker and the task object, hidden.
    /// </summary>
    public static Parts Build(SceneObject root, IReadOnlyList<Vector3> spots, float pillarHeight)
    {
        var shed = Node(root, "PrecastShed", Vector3.Zero);
        float midZ = (NorthZ + SouthZ) / 2f, depth = NorthZ - SouthZ, width = FrontX - BackX;
        var wall = new Color(0.62f, 0.64f, 0.66f);
        Site.Site.Block(shed, "backWall", new Vector3(0.3f, Height, depth), wall, new Vector3(BackX, Height / 2, midZ), solid: true);
        Site.Site.Block(shed, "northWall", new Vector3(width, Height, 0.3f), wall, new Vector3((FrontX + BackX) / 2, Height / 2, NorthZ), solid: true);
        // The front wall has the door the rail runs out of; the south side stands open on posts, so the press is seen working.
        const float door = 4.4f, doorHeight = 4.6f;
        float doorZ = spots[0].Z;
        float northPart = NorthZ - (doorZ + door / 2), southPart = (doorZ - door / 2) - SouthZ;
        Site.Site.Block(shed, "frontWall", new Vector3(0.3f, Height, northPart), wall, new Vector3(FrontX, Height / 2, NorthZ - northPart / 2), solid: true);
        Site.Site.Block(shed, "frontWall", new Vector3(0.3f, Height, southPart), wall, new Vector3(FrontX, Height / 2, SouthZ + southPart / 2), solid: true);
        Site.Site.Block(shed, "lintel", new Vector3(0.3f, Height - doorHeight, door), wall, new Vector3(FrontX, (Height + doorHeight) / 2, doorZ), solid: false);
        Part(shed, "roof", Bevel(width + 1.2f, 0.3f, depth + 1.2f, 0.08f), new Color(0.35f, 0.42f, 0.5f), new Vector3((FrontX + BackX) / 2, Height + 0.15f, midZ));
        for (float x = BackX + 3f; x < FrontX; x += 4f)
            Site.Site.Block(shed, "post", new Vector3(0.3f, Height, 0.3f), Steel, new Vector3(x, Height / 2, SouthZ), solid: true);
        var sign = Part(shed, "shedSign", Box(5f, 1f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(FrontX + 0.2f, Height - 0.3f, doorZ), new Vector3(0, 90, 0));
        sign.AddComponent<WorldLabel>().text = "PRECAST";

        // The rail: from the press out of the door to the last spot in the row.
        float railEnd = spots.Max(s => s.X) + 1.5f, railStart = BackX + 1f;
        foreach (var dz in new[] { -0.35f, 0.35f })
            Part(shed, "rail", Box(railEnd - railStart, 0.06f, 0.1f), Steel, new Vector3((railStart + railEnd) / 2, 0.03f, doorZ + dz));
        // The press: two columns and a beam over the rail, with its ram.
        foreach (var dz in new[] { -1.4f, 1.4f })
            Part(shed, "pressColumn", Bevel(0.6f, 4.8f, 0.6f, 0.05f), Yellow, new Vector3(CastX, 2.4f, doorZ + dz));
        Part(shed, "pressBeam", Bevel(1.2f, 0.7f, 3.4f, 0.06f), Yellow, new Vector3(CastX, 4.6f, doorZ));
        Part(shed, "pressRam", Cyl(0.3f, 0.8f, 12), Steel, new Vector3(CastX, 3.9f, doorZ));
        // The roof, sign, rail and press head stand still: baked with the scenery. The walls, posts and
        // columns stay apart: baked, the shade where they meet would darken each of them all over
        // (a box has a vertex only at each corner).
        foreach (var still in new[] { "roof", "shedSign", "rail", "pressBeam", "pressRam" })
            for (int i = 0; i < shed.transform.childCount; i++)
                if (shed.transform.GetChild(i).name == still) SiteProps.Stays(shed.transform.GetChild(i).sceneObject);

        // One press line per pillar: its frame sets the stop the press uses, 99.9, at the pillar's
        // place in the yard less the last run out, so 105.84 is its spot in the row.
        var made = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var spot = spots[2 - i];
            var line = Node(shed, "PressLine" + i, spot - new Vector3(MakingStructure.OutX, 0, 0));
            var pillar = SiteProps.Pillar(line, new Vector3(CastX - line.transform.localPosition.X, 0, 0), "Pillar" + (3 - i), pillarHeight);
            pillar.SetActive(false);
            made.Add(pillar);
        }

        var workers = new List<AnimationPlayer>();
        // One at the start desk, one at the door watching the rail: both in sight of the yard.
        foreach (var (at, yaw, name) in new[] { (MarkerAt + new Vector3(-1.3f, 0, -1.1f), 40f, "PressWorker1"), (new Vector3(FrontX + 1.6f, 0, doorZ + 3f), 200f, "PressWorker2") })
            workers.Add(Site.Prefabs.Worker(shed, at, yaw, name, new Color(0.85f, 0.45f, 0.1f)).Behaviour);

        // The building task: the press's start desk outside the door, glowing while the press waits.
        var task = Node(root, "StructureTask", Vector3.Zero);
        var marker = Node(task, "HighLightedCube", MarkerAt);
        var glow = Own(new Color(1f, 0.85f, 0.2f), "pressStart");
        glow.emission = new Color(0.5f, 0.4f, 0.05f);
        var cube = Part(marker, "desk", Bevel(1.1f, 1.1f, 1.1f, 0.06f), glow, new Vector3(0, 0.55f, 0));
        var pulse = cube.AddComponent<AnimatObjects>();
        pulse.blinking = false;
        pulse.animatPointingArea = true;
        pulse.animateArea = cube;
        var arrow = SiteProps.Arrow(marker, new Vector3(0, 2.8f, 0), "PressArrow", pointDown: true);
        var bob = arrow.AddComponent<AnimatObjects>();
        bob.blinking = false;
        bob.animatUpDown = true;
        bob.animateObject = arrow;
        marker.SetActive(false);
        return new Parts { Task = task, Structures = made, Marker = marker, Workers = workers };
    }
}
