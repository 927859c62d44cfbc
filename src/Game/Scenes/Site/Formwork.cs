using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>A dug square in the ground: a dark floor inside a timber frame, for foundations and pits to fill.</summary>
public static class Formwork
{
    public static readonly Color Timber = new(0.6f, 0.45f, 0.25f);

    /// <summary>The frame and its floor under a new object at a point; solid walls stop the machines.</summary>
    public static SceneObject Build(SceneObject parent, string name, Vector3 at, float size, float height, bool solid)
    {
        var pit = Node(parent, name, at);
        LiesUnderAll(Part(pit, "floor", Box(size, 0.04f, size), Palette.Dirt * new Color(0.7f, 0.7f, 0.7f), new Vector3(0, 0.02f, 0)));
        float h = size / 2f + 0.1f;
        foreach (var (p, s) in new[]
        {
            (new Vector3(0, height / 2, h), new Vector3(size + 0.4f, height, 0.2f)), (new Vector3(0, height / 2, -h), new Vector3(size + 0.4f, height, 0.2f)),
            (new Vector3(h, height / 2, 0), new Vector3(0.2f, height, size)), (new Vector3(-h, height / 2, 0), new Vector3(0.2f, height, size)),
        })
        {
            var wall = Part(pit, "formwork", Box(s), Timber, p);
            if (solid) wall.AddComponent<BoxCollider>().size = s;
        }
        return pit;
    }
}
