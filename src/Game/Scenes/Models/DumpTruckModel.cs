using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The dump loader truck: cab ahead, six wheels, and a tipping bed hinged at its rear.
/// Serves the truck's `trailer` (the bed, turns about local X at the rear hinge; negative lifts
/// the front, -48.5 empties it), `trailerDoor` (tailgate, hinged at its top, rest (0, -90, 0),
/// swung about its local Z), `loaderSand` (the load in the bed, raised by its local Y), and
/// `Position` (the crane hook's drop zone on the bed, four target poses as its children).
/// </summary>
public static class DumpTruckModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.4f, 0.3f), new Vector3(2.5f, 2.8f, 7.0f));

    public static SceneObject Build(string name = "DumpTruck")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 2.4f, -1.1f, -2.3f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "frame", Box(1.4f, 0.35f, 6.4f), Charcoal, new Vector3(0, 0.85f, 0.2f));
        var cab = Part(root, "cab", Bevel(2.3f, 1.4f, 1.6f, 0.12f), Yellow, new Vector3(0, 1.75f, 2.7f));
        Part(cab, "windscreen", Box(2.0f, 0.6f, 0.06f), GlassPane, new Vector3(0, 0.3f, 0.8f));
        Part(cab, "sideWindows", Box(2.34f, 0.5f, 0.8f), GlassPane, new Vector3(0, 0.3f, 0.1f));
        Part(cab, "bumper", Box(2.4f, 0.25f, 0.2f), Charcoal, new Vector3(0, -0.75f, 0.85f));
        Part(cab, "lightL", Box(0.3f, 0.15f, 0.04f), White, new Vector3(-0.8f, -0.45f, 0.81f));
        Part(cab, "lightR", Box(0.3f, 0.15f, 0.04f), White, new Vector3(0.8f, -0.45f, 0.81f));

        var bed = Node(root, "trailer", new Vector3(0, 1.1f, -2.9f));
        Part(bed, "bedFloor", Bevel(2.4f, 0.15f, 4.6f, 0.04f), Yellow, new Vector3(0, 0.08f, 2.3f));
        Part(bed, "bedSideL", Bevel(0.12f, 1.1f, 4.6f, 0.03f), Yellow, new Vector3(-1.14f, 0.6f, 2.3f));
        Part(bed, "bedSideR", Bevel(0.12f, 1.1f, 4.6f, 0.03f), Yellow, new Vector3(1.14f, 0.6f, 2.3f));
        Part(bed, "bedFront", Bevel(2.4f, 1.3f, 0.15f, 0.03f), Yellow, new Vector3(0, 0.7f, 4.55f));
        Part(bed, "canopy", Bevel(2.4f, 0.1f, 0.6f, 0.03f), Yellow, new Vector3(0, 1.35f, 4.8f));
        // The tailgate's frame is turned a quarter so that its Z is the hinge across the bed.
        var door = Node(bed, "trailerDoor", new Vector3(0, 1.15f, 0.02f), new Vector3(0, -90, 0));
        Part(door, "gate", Bevel(0.1f, 1.1f, 2.3f, 0.03f), Yellow, new Vector3(0, -0.55f, 0));
        var sand = Part(bed, "loaderSand", Bevel(2.1f, 0.8f, 4.2f, 0.35f), Sand, new Vector3(0, 0.2f, 2.3f));
        sand.SetActive(false);
        var zone = Node(bed, "Position", new Vector3(0, 0.2f, 2.3f));
        for (int i = 0; i < 4; i++)
            Node(zone, $"slot{i}", new Vector3(i % 2 == 0 ? -0.55f : 0.55f, 0.3f, i < 2 ? -1.1f : 1.1f));
        MachineDetail.Ram(root, Node(root, "ramBase", new Vector3(0, 0.95f, 0.3f)).transform, Node(bed, "ramEnd", new Vector3(0, 0.02f, 3.1f)).transform, 1.0f, 0.11f);
        MachineDetail.CabKit(cab, 0.72f, 1.15f, 0.55f);
        MachineDetail.Stripes(root, new Vector3(0, 0.75f, -3.25f), 2.3f, 0.25f);
        MachineDetail.FinishCarrying(root, Bounds, MachineVoice.Truck, "loaderSand", "trailer", "trailerDoor");
        return root;
    }
}
