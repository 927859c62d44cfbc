using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The yellow school bus: long body with a row of windows, a short bonnet, black bumpers and a
/// folding door on the right.
/// Serves the bus stops (they turn and move the root) and the bus's `students` markers:
/// `seats` holds four children's heads seen through the windows, hidden until picked up.
/// </summary>
public static class SchoolBusModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3.0f, 10.2f));

    public static SceneObject Build(string name = "Bus")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 3.4f, -2.9f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.4f);
        Part(root, "hull", Bevel(2.5f, 2.3f, 8.6f, 0.15f), Yellow, new Vector3(0, 1.85f, -0.6f));
        Part(root, "bonnet", Bevel(2.3f, 1.0f, 1.4f, 0.15f), Yellow, new Vector3(0, 1.2f, 4.3f));
        Part(root, "grille", Box(1.4f, 0.6f, 0.05f), Charcoal, new Vector3(0, 1.2f, 5.0f));
        Part(root, "bumperFront", Box(2.5f, 0.25f, 0.2f), Charcoal, new Vector3(0, 0.65f, 5.05f));
        Part(root, "bumperRear", Box(2.5f, 0.25f, 0.2f), Charcoal, new Vector3(0, 0.65f, -4.95f));
        Part(root, "windscreen", Box(2.2f, 0.9f, 0.06f), GlassPane, new Vector3(0, 2.4f, 3.72f));
        Part(root, "rearWindow", Box(2.0f, 0.7f, 0.06f), GlassPane, new Vector3(0, 2.4f, -4.92f));
        Part(root, "sideWindows", Box(2.56f, 0.75f, 7.4f), GlassPane, new Vector3(0, 2.45f, -0.9f));
        Part(root, "stripe", Box(2.54f, 0.1f, 8.6f), Charcoal, new Vector3(0, 1.55f, -0.6f));
        Part(root, "door", Box(0.06f, 1.9f, 0.9f), GlassPane, new Vector3(1.26f, 1.65f, 3.0f));
        Part(root, "stopSign", Bevel(0.05f, 0.5f, 0.5f, 0.1f), Red, new Vector3(-1.3f, 2.0f, 2.8f));
        Part(root, "lightL", Box(0.3f, 0.2f, 0.04f), White, new Vector3(-0.85f, 1.4f, 5.01f));
        Part(root, "lightR", Box(0.3f, 0.2f, 0.04f), White, new Vector3(0.85f, 1.4f, 5.01f));
        var seats = Node(root, "seats", Vector3.Zero);
        for (int i = 0; i < 4; i++)
            Part(seats, "childHead", Ball(0.2f), new Color(0.87f, 0.68f, 0.52f), new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 2.35f, 1.5f - i * 1.6f));
        seats.SetActive(false);
        MachineDetail.Finish(root, Bounds, MachineVoice.Car);
        return root;
    }
}
