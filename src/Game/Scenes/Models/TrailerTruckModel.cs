/*
 * Builds the truck as one tree of parts, each placed relative to its parent: tractor and wheels
 * under the root, the flatbed under `trailer`, and the cargo under `load` within it.
 */
using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The trailer truck: a yellow tractor unit with its fifth wheel, drawing a long low flatbed with
/// a stack of steel beams strapped on. `load` is the cargo on the bed.
/// </summary>
public static class TrailerTruckModel
{
    /// <summary>
    /// Centred behind the origin, which lies under the tractor: the box runs from z -10.45 to 4.05
    /// and from the ground to y 3.
    /// </summary>
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.5f, -3.2f), new Vector3(2.5f, 3.0f, 14.5f));

    public static SceneObject Build(string name = "TrailerTruck")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        // The last two axles carry the flatbed but hang on the root, so moving `trailer` alone
        // would leave them behind.
        foreach (var z in new[] { 2.6f, -0.6f, -7.4f, -8.6f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "frame", Box(1.3f, 0.35f, 4.6f), Charcoal, new Vector3(0, 0.85f, 0.8f));
        var cab = Part(root, "cab", Bevel(2.4f, 2.0f, 1.9f, 0.14f), Yellow, new Vector3(0, 2.05f, 2.5f));
        Part(cab, "windscreen", Box(2.1f, 0.8f, 0.06f), GlassPane, new Vector3(0, 0.4f, 0.95f));
        // Slightly wider than the 2.4 cab, so the glass stands 0.02 proud on each side.
        Part(cab, "sideWindows", Box(2.44f, 0.7f, 0.9f), GlassPane, new Vector3(0, 0.4f, 0.3f));
        Part(cab, "bumper", Box(2.5f, 0.3f, 0.2f), Charcoal, new Vector3(0, -0.95f, 1.0f));
        Part(root, "exhaust", Cyl(0.08f, 1.6f, 8), Steel, new Vector3(1.05f, 2.6f, 1.4f));
        Part(root, "fifthWheel", Cyl(0.6f, 0.12f, 14), Charcoal, new Vector3(0, 1.1f, -0.6f));
        // The 9.6 deck reaches forward to z -0.4 (-5.2 + 4.8), just over the fifth wheel's centre
        // at -0.6.
        var bed = Node(root, "trailer", new Vector3(0, 1.25f, -5.2f));
        Part(bed, "deck", Bevel(2.5f, 0.25f, 9.6f, 0.04f), Steel, Vector3.Zero);
        Part(bed, "skirt", Box(2.3f, 0.4f, 9.2f), Charcoal, new Vector3(0, -0.3f, 0));
        Part(bed, "headboard", Bevel(2.5f, 1.0f, 0.15f, 0.03f), Yellow, new Vector3(0, 0.6f, 4.7f));
        // Half the deck's thickness is 0.125, so this origin sits just above its surface and cargo
        // heights count from there.
        var load = Node(bed, "load", new Vector3(0, 0.13f, -0.4f));
        for (int i = 0; i < 3; i++)
            Part(load, "beam", Box(0.35f, 0.35f, 7.5f), Orange, new Vector3(-0.6f + i * 0.6f, 0.18f, 0));
        // One beam height up (0.18 + 0.35), centred over the gaps between the lower three.
        Part(load, "beamTop", Box(0.35f, 0.35f, 7.5f), Orange, new Vector3(-0.3f, 0.53f, 0));
        Part(load, "beamTop", Box(0.35f, 0.35f, 7.5f), Orange, new Vector3(0.3f, 0.53f, 0));
        foreach (var z in new[] { -2.5f, 2.5f })
            Part(load, "strap", Box(2.2f, 0.8f, 0.08f), Yellow * new Color(0.8f, 0.8f, 0.8f), new Vector3(0, 0.35f, z));
        return root;
    }
}
