using System.Globalization;
using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// Counts the finished steps of a level on a fill bar with a percentage; reaching the target
/// ends the level 2 s later (in level 10 it shows the closing credits instead).
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public SceneObject? progressBar;
    public SceneObject? vemroCredits;
    public SceneObject? allControls;
    public SceneObject? craneConstrols;
    public Text? progressCount;
    public Image? fillImage;

    private int totalObjects;
    private int currCount;
    private float percentage;
    private bool targetReached;

    public int TotalObjects => totalObjects;
    public int CurrentCount => currCount;
    public float Percentage => percentage;

    protected override void Start()
    {
        int level = Preferences.Instance.Level;
        (int steps, bool shown)? setup = level switch
        {
            1 => (100, false),
            2 => (5, true),
            3 => (3, true),
            4 => (2, true),
            6 => (10, true),
            7 => (3, true),
            8 => (2, true),
            9 => (3, true),
            10 => (2, true),
            _ => null,
        };
        // Levels without a count of their own leave the bar as the scene has it.
        if (setup is not { } s) return;
        totalObjects = s.steps;
        currCount = 0;
        percentage = 0f;
        if (progressCount is not null) progressCount.text = "0%";
        if (fillImage is not null) fillImage.fillAmount = 0f;
        stepTexts = new string[totalObjects + 1];
        for (int i = 0; i < stepTexts.Length; i++) stepTexts[i] = ((float)i / totalObjects * 100f).ToString("G7", CultureInfo.InvariantCulture);
        _ = PercentText(0);
        // The fill tween is made now and held until the first step plays it.
        if (fillImage is not null)
        {
            Fill(0f, 100);
            fillTween!.Kill();
        }
        // The opening level brings the bar up itself, at its hand-over to the bulldozer.
        if (s.shown) progressBar?.SetActive(true);
    }

    public void Progress(int completeValue)
    {
        if (totalObjects <= 0) return;
        currCount++;
        percentage = (float)currCount / totalObjects * 100f;
        // Seven significant digits: 60 reads "60", not the float's "60.000004".
        if (progressCount is not null) progressCount.text = StepText(currCount);
        if (fillImage is null) { ReachCheck(completeValue); return; }
        Fill(percentage / 100f, completeValue);
    }

    // Every step's number, made when the level starts rather than one string per step in play.
    private string[] stepTexts = [];

    private string StepText(int count)
    {
        if (count >= 0 && count < stepTexts.Length) return stepTexts[count];
        return ((float)count / totalObjects * 100f).ToString("G7", CultureInfo.InvariantCulture);
    }

    // One fill tween, played again for every step, instead of a new tween and its callbacks each
    // time: it runs the eased share from 0 to 1 and lays it over the fill from where the bar stood
    // when it began to the step's target, as a tween of the fill itself would. A step that comes
    // while the bar still fills starts it over from where the bar is, as a new tween would overrule
    // the one before.
    private Tween? fillTween;
    private float fillFrom, fillTo;
    private int fillTarget;

    private void Fill(float to, int completeValue)
    {
        fillTo = to;
        fillTarget = completeValue;
        if (fillTween is null) fillTween = Tween.To(static () => 0f, FillShare, 1f, 2f, fillImage).OnStart(FillBegins).OnUpdate(FillShown);
        else fillTween.Restart();
    }

    private void FillBegins() => fillFrom = fillImage!.fillAmount;

    private void FillShare(float share) => fillImage!.fillAmount = Math.Clamp(fillFrom + (fillTo - fillFrom) * share, 0f, 1f);

    private void FillShown()
    {
        if (progressCount is not null)
            progressCount.text = PercentText((int)(fillImage!.fillAmount * 100f));
        ReachCheck(fillTarget);
    }

    // The count is shown every frame while the bar fills: its hundred and one texts are made once.
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private static string PercentText(int percent) =>
        percent is >= 0 and <= 100 ? Percents[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    private void ReachCheck(int completeValue)
    {
        // Only the first update that finds the target reached acts: later ones would end the
        // level again, or bring back credits the player has already closed.
        if (percentage < completeValue || targetReached) return;
        targetReached = true;
        if (Preferences.Instance.Level == 10)
        {
            vemroCredits?.SetActive(true);
            allControls?.SetActive(false);
            craneConstrols?.SetActive(false);
        }
        else Invoke(WaitInComplete, 2f);
    }

    public void WaitInComplete() => SceneObject.FindObjectOfType<GameManager>()?.LevelComplete();
}
