using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// The mission briefing: places the level's vehicles at their start poses and slides in the
/// level's story; later instructions slide it in again.
/// </summary>
public sealed class MissionAI : Behaviour
{
    public AudioClip? buttonSound;
    public AudioSource? audioSource;
    public SceneObject? player;
    public SceneObject? driver;
    public SceneObject? secondPlayer, thirdPlayer;
    public Transform? playerPosition, secondPlayerPosition, thirdPlayerPosition;
    public Text? txtStory;
    public string levelStory = "";
    public SceneObject? missionPanel;
    public SceneObject? panelChild;
    public SceneObject? driveControls;

    protected override void Start()
    {
        int level = Preferences.Instance.Level;
        if (player is not null)
        {
            player.SetActive(true);
            // In level 6 the player starts on foot, so the vehicle keeps the flag the scene gave it.
            if (level != 6)
            {
                var drive = player.GetComponent<DrivingController>();
                if (drive is not null) drive.controlEnabled = true;
            }
            driver?.SetActive(true);
            Place(player, playerPosition);
        }
        if (secondPlayer is not null)
        {
            secondPlayer.SetActive(true);
            Place(secondPlayer, secondPlayerPosition);
        }
        if (thirdPlayer is not null)
        {
            thirdPlayer.SetActive(true);
            Place(thirdPlayer, thirdPlayerPosition);
        }
        driveControls?.SetActive(true);
        if (level == 1) return;
        ShowBriefening();
        if (txtStory is not null) txtStory.text = levelStory;
    }

    private static void Place(SceneObject obj, Transform? pose)
    {
        if (pose is null) return;
        obj.transform.SetPositionAndRotation(pose.position, pose.rotation);
    }

    public void ShowBriefening()
    {
        audioSource?.PlayOneShot(buttonSound);
        missionPanel?.SetActive(true);
        if (panelChild is null) return;
        // A slide-out still running would hide the panel, and the new instruction with it, when it ends.
        panelChild.transform.KillTweens();
        panelChild.transform.TweenLocalY(324f, 0.5f);
    }

    public void HideBriefening()
    {
        audioSource?.PlayOneShot(buttonSound);
        Time.timeScale = 1f;
        if (panelChild is null) { missionPanel?.SetActive(false); return; }
        panelChild.transform.KillTweens();
        panelChild.transform.TweenLocalY(1601f, 0.5f).OnComplete(() => missionPanel?.SetActive(false));
    }
}
