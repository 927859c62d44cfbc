using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The opening of the security-wall level: an intro watched through two alternating cameras with
/// the controls hidden, a two-line conversation that sets the contract, then the bulldozer is
/// handed to the player and the director removes itself.
/// </summary>
public sealed class HandlingFirstLevel : Behaviour
{
    public SceneObject? followCamera;
    public SceneObject? tankCamera;
    public SceneObject? animationOjbects;
    public SceneObject? talkingCharacters;
    public SceneObject? clearObjects;
    public SceneObject? allControls;
    public Text? character1, character2;
    public SceneObject? conversationPanel;
    public AnimationPlayer? character1Anim, character2Anim;
    public SceneObject? progressBar;
    public SceneObject? bulldozer;
    public Transform? bulldozerPosition;
    public SceneObject? driveControls;

    private int count;

    public int Count => count;

    // The intro's calls, made once: its cameras take turns all through the intro and the talk.
    private Action? counting, switchCameras, tankCamera_, followCamera_;
    // The count's lines, made as the level starts rather than one a second in the intro.
    private static readonly string[] CountLines = Enumerable.Range(0, 11).Select(i => "Time: " + i).ToArray();

    protected override void Start()
    {
        counting = Counting;
        switchCameras = SwitchCameras;
        tankCamera_ = TankCamera;
        followCamera_ = FollowCamera;
        Invoke(tankCamera_, 10f);
        InvokeRepeating(counting, 0f, 1f);
        allControls?.SetActive(false);
    }

    public void Counting()
    {
        count++;
        Debug.Log(count >= 0 && count < CountLines.Length ? CountLines[count] : "Time: " + count);
        if (count != 10) return;
        Invoke(SwitchToConversation, 1.5f);
        CancelInvoke(counting ?? Counting);
    }

    public void TankCamera() => Invoke(switchCameras ??= SwitchCameras, 1.5f);

    public void FollowCamera() => Invoke(switchCameras ??= SwitchCameras, 1.5f);

    public void SwitchCameras()
    {
        if (followCamera is not null && followCamera.activeSelf)
        {
            followCamera.SetActive(false);
            tankCamera?.SetActive(true);
            Invoke(tankCamera_ ??= TankCamera, 10f);
        }
        else
        {
            followCamera?.SetActive(true);
            tankCamera?.SetActive(false);
            Invoke(followCamera_ ??= FollowCamera, 10f);
        }
    }

    public void SwitchToConversation()
    {
        conversationPanel?.SetActive(true);
        animationOjbects?.SetActive(false);
        talkingCharacters?.SetActive(true);
        StartSequence(Conversation());
    }

    public IEnumerator<Wait> Conversation()
    {
        Say("Enemies destroyed our old security wall, Now you have this contract to build new security wall", "");
        character1Anim?.Play("talking");
        character2Anim?.Play("idle");
        yield return Wait.Seconds(10f);
        Say("", "Okay Sir, I will complete this contract");
        character1Anim?.Play("idle");
        character2Anim?.Play("talking");
        yield return Wait.Seconds(5f);
        Invoke(BlinkingScreen, 5f);
        Invoke(SwitchToBulldozer, 6.5f);
    }

    private void Say(string first, string second)
    {
        if (character1 is not null) character1.text = first;
        if (character2 is not null) character2.text = second;
    }

    public void BlinkingScreen()
    {
        if (conversationPanel is not null && conversationPanel.activeSelf) conversationPanel.SetActive(false);
    }

    public void SwitchToBulldozer()
    {
        bulldozer?.SetActive(true);
        allControls?.SetActive(true);
        driveControls?.SetActive(true);
        if (bulldozer is not null)
        {
            var drive = bulldozer.GetComponent<DrivingController>() ?? bulldozer.GetComponentInChildren<DrivingController>(true);
            if (drive is not null) drive.controlEnabled = true;
            // Physics moves the machine again; it stood frozen through the intro.
            var body = bulldozer.GetComponent<Rigidbody>();
            if (body is not null) body.isKinematic = false;
            if (bulldozerPosition is not null)
                bulldozer.transform.SetPositionAndRotation(bulldozerPosition.position, bulldozerPosition.rotation);
        }
        else Debug.LogWarning("HandlingFirstLevel: no bulldozer to hand over");

        var briefing = runtime.SceneManagerInstance.FindObjectOfType<MissionAI>();
        if (briefing is not null)
        {
            if (briefing.txtStory is not null)
                briefing.txtStory.text = "Clear the ground. Drag the break wall parts to the highlighted area";
            briefing.ShowBriefening();
        }
        else Debug.LogWarning("HandlingFirstLevel: no mission briefing in the scene");

        progressBar?.SetActive(true);
        talkingCharacters?.SetActive(false);
        clearObjects?.SetActive(true);
        // Removing the director ends its camera turns, so the camera of this moment stays.
        SceneObject.Destroy(this);
    }
}
