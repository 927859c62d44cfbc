using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The olive tank of the opening scene: hull on tracks, a turret and a long barrel.
/// Serves the tank's `cannon` (the turret: its rest pose is (-90, 0, 0) and it sweeps about
/// its local Z, which that pose points straight up) and `bulletPos` (the muzzle, facing along
/// the barrel with local angles (0, 0, 0)). The turret's shapes sit in a child turned back by
/// +90 about X, so they stand upright whatever the rest pose.
/// </summary>
public static class TankModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.0f, 0), new Vector3(3.2f, 2.0f, 5.6f));

    public static SceneObject Build(string name = "Tank")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var x in new[] { -1.3f, 1.3f })
        {
            var t = Part(root, x < 0 ? "trackLeft" : "trackRight", Bevel(0.7f, 0.9f, 5.4f, 0.3f), OliveDark, new Vector3(x, 0.45f, 0));
            for (int i = 0; i < 5; i++)
                Part(t, "roadWheel", CylX(0.3f, 0.76f, 10), Charcoal, new Vector3(0, -0.1f, -2f + i));
        }
        Part(root, "hull", Bevel(2.4f, 0.8f, 5.2f, 0.2f), Olive, new Vector3(0, 1.1f, 0));
        Part(root, "glacis", Bevel(2.4f, 0.3f, 1.0f, 0.1f), Olive, new Vector3(0, 1.35f, 2.3f), new Vector3(15, 0, 0));

        var cannon = Node(root, "cannon", new Vector3(0, 1.5f, -0.2f), new Vector3(-90, 0, 0));
        var upright = Node(cannon, "turret", Vector3.Zero, new Vector3(90, 0, 0));
        Part(upright, "turretShell", Bevel(1.9f, 0.75f, 2.4f, 0.25f), Olive, new Vector3(0, 0.38f, 0));
        Part(upright, "hatch", Cyl(0.35f, 0.15f, 12), OliveDark, new Vector3(0.4f, 0.8f, -0.4f));
        Part(upright, "mantlet", Bevel(0.7f, 0.5f, 0.4f, 0.08f), OliveDark, new Vector3(0, 0.4f, 1.3f));
        Part(upright, "barrel", CylZ(0.12f, 3.4f, 10), OliveDark, new Vector3(0, 0.4f, 1.4f));
        Part(upright, "muzzleBrake", CylZ(0.18f, 0.35f, 10), Charcoal, new Vector3(0, 0.4f, 4.7f));
        Node(upright, "bulletPos", new Vector3(0, 0.4f, 5.1f));
        MachineDetail.Finish(root, Bounds, MachineVoice.Tracked);
        return root;
    }
}
