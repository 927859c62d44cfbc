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
        // The opening level brings the bar up itself, at its hand-over to the bulldozer.
        if (s.shown) progressBar?.SetActive(true);
    }

    public void Progress(int completeValue)
    {
        if (totalObjects <= 0) return;
        currCount++;
        percentage = (float)currCount / totalObjects * 100f;
        // Seven significant digits: 60 reads "60", not the float's "60.000004".
        if (progressCount is not null) progressCount.text = percentage.ToString("G7", CultureInfo.InvariantCulture);
        if (fillImage is null) { ReachCheck(completeValue); return; }
        var fill = fillImage;
        fill.TweenFill(percentage / 100f, 2f).OnUpdate(() =>
        {
            if (progressCount is not null)
                progressCount.text = PercentText((int)(fill.fillAmount * 100f));
            ReachCheck(completeValue);
        });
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
