using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The tracked excavator: undercarriage with two scrolling tracks, a slewing house with cab and
/// counterweight, and the boom, stick and bucket.
/// Serves the excavator's `body` (house, turns about local Y), `lBow` (boom, turns about local
/// Z at its foot; positive raises), `arm` (stick, about local Z at the boom's tip), `hand`
/// (bucket, about local Z at the stick's tip), `chainLeft`/`chainRigh` (track renderers),
/// `sandInhand` (sand shown in the bucket) and `pickObjectsParent` (where picked loads hang).
/// The boom's frame is turned a quarter so its local X points ahead and Z runs across.
/// `cab`, `boom`, `stick` and `bucket` are the shapes on those joints.
/// </summary>
public static class ExcavatorModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.3f, 0), new Vector3(3.0f, 2.6f, 4.4f));
    public const float BoomLength = 4.6f, StickLength = 2.8f;
    public static readonly Vector3 RestBoom = new(0, 0, 38), RestStick = new(0, 0, -105), RestBucket = new(0, 0, -50);

    public static SceneObject Build(string name = "Excavator")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        BulldozerModel.Tracks(root, 1.15f, 4.0f, 0.85f, 0.65f);
        Part(root, "undercarriage", Box(1.6f, 0.5f, 3.2f), Charcoal, new Vector3(0, 0.6f, 0));
        Part(root, "slewRing", Cyl(1.0f, 0.25f, 20), Charcoal, new Vector3(0, 0.95f, 0));

        var body = Node(root, "body", new Vector3(0, 1.05f, 0));
        Part(body, "house", Bevel(2.6f, 0.9f, 3.4f, 0.12f), Yellow, new Vector3(0, 0.45f, -0.4f));
        Part(body, "counterweight", Bevel(2.6f, 0.8f, 0.7f, 0.15f), Charcoal, new Vector3(0, 0.5f, -2.05f));
        Part(body, "engineCover", Bevel(1.4f, 0.35f, 1.4f, 0.08f), Yellow, new Vector3(0.5f, 1.05f, -1.1f));
        BulldozerModel.Cab(body, new Vector3(-0.6f, 1.95f, 0.55f), 1.1f, 1.6f, 1.4f);
        Part(body, "exhaust", Cyl(0.06f, 0.6f, 8), Charcoal, new Vector3(1.0f, 1.5f, -1.4f));
        Node(body, "silencerParticles", new Vector3(1.0f, 1.85f, -1.4f));

        var mount = Node(body, "boomMount", new Vector3(0.45f, 0.9f, 1.1f), new Vector3(0, -90, 0));
        var boom = Node(mount, "lBow", Vector3.Zero, RestBoom);
        Part(boom, "boom", BeamX(BoomLength, 0.55f, 0.45f), Yellow, Vector3.Zero);
        Part(boom, "boomCylinder", BeamX(2.4f, 0.16f, 0.16f), Steel, new Vector3(0.4f, -0.4f, 0), new Vector3(0, 0, 10));
        var stick = Node(boom, "arm", new Vector3(BoomLength, 0, 0), RestStick);
        Part(stick, "stick", BeamX(StickLength, 0.4f, 0.35f), Yellow, Vector3.Zero);
        Part(stick, "stickCylinder", BeamX(1.6f, 0.13f, 0.13f), Steel, new Vector3(-0.3f, 0.32f, 0));
        var hand = Node(stick, "hand", new Vector3(StickLength, 0, 0), RestBucket);
        // The bucket: a curved back (two plates at an angle), two sides and a row of teeth at the lip.
        Part(hand, "bucket", Bevel(0.35f, 0.3f, 0.5f, 0.04f), Charcoal, new Vector3(0.1f, 0, 0));
        Part(hand, "bucketBack", Bevel(0.75f, 0.1f, 0.95f, 0.03f), Charcoal, new Vector3(0.45f, 0.12f, 0), new Vector3(0, 0, -15));
        Part(hand, "bucketBottom", Bevel(0.65f, 0.1f, 0.95f, 0.03f), Charcoal, new Vector3(0.85f, -0.28f, 0), new Vector3(0, 0, -75));
        Part(hand, "bucketSideL", Box(0.75f, 0.6f, 0.05f), Charcoal, new Vector3(0.6f, -0.12f, -0.48f));
        Part(hand, "bucketSideR", Box(0.75f, 0.6f, 0.05f), Charcoal, new Vector3(0.6f, -0.12f, 0.48f));
        for (int i = 0; i < 4; i++)
            Part(hand, "tooth", Box(0.08f, 0.18f, 0.08f), Steel, new Vector3(0.8f, -0.66f, -0.36f + i * 0.24f));
        var sand = Part(hand, "sandInhand", Ball(0.36f), Sand, new Vector3(0.55f, -0.2f, 0));
        sand.SetActive(false);
        Node(hand, "pickObjectsParent", new Vector3(0.55f, -0.45f, 0));
        MachineDetail.Stripes(body, new Vector3(0, 0.5f, -2.41f), 2.4f, 0.5f);
        MachineDetail.FinishCarrying(root, Bounds, MachineVoice.Tracked, "sandInhand", "body", "lBow", "arm", "hand");
        return root;
    }
}
