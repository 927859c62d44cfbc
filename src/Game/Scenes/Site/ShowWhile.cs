using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Shows a control (a panel, a button) exactly while a marker on the site is shown.</summary>
public sealed class ShowWhile : Behaviour
{
    public SceneObject? shown;
    public SceneObject? marker;

    public ShowWhile Show(SceneObject control)
    {
        shown = control;
        return this;
    }

    public ShowWhile While(SceneObject site)
    {
        marker = site;
        Sync();
        return this;
    }

    protected override void Update() => Sync();

    private void Sync()
    {
        if (shown is null || shown.IsDestroyed) return;
        bool up = marker is { IsDestroyed: false, activeInHierarchy: true };
        if (shown.activeSelf != up) shown.SetActive(up);
    }
}
