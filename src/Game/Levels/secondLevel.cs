using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The opening of the pillar level: the builder sits and types the task into his speech bubble,
/// a worker walks off, and when he arrives the story gives way to the mobile crane.
/// </summary>
public sealed class secondLevel : Behaviour
{
    public const float RevealTime = 7f;

    public SceneObject? craneControlsJS, craneControlsUD;
    public SceneObject? labour;
    public SceneObject? builder;
    public SceneObject? labourCam;
    public SceneObject? craneCam;
    public SceneObject? driver;
    public SceneObject? panelMission;
    public AnimationPlayer? labourAnim, builderAnim;
    public Text? builderText;
    public List<SceneObject?> lvlObjs = new();
    public List<SceneObject?> highlighters = new();

    private GameManager? gm;
    private string story = "";

    protected override void Start()
    {
        panelMission?.SetActive(true);
        StageOpening.ActivateAll(lvlObjs);
        gm = runtime.SceneManagerInstance.FindObjectOfType<GameManager>();
        StartSequence(anim());
        builderText?.transform.parent?.TweenLocalPosition(new Vector3(500f, 0f, 0f), 0f);
        story = "Using the mobile crane drop pillars on highlighted areas";
        StartSequence(TypeText(story, 1, 0f));
    }

    private IEnumerator<Wait> anim()
    {
        labourAnim?.Play("idle");
        builderAnim?.Play("sitingtalk");
        yield return Wait.Seconds(9f);
        panelMission?.SetActive(false);
        var walk = labourAnim?.GetComponent<PathMover>();
        if (walk is not null) walk.enabled = true;
        else Debug.LogWarning("secondLevel: the worker has no path to walk");
        labourAnim?.Play("walk1");
    }

    /// <summary>One typed line into the builder's bubble (speaker 1); any other speaker says nothing.</summary>
    public IEnumerator<Wait> TypeText(string msg, int id, float time) =>
        DialogueLine.TypeText(msg, time, () => id == 1 && builderText is not null
            ? new DialogueSpeaker(builderText, RevealTime)
            : null);

    public void labourArrived()
    {
        if (gm is not null) gm.blackScreen();
        else Debug.LogWarning("secondLevel: no level flow controller for the fade");
        labour?.SetActive(false);
        builder?.SetActive(false);
        labourCam?.SetActive(false);
        craneCam?.SetActive(true);
        craneControlsUD?.SetActive(true);
        craneControlsJS?.SetActive(true);
        driver?.SetActive(true);
        StageOpening.ActivateAll(highlighters);
    }
}
