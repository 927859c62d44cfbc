using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The forklift: compact yellow body with a rear counterweight, an overhead guard, and the
/// mast with its fork carriage in front.
/// Serves the forklift's `lifter` (the forks, moved along their local up axis between local Y
/// -0.63, blades on the ground, and 0.4; the blades are its `forks`), `objectPos` (the point on the forks a load slides to),
/// and the hand-over's "first child": child 0 is `Indicator`, a floating arrow, hidden until
/// the player is given the forklift.
/// </summary>
public static class ForkliftModel
{
    public const float LifterMin = -0.63f, LifterMax = 0.4f;
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.1f, -0.2f), new Vector3(1.4f, 2.2f, 2.6f));

    public static SceneObject Build(string name = "Forklift")
    {
        var root = new SceneObject(name);
        var indicator = SiteProps.Arrow(root, new Vector3(0, 3.4f, 0), "Indicator", pointDown: true);
        indicator.SetActive(false);
        Body(root, Bounds);
        Wheel(root, "wheel", new Vector3(-0.6f, 0.38f, 0.55f), 0.38f, 0.3f);
        Wheel(root, "wheel", new Vector3(0.6f, 0.38f, 0.55f), 0.38f, 0.3f);
        Wheel(root, "wheel", new Vector3(-0.6f, 0.3f, -0.85f), 0.3f, 0.25f);
        Wheel(root, "wheel", new Vector3(0.6f, 0.3f, -0.85f), 0.3f, 0.25f);
        Part(root, "chassis", Bevel(1.2f, 0.7f, 2.2f, 0.1f), Yellow, new Vector3(0, 0.75f, -0.2f));
        Part(root, "counterweight", Bevel(1.3f, 0.8f, 0.5f, 0.15f), Charcoal, new Vector3(0, 0.95f, -1.25f));
        Part(root, "seat", Bevel(0.5f, 0.5f, 0.5f, 0.08f), Charcoal, new Vector3(0, 1.35f, -0.45f));
        Part(root, "steering", Cyl(0.18f, 0.05f, 10), Charcoal, new Vector3(0, 1.6f, 0.2f), new Vector3(-60, 0, 0));
        foreach (var (x, z) in new[] { (-0.55f, 0.45f), (0.55f, 0.45f), (-0.55f, -0.9f), (0.55f, -0.9f) })
            Part(root, "guardPost", Box(0.07f, 1.3f, 0.07f), Charcoal, new Vector3(x, 1.75f, z));
        Part(root, "guardRoof", Bevel(1.2f, 0.08f, 1.45f, 0.02f), Charcoal, new Vector3(0, 2.42f, -0.22f));

        var mast = Node(root, "mast", new Vector3(0, 0.7f, 1.05f));
        Part(mast, "railL", Box(0.1f, 2.5f, 0.12f), Steel, new Vector3(-0.35f, 0.9f, 0));
        Part(mast, "railR", Box(0.1f, 2.5f, 0.12f), Steel, new Vector3(0.35f, 0.9f, 0));
        Part(mast, "mastTop", Box(0.8f, 0.1f, 0.12f), Steel, new Vector3(0, 2.1f, 0));
        var lifter = Node(mast, "lifter", Vector3.Zero);
        Part(lifter, "carriage", Box(0.9f, 0.55f, 0.08f), Charcoal, new Vector3(0, 0.28f, 0.1f));
        var forks = Node(lifter, "forks", Vector3.Zero);
        Part(forks, "forkL", Box(0.12f, 0.06f, 1.1f), Charcoal, new Vector3(-0.25f, 0.03f, 0.65f));
        Part(forks, "forkR", Box(0.12f, 0.06f, 1.1f), Charcoal, new Vector3(0.25f, 0.03f, 0.65f));
        Node(lifter, "objectPos", new Vector3(0, 0.1f, 0.65f));
        MachineDetail.Finish(root, Bounds, MachineVoice.Loader, "mast", "lifter");
        return root;
    }
}
