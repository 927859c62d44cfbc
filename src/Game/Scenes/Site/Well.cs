using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// A brick well built in front of the player: the brick stack that builds it (its reach is a
/// trigger around it, and it shrinks as the bricks fly), the well's concrete base that is set down
/// into that reach and holds one place for every brick, the brick the others are made from, and
/// the blinking ring where the well will stand.
/// </summary>
public static class Well
{
    public const int Courses = 4;
    public const int BricksPerCourse = 10;
    public const int Bricks = Courses * BricksPerCourse;
    public const float Radius = 0.95f;
    public static readonly Vector3 BrickSize = new(0.52f, 0.24f, 0.26f);
    /// <summary>How high over its place the base hangs before it is set down.</summary>
    public const float Drop = 4f;

    public sealed record Parts(SceneObject Root, WellConstruction Builder, SceneObject Base, SceneObject Hint, SceneObject Brick, Vector3 At)
    {
        /// <summary>All its bricks have landed (the level's end follows).</summary>
        public bool Built => Builder.CompleteStarted && !Builder.Building;
    }

    /// <summary>
    /// The well's stage under a new, hidden object: the well at <paramref name="at"/>, its brick
    /// stack at <paramref name="stackAt"/> (within three metres, so the base lands in its reach).
    /// </summary>
    public static Parts Build(SceneObject parent, string name, Vector3 at, Vector3 stackAt, float secondsPerBrick = 0.25f)
    {
        var root = Node(parent, name, Vector3.Zero);

        // The stack: its look stands on its own origin so it shrinks down onto the ground.
        var stack = Node(root, "BrickStack", stackAt);
        var look = stack.AddComponent<MeshRenderer>();
        look.mesh = Cached("wellBrickStack", () => Mesh.Merge(new[]
        {
            (Mesh.Box(1.3f, 0.12f, 1.1f), Matrix4x4.CreateTranslation(0, 0.06f, 0), Formwork.Timber),
            (Mesh.BevelledBox(new Vector3(1.2f, 0.9f, 1.0f), 0.04f), Matrix4x4.CreateTranslation(0, 0.57f, 0), Color.white),
        }, "wellBrickStack"));
        look.material = Paint(Brick);
        var reach = stack.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.size = new Vector3(7f, 3f, 7f);
        var builder = stack.AddComponent<WellConstruction>();
        builder.isAllow = true;
        builder.timeSpeed = secondsPerBrick;

        // The brick every flying brick is made from: each leaves from the stack, small, and grows
        // on its way; the template itself waits out of sight under the stack.
        var brickMesh = Cached("wellBrick", () => Mesh.BevelledBox(BrickSize, 0.025f));
        var brickPaint = Paint(Brick * new Color(1.02f, 0.98f, 0.96f));
        var template = Part(root, "WellBrick", brickMesh, brickPaint, stackAt + new Vector3(0, -0.5f, 0));
        template.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        builder.placingTemplate = template;

        // The base: a concrete collar on a body the stack's reach feels. Each child is one brick's
        // place, courses laid half a brick apart; they carry the brick's look but show nothing.
        var wellBase = Node(root, "WellBase", at + new Vector3(0, Drop, 0));
        wellBase.tag = "Well";
        var collar = wellBase.AddComponent<MeshRenderer>();
        collar.mesh = Cached("wellCollar", () => Mesh.Merge(new[]
        {
            (Mesh.Cylinder(Radius + 0.35f, 0.16f, 24), Matrix4x4.CreateTranslation(0, 0.08f, 0), Color.white),
            (Mesh.Cylinder(Radius - 0.2f, 0.02f, 20), Matrix4x4.CreateTranslation(0, 0.17f, 0), new Color(0.12f, 0.16f, 0.2f)),
        }, "wellCollar"));
        collar.material = Paint(Concrete);
        wellBase.AddComponent<Rigidbody>().isKinematic = true;
        // Felt only once it is down: the bricks aim at places that no longer move.
        var feel = wellBase.AddComponent<BoxCollider>();
        feel.size = new Vector3(2 * Radius + 0.7f, 0.16f, 2 * Radius + 0.7f);
        feel.enabled = false;
        for (int course = 0; course < Courses; course++)
        {
            for (int i = 0; i < BricksPerCourse; i++)
            {
                float deg = (i + 0.5f * (course % 2)) * 360f / BricksPerCourse;
                float a = deg * MathF.PI / 180f;
                var place = Part(wellBase, $"place{course * BricksPerCourse + i}", brickMesh, brickPaint,
                    new Vector3(MathF.Sin(a) * Radius, 0.16f + BrickSize.Y * (course + 0.5f), MathF.Cos(a) * Radius), new Vector3(0, deg, 0));
                place.GetComponent<MeshRenderer>()!.enabled = false;
            }
        }
        wellBase.SetActive(false);

        // Where the well goes: a pulsing ring and an arrow over it until the base is down.
        var hint = Node(root, "WellHint", at);
        hint.tag = "Blinking";
        var glow = Own(Glow, "wellHint");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        var ring = Part(hint, "ring", Mesh.Ring(Radius + 0.4f, Radius + 0.75f, 32), glow, new Vector3(0, 0.05f, 0));
        ring.GetComponent<MeshRenderer>()!.castShadows = false;
        var arrow = SiteProps.Arrow(hint, new Vector3(0, 3.4f, 0), "WellArrow", pointDown: true);
        var pulse = hint.AddComponent<AnimatObjects>();
        pulse.blinking = false;
        pulse.animatPointingArea = true;
        pulse.animateArea = ring;
        pulse.animatUpDown = true;
        pulse.animateObject = arrow;
        pulse.moveValue = 4f;

        root.SetActive(false);
        return new Parts(root, builder, wellBase, hint, template, at);
    }

    /// <summary>Shows the stage and sets the base down onto its place over the given seconds; the stack takes it from there.</summary>
    public static void SetDown(Parts well, float seconds)
    {
        well.Root.SetActive(true);
        well.Base.SetActive(true);
        var feel = well.Base.GetComponent<BoxCollider>()!;
        well.Base.transform.TweenPosition(well.At, seconds).SetEase(Ease.OutQuad).OnComplete(() => feel.enabled = true);
    }
}
