using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The concrete pump. Two hold buttons turn its base; the start button unfolds the boom section
/// by section, the concrete flows, and the foundation fills while the gauge runs to full. In the
/// ninth level the pump introduces itself to the player a little after it comes on.
/// </summary>
public sealed class PumpFiller : Behaviour
{
    internal const string IntroText = "Press button to operate filling machinary";
    internal const float UnfoldSeconds = 5f;
    internal const float FillSeconds = 2f;

    public SceneObject? basePart;
    public float rotateSpeed = 10f;
    public SceneObject? part6, part5, part4, part3, part2;
    public SceneObject? fillingParticles;
    public SceneObject? fillArea;
    public Image? fill;

    private bool moveLeft, moveRigh;

    protected override void Start()
    {
        if (Preferences.Instance.Level == 9) Invoke(Blinking, 10f);
    }

    private void Blinking()
    {
        SceneObject.FindObjectOfType<GameManager>()?.blackScreen();
        Invoke(ForLevel9, 1.5f);
    }

    /// <summary>Behind the black screen the camera comes to the pump's boom and the briefing says what to do.</summary>
    private void ForLevel9()
    {
        var follow = SceneObject.FindObjectOfType<FollowCamera>();
        if (follow is null) Debug.LogWarning($"{this}: no follow camera to bring to the pump");
        else if (part2 is not null) follow.anchor = part2.transform;
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing?.txtStory is not null) briefing.txtStory.text = IntroText;
        briefing?.ShowBriefening();
    }

    public void DownPointerLeft() => moveLeft = true;
    public void UpPointerLeft() => moveLeft = false;
    public void DownPointerRight() => moveRigh = true;
    public void UpPointerRight() => moveRigh = false;

    protected override void Update()
    {
        if (basePart is null) return;
        float step = rotateSpeed * runtime.Clock.deltaTime;
        // Right wins when both buttons are held.
        if (moveRigh) basePart.transform.Rotate(new Vector3(0, -step, 0), Space.Self);
        else if (moveLeft) basePart.transform.Rotate(new Vector3(0, step, 0), Space.Self);
    }

    /// <summary>The start button: it hides, and the boom unfolds one section after another before the flow starts.</summary>
    public void StartFilling(SceneObject button)
    {
        button.SetActive(false);
        var steps = new (SceneObject? part, Vector3 euler)[]
        {
            (part6, new Vector3(0, 0, -54)),
            (part5, new Vector3(0, 0, -160)),
            (part4, new Vector3(0, 0, -160)),
            (part3, new Vector3(0, 0, 126)),
            (part2, new Vector3(0, 0, -70)),
        };
        Unfold(steps, 0);
    }

    private void Unfold((SceneObject? part, Vector3 euler)[] steps, int index)
    {
        if (index == steps.Length)
        {
            Debug.Log("Start Now");
            fillingParticles?.SetActive(true);
            Invoke(CommingUp, 2f);
            return;
        }
        var (part, euler) = steps[index];
        if (part is null || part.IsDestroyed)
        {
            // A section missing from the model is skipped after its share of the time, so the timing holds.
            Invoke(() => Unfold(steps, index + 1), UnfoldSeconds);
            return;
        }
        part.transform.TweenLocalRotation(euler, UnfoldSeconds).OnComplete(() => Unfold(steps, index + 1));
    }

    private void CommingUp() => StartSequence(lvlComplete());

    private IEnumerable<Wait> lvlComplete()
    {
        int level = Preferences.Instance.Level;
        if (level != 3 && level != 6) yield break;
        yield return Wait.Seconds(3f);
        if (level == 3)
        {
            var renderer = fillArea?.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.enabled = true;
        }
        fillArea?.transform.TweenScaleY(0.5f, FillSeconds).SetEase(Ease.Linear);
        fill?.TweenFill(1f, FillSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(FillSeconds);
        MissionDone();
    }

    public void MissionDone() => SceneObject.FindObjectOfType<GameManager>()?.LevelComplete();
}
