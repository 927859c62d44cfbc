/*
 * Drives the ad layer by hand from a test screen: each ad button forwards one request to
 * VemroSdk.Instance, while Update handles the reload key and the money label. The ad layer and the
 * UI references may be absent, in which case the calls on them are skipped.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>The ad test screen's buttons: sequences, banner, analytics and a scene reload by hand.</summary>
public sealed class Sample : Behaviour
{
    public Text? text;
    public Text? txtRewarded;
    public SceneObject? pnDone;

    private int count;
    // Shown on the screen; no reward in the game changes it.
    private readonly int money = 0;

    protected override void Start()
    {
        var ads = VemroSdk.Instance;
        ads?.LogScreen("Main Menu");
        ads?.SetGenderAge(Gender.Male, 28);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Debug.Log("Reloading Level");
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
        if (txtRewarded is not null) txtRewarded.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ButtonClick()
    {
        var ads = VemroSdk.Instance;
        // Sequence numbers are zero-based positions in adSequences, so 1 asks for the second
        // entry.
        ads?.ShowSequence(1);
        if (text is not null) text.text = " Button Clicked " + count;
        // The label is written before this step and the screen name after it, so the first click
        // shows 0 and logs "Level : 1".
        count++;
        pnDone?.SetActive(true);
        ads?.LogScreen("Level : " + count);
    }

    public void resetDone() => pnDone?.SetActive(false);

    public void btnReward()
    {
        Debug.Log("rewarded video");
        VemroSdk.Instance?.ShowSequence(2);
    }

    public void btnShowNative() => VemroSdk.Instance?.ShowBanner();

    public void btnHideNative() => VemroSdk.Instance?.HideBanner();

    public void btnReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
