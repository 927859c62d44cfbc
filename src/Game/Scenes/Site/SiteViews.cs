using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Switching between a site's cameras: the view drawn is the camera switched on last.</summary>
public static class SiteViews
{
    /// <summary>Makes a camera the one drawn, whether or not it was already on.</summary>
    public static void Bring(SceneObject? camera)
    {
        if (camera is null) return;
        camera.SetActive(false);
        camera.SetActive(true);
    }
}
