using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The medical-school story: the mayor's car arrives, the builder walks up, they shake hands and
/// settle the contract in a typed conversation the player may skip; then the drive begins.
/// Every step is started by a scene event (end of the car's path, end of the builder's walk,
/// the skip button, the completion event).
/// </summary>
public sealed class firstLevel : Behaviour
{
    public const float RevealTime = 5f;

    public SceneObject? btnSkip;
    public SceneObject? conversationPenal1, conversationPenal2;
    public SceneObject? driveControls;
    public SceneObject? convCamera;
    public SceneObject? mayor;
    public SceneObject? suvcmera;
    public Text? builderTxt, mayorTxt;
    public AnimationPlayer? builderAnim, mayorAnim;
    public SceneObject? scene1;
    public SceneObject? constructioncamera;
    public SceneObject? parking;
    public bool switchTxt = true;

    private GameManager? gm;
    private MissionUI? mUI;
    private bool skipConv = true;
    private string story = "";
    private bool complete = true;

    public bool SkipConv => skipConv;
    public bool Complete => complete;

    protected override void Start()
    {
        Time.timeScale = 1f;
        driveControls?.SetActive(false);
        gm = runtime.SceneManagerInstance.FindObjectOfType<GameManager>();
        mUI = runtime.SceneManagerInstance.FindObjectOfType<MissionUI>();
    }

    public void carArrived()
    {
        BlackScreen();
        StartSequence(dummyWait());
        mayor?.SetActive(true);
        suvcmera?.SetActive(false);
        var walk = builderAnim?.GetComponent<PathMover>();
        if (walk is not null) walk.enabled = true;
        else Debug.LogWarning("firstLevel: the builder has no path to walk");
    }

    private IEnumerator<Wait> dummyWait()
    {
        // The screen is black by now, so the cut to the conversation camera is not seen.
        yield return Wait.Seconds(1f);
        convCamera?.SetActive(true);
    }

    public void labourArrived()
    {
        if (convCamera is not null)
        {
            convCamera.transform.TweenLocalPosition(new Vector3(-41.284f, -8.558f, -46f), 2f);
            convCamera.transform.TweenLocalRotation(new Vector3(10.972f, -99.783f, -1.88f), 2f);
        }
        mayorAnim?.Play("handshake");
        builderAnim?.Play("handshake");
        StartSequence(Conversation());
    }

    private IEnumerator<Wait> Conversation()
    {
        yield return Wait.Seconds(2f);
        conversationPenal1?.SetActive(true);
        conversationPenal2?.SetActive(true);
        btnSkip?.SetActive(true);
        if (builderTxt is not null) builderTxt.text = "";
        if (mayorTxt is not null) mayorTxt.text = "";
        Schedule("Hi builder.", 1, 0f);
        Schedule("Hello sir. How can I help you?", 2, 5f);
        Schedule("I need you to build a Medical School in my City", 1, 11f);
        Schedule("Alright sir, we\u2019ll get started right away", 2, 17f);
        yield return Wait.Seconds(23f);
        // A skip has already ended the story; the lines above keep typing into hidden panels.
        if (!skipConv) yield break;
        BlackScreen();
        yield return Wait.Seconds(1f);
        // The skip button is still up during the fade; a skip pressed then has ended the story already.
        if (!skipConv) yield break;
        scene2();
        btnSkip?.SetActive(false);
    }

    private void Schedule(string line, int id, float time)
    {
        story = line;
        switchTxt = !switchTxt;
        StartSequence(TypeText(story, id, time));
    }

    /// <summary>One typed line: 1 is the mayor speaking, 2 the builder; any other speaker says nothing.</summary>
    public IEnumerator<Wait> TypeText(string msg, int id, float time) =>
        DialogueLine.TypeText(msg, time, () => Speaker(id));

    private DialogueSpeaker? Speaker(int id)
    {
        var (label, talking, listening) = id switch
        {
            1 => (mayorTxt, mayorAnim, builderAnim),
            2 => (builderTxt, builderAnim, mayorAnim),
            _ => (null, null, null),
        };
        if (label is null) return null;
        return new DialogueSpeaker(label, RevealTime, () =>
        {
            talking?.Play("talk1");
            listening?.Play("idle");
        });
    }

    public void skip()
    {
        scene2();
        btnSkip?.SetActive(false);
        skipConv = false;
    }

    public void scene2()
    {
        driveControls?.SetActive(true);
        conversationPenal1?.SetActive(false);
        conversationPenal2?.SetActive(false);
        constructioncamera?.SetActive(true);
        StageOpening.ShowMission(mUI, "Drive trailer to construction area", nameof(firstLevel));
        parking?.SetActive(true);
        scene1?.SetActive(false);
    }

    public IEnumerator<Wait> lvlUp()
    {
        yield return Wait.Seconds(2f);
        if (!complete) yield break;
        complete = false;
        if (gm is not null) gm.LevelComplete();
        else Debug.LogWarning("firstLevel: no level flow controller to report the level complete");
    }

    private void BlackScreen()
    {
        if (gm is not null) gm.blackScreen();
        else Debug.LogWarning("firstLevel: no level flow controller for the fade");
    }
}
