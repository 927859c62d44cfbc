/*
 * Keeps two flags, isCompleted and isOver, that decide which panels may still open, and passes the
 * level on through Preferences. Start clears the black screen and prepares sound and scene
 * objects; after that, LevelComplete, GameOver and the btn_ methods are entry points for other
 * code. Next and Replay load the loading scene, and LevelManager reads the stored level when its
 * own Start runs. The reusable fade is a chain: blackScreen starts fadeIn, FadeBack starts
 * fadeOut, and FadeGone switches the image off.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Core;

/// <summary>
/// The level flow controller of the gameplay scene: level complete, game over, pause, the
/// black-screen fades and the buttons that move the player on.
/// </summary>
public sealed class GameManager : Behaviour
{
    public SceneObject? pnLevelComplete;
    public SceneObject? pnGamePlay;
    public SceneObject? pnGameOver;
    public SceneObject? pnPause;
    public SceneObject? nextButton;
    public SceneObject? pnPleaseWait;
    public RectTransform? pauseleftDoor, pauserightDoor;
    public RectTransform? lvlleftDoor, lvlrightDoor;
    public LevelManager? levelManager;
    public SceneObject? g1, g2;
    public AudioClip? buttonClick;
    public Image? blkScreen;
    public List<Dialogs> DText = new();

    /// <summary>
    /// Set by LevelComplete and not cleared here; once true, btn_pause does nothing and GameOver
    /// shows no panel.
    /// </summary>
    private bool isCompleted;
    /// <summary>
    /// Set on the first GameOver call even if the level is already complete, so IsOver can be true
    /// with no game over panel.
    /// </summary>
    private bool isOver;
    private AudioSource? audioSource;

    public bool IsCompleted => isCompleted;
    public bool IsOver => isOver;

    protected override void Awake() => VemroSdk.Instance?.ShowSequence(1);

    protected override void Start()
    {
        startblackScreen();
        int level = Preferences.Instance.Level;
        // Exactly one of g1 and g2 is left active: level 3 gets g2, level 4 gets g1.
        if (level <= 3)
        {
            g2?.SetActive(true);
            g1?.SetActive(false);
        }
        else
        {
            g1?.SetActive(true);
            g2?.SetActive(false);
        }
        audioSource = SceneObject.Find("GameManager")?.GetComponent<AudioSource>();
        // LevelComplete leaves the listener paused, so a newly started level has to release it.
        AudioListener.pause = false;
        levelManager ??= SceneObject.FindObjectOfType<LevelManager>();
    }

    /// <summary>
    /// Starts fully black, holds for 0.5 s, then clears over 1 s, so the image goes inactive about
    /// 1.5 s after the call.
    /// </summary>
    private void startblackScreen()
    {
        if (blkScreen is null) return;
        var img = blkScreen;
        // A fade still running would switch the image off in the middle of this one.
        Tween.Kill(img);
        img.alpha = 1f;
        img.sceneObject.SetActive(true);
        img.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnComplete(() => img.sceneObject.SetActive(false));
    }

    /// <summary>Fades to black and back: black 1 s after the call, clear again at 2.5 s.</summary>
    public void blackScreen()
    {
        if (blkScreen is null) return;
        var img = blkScreen;
        Tween.Kill(img);
        img.alpha = 0f;
        img.sceneObject.SetActive(true);
        // The fade's two halves are made once and played again at every hand-over behind it.
        if (fadeIn is null || fadeImage != img)
        {
            // A new image drops the old fadeOut, because that tween still belongs to the previous
            // image; FadeBack then builds one for this image.
            fadeImage = img;
            fadeOut = null;
            fadeIn = img.TweenAlpha(1f, 1f).SetEase(Ease.Linear).OnComplete(FadeBack);
        }
        else fadeIn.Restart();
    }

    private Image? fadeImage;
    private Tween? fadeIn, fadeOut;

    private void FadeBack()
    {
        var img = fadeImage;
        // The callback comes a second after the fade began, when the image may already be
        // destroyed.
        if (img is null || img.IsDestroyed) return;
        if (fadeOut is null) fadeOut = img.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(FadeGone);
        else fadeOut.Restart();
    }

    private void FadeGone()
    {
        if (fadeImage is { IsDestroyed: false } img) img.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Unlocking needs Level to equal LevelUnlock: winning level 4 with 4 unlocked gives 5, and a
    /// repeated call adds nothing because 4 no longer equals 5. The last step is from 11 to 12.
    /// From level 10 on, the next button is hidden.
    /// </summary>
    public void LevelComplete()
    {
        isCompleted = true;
        pnLevelComplete?.SetActive(true);
        lvlleftDoor?.TweenAnchoredX(490f, 1f);
        lvlrightDoor?.TweenAnchoredX(-490f, 1f);
        AudioListener.pause = true;
        var prefs = Preferences.Instance;
        if (prefs.Level >= 10) nextButton?.SetActive(false);
        // Only winning the newest level unlocks one more; replays of earlier levels do not.
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock <= 11) prefs.LevelUnlock++;
        var ads = VemroSdk.Instance;
        ads?.ShowSequence(2);
        ads?.ShowBanner();
    }

    /// <summary>
    /// The first call wins; later ones return early, so the delayed panel sequence is started at
    /// most once.
    /// </summary>
    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        if (isCompleted) return;
        StartSequence(waitGameOver());
    }

    private IEnumerable<Wait> waitGameOver()
    {
        yield return Wait.Seconds(2f);
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
        var ads = VemroSdk.Instance;
        ads?.ShowSequence(2);
        ads?.ShowBanner();
    }

    public void btn_pause()
    {
        if (isCompleted) return;
        pnGamePlay?.SetActive(false);
        pnPause?.SetActive(true);
        pauseleftDoor?.TweenAnchoredX(490f, 1f);
        pauserightDoor?.TweenAnchoredX(-490f, 1f);
        var ads = VemroSdk.Instance;
        ads?.ShowSequence(2);
        ads?.ShowBanner();
    }

    public void btn_resume()
    {
        Time.timeScale = 1f;
        pnGamePlay?.SetActive(true);
        pauseleftDoor?.TweenAnchoredX(-500f, 1f);
        pauserightDoor?.TweenAnchoredX(500f, 1f);
        pnPause?.SetActive(false);
        var listener = SceneObject.FindObjectOfType<AudioListener>();
        if (listener is not null) listener.enabled = true;
        VemroSdk.Instance?.HideBanner();
    }

    public void btn_Next()
    {
        var prefs = Preferences.Instance;
        int roots = levelManager?.Levels.Count ?? 0;
        // The level stops at the number of level roots, so Next on the last one loads that level
        // again. Without a level manager the count is 0 and the level stays as it is.
        if (prefs.Level < roots) prefs.Level++;
        SceneManager.LoadScene("Loading Scene");
    }

    public void btn_Replay() => SceneManager.LoadScene("Loading Scene");

    public void btn_MainMenu() => StartSequence(lateMenuGo());

    private IEnumerable<Wait> lateMenuGo()
    {
        pnPleaseWait?.SetActive(true);
        // The time scale may have been changed, for example to 0 by KeyPressPaused, and is
        // restored before leaving for the menu.
        Time.timeScale = 1f;
        yield return Wait.Seconds(0.5f);
        SceneManager.LoadScene("mainMenu");
    }

    public void btn_moreFun() => audioSource?.PlayOneShot(buttonClick);

    public void btn_rate_Now() => audioSource?.PlayOneShot(buttonClick);
}
