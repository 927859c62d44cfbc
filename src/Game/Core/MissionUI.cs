using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>The mission text panel: the current instruction, closed and reopened by the player.</summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public SceneObject? panelMission;
    public List<string> missions = new();

    public void Story() => panelMission?.SetActive(true);

    public void btnCloseBriefing() => panelMission?.SetActive(false);

    public void btnOpenBriefing() => panelMission?.SetActive(true);
}
