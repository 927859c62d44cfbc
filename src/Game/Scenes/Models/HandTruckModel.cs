using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A platform hand truck, standing on its origin and facing +Z: a yellow deck on four small
/// castors (`wheel_fl`, `wheel_fr`, `wheel_rl`, `wheel_rr`), a steel push handle at the back with
/// its grip (`handle`), and `pickPos`, the middle of the deck where a load sits.
/// </summary>
public static class HandTruckModel
{
    public const float DeckTop = 0.26f, DeckLength = 1.2f, DeckWidth = 0.9f, WheelRadius = 0.09f, GripHeight = 1.02f;

    public static SceneObject Build(string name = "HandTruck")
    {
        var root = new SceneObject(name);
        Part(root, "deck", Bevel(DeckWidth, 0.06f, DeckLength, 0.02f), Yellow, new Vector3(0, DeckTop - 0.03f, 0));
        foreach (var x in new[] { -0.36f, 0.36f })
            Part(root, "rail", Box(0.05f, 0.05f, DeckLength - 0.08f), Charcoal, new Vector3(x, DeckTop - 0.085f, 0));
        float wz = DeckLength / 2 - 0.14f;
        foreach (var (n, x, z) in new[] { ("wheel_fl", -0.33f, wz), ("wheel_fr", 0.33f, wz), ("wheel_rl", -0.33f, -wz), ("wheel_rr", 0.33f, -wz) })
        {
            Part(root, "fork", Box(0.05f, 0.08f, 0.06f), Charcoal, new Vector3(x, WheelRadius + 0.07f, z));
            Wheel(root, n, new Vector3(x, WheelRadius, z), WheelRadius, 0.05f);
        }
        // The push handle: two uprights from the back of the deck, a grip across their tops.
        float back = -DeckLength / 2 + 0.03f;
        foreach (var x in new[] { -0.38f, 0.38f })
            Part(root, "upright", Box(0.04f, GripHeight - DeckTop, 0.04f), Steel, new Vector3(x, (GripHeight + DeckTop) / 2, back));
        Part(root, "brace", Box(0.76f, 0.03f, 0.03f), Steel, new Vector3(0, DeckTop + 0.3f, back));
        var grip = Node(root, "handle", new Vector3(0, GripHeight, back));
        Part(grip, "grip", CylX(0.025f, 0.86f, 10), Charcoal, Vector3.Zero);
        Node(root, "pickPos", new Vector3(0, DeckTop, 0.04f));
        return root;
    }

    /// <summary>
    /// A pack of ceiling panels: boards stacked under two straps on two battens, its long side along
    /// X, standing on its origin.
    /// </summary>
    public static SceneObject CeilingPack(SceneObject parent, string name, Vector3 at, Color boards)
    {
        var pack = Node(parent, name, at);
        foreach (var z in new[] { -0.25f, 0.25f })
            Part(pack, "batten", Box(1.1f, 0.06f, 0.08f), Wood, new Vector3(0, 0.03f, z));
        for (int i = 0; i < 3; i++)
            Part(pack, "board", Box(1.15f, 0.07f, 0.7f), boards, new Vector3(0, 0.1f + i * 0.075f, 0));
        foreach (var x in new[] { -0.35f, 0.35f })
            Part(pack, "strap", Box(0.05f, 0.24f, 0.72f), Orange, new Vector3(x, 0.17f, 0));
        return pack;
    }
}
