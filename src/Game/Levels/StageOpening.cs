using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>The steps the level directors share when they open a stage.</summary>
internal static class StageOpening
{
    /// <summary>Activates the stage's objects in list order; missing or destroyed entries are skipped.</summary>
    public static void ActivateAll(List<SceneObject?> objects)
    {
        foreach (var o in objects)
            if (o is not null && !o.IsDestroyed) o.SetActive(true);
    }

    /// <summary>Puts the instruction in the mission text panel and shows the panel.</summary>
    public static void ShowMission(MissionUI? mUI, string text, string director)
    {
        if (mUI is null)
        {
            Debug.LogWarning($"{director}: no mission text panel in the scene");
            return;
        }
        if (mUI.txtMission is not null) mUI.txtMission.text = text;
        mUI.Story();
    }
}
