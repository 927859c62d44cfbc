using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Hides a site's markers once a stage has moved on: when a panel (the next stage's controls) first shows.</summary>
public sealed class HideWhen : Behaviour
{
    private readonly List<SceneObject> markers = new();
    private SceneObject? trigger;
    private bool done;

    public HideWhen Hide(SceneObject marker)
    {
        markers.Add(marker);
        return this;
    }

    public HideWhen When(SceneObject shown)
    {
        trigger = shown;
        return this;
    }

    protected override void Update()
    {
        if (done || trigger is not { activeInHierarchy: true }) return;
        done = true;
        foreach (var m in markers)
            if (!m.IsDestroyed) m.SetActive(false);
    }
}
