/*
 * Swaps the menu's panels by switching scene objects on and off: a panel's handler plays the
 * click, hides what the player leaves and shows what comes next. Start has to run first, since it
 * creates the audio source the clicks play on. Leaving the exit panel with No is the one change
 * that is delayed, until its doors have slid back.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Core;

/// <summary>
/// The main-menu screens: menu, level panel, help, exit confirmation with its doors and the
/// rate-us panel. Counts the menu visits and asks for a rating on every 8th one.
/// </summary>
public sealed class MainMenuUI : Behaviour
{
    public AudioClip? BtnClickClip;
    public SceneObject? MainMenu;
    public SceneObject? panelLevel;
    public SceneObject? helpScreen;
    public SceneObject? exit_Panel;
    public SceneObject? rate_Us_Panel;
    public RectTransform? exitleftDoor, exitrightDoor;

    private AudioSource? srcBtnClick;

    protected override void Start()
    {
        srcBtnClick = sceneObject.AddComponent<AudioSource>();
        rate_Us_Panel?.SetActive(false);
        // Both settings are static, so a pause left on by an earlier scene would otherwise carry
        // into the menu.
        AudioListener.pause = false;
        Time.timeScale = 1f;
        var prefs = Preferences.Instance;
        // The setter saves at once. A new player's count starts at 1 and rises before the test, so
        // the seventh visit makes it 8 and brings the request, the next at 16.
        prefs.RateUs++;
        Debug.Log(prefs.RateUs);
        if (prefs.RateUs % 8 == 0)
        {
            Debug.Log("in rateus");
            // The rating request stands in for the menu until the player answers it.
            MainMenu?.SetActive(false);
            rate_Us_Panel?.SetActive(true);
        }
        VemroSdk.Instance?.ShowBanner();
    }

    public void PlaySound()
    {
        if (srcBtnClick is null) return;
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }

    public void btn_Play()
    {
        PlaySound();
        MainMenu?.SetActive(false);
        panelLevel?.SetActive(true);
    }

    public void btn_help()
    {
        PlaySound();
        MainMenu?.SetActive(false);
        helpScreen?.SetActive(true);
    }

    public void btn_help_Back()
    {
        PlaySound();
        MainMenu?.SetActive(true);
        helpScreen?.SetActive(false);
    }

    public void btn_More_Fun()
    {
        PlaySound();
        var ads = VemroSdk.Instance;
        if (ads is not null) Device.Current.OpenAddress(ads.MoreFunURL());
    }

    public void btn_rate_Now()
    {
        PlaySound();
        var ads = VemroSdk.Instance;
        if (ads is not null) Device.Current.OpenAddress(ads.RateUsURL());
        rate_Us_Panel?.SetActive(false);
        MainMenu?.SetActive(true);
    }

    public void btn_rate_Later()
    {
        PlaySound();
        MainMenu?.SetActive(true);
        rate_Us_Panel?.SetActive(false);
    }

    public void btn_Exit()
    {
        PlaySound();
        MainMenu?.SetActive(false);
        exit_Panel?.SetActive(true);
        exitleftDoor?.TweenAnchoredX(490f, 1f);
        exitrightDoor?.TweenAnchoredX(-490f, 1f);
    }

    public void btn_Exit_Yes()
    {
        PlaySound();
        Device.Current.Quit();
    }

    public void btn_Exit_No()
    {
        PlaySound();
        // These slides last as long as the pause in Wait; change both together, or the panel
        // vanishes with its doors still moving.
        exitleftDoor?.TweenAnchoredX(-500f, 1f);
        exitrightDoor?.TweenAnchoredX(500f, 1f);
        StartSequence(Wait());
    }

    private IEnumerable<Wait> Wait()
    {
        // Inside this class the plain name means the method, so the type needs its namespace.
        yield return Engine.Wait.Seconds(1f);
        exit_Panel?.SetActive(false);
        MainMenu?.SetActive(true);
    }
}
