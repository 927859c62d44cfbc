using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes;

/// <summary>Shows one thing in the place of another while that one is hidden (a line where a button is left out).</summary>
public sealed class InPlaceOf : Behaviour
{
    public SceneObject? hidden;
    public SceneObject? filler;

    protected override void LateUpdate()
    {
        if (hidden is null || filler is null) return;
        bool show = !hidden.activeSelf;
        if (filler.activeSelf != show) filler.SetActive(show);
    }
}
