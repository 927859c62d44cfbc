/*
 * Shows the level buttons as a sliding row in which count is the index of the centred one. Start
 * locks or opens each button from the stored progress, once per load of the panel. The arrows call
 * leftMove and rightMove, which slide neighbouring buttons, change count and start wait; wait then
 * sets both arrows according to the new position. Choosing a level stores its number before the
 * loading scene is requested, since LevelManager reads it from Preferences.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// The level panel: one big button per level, locked beyond the player's progress, paged one
/// at a time with two arrows and a slide; choosing a level stores it and loads the level.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public AudioClip? BtnClickClip;
    public SceneObject? pleaseWait;
    public SceneObject? mainMenu;
    public SceneObject? levelSelection;
    public Button? leftBtn, rightBtn;
    public List<Button> levels = new();
    public Texture? lockSprite;
    public bool multipleLocks;
    public List<Texture> multipleLockSprite = new();
    /// <summary>
    /// Zero-based index into levels, kept by the arrows between 0 and levels.Count - 1, while
    /// stored level numbers start at 1.
    /// </summary>
    public int count = 1;

    private AudioSource? srcBtnClick;
    // An arrow is locked until the slide's wait has run; leaving the panel stops that wait.
    private bool arrowsLocked;

    protected override void OnEnable()
    {
        // Back to the menu in the middle of a slide: unlock the arrows once the slide is surely over.
        if (arrowsLocked) StartSequence(wait());
    }

    protected override void Start()
    {
        if (rightBtn is not null) rightBtn.interactable = false;
        srcBtnClick = sceneObject.AddComponent<AudioSource>();
        Time.timeScale = 1f;
        pleaseWait?.SetActive(false);
        int unlock = Preferences.Instance.LevelUnlock;
        for (int i = 0; i < levels.Count; i++)
        {
            var button = levels[i];
            var lockObj = button.transform.Find("lock")?.sceneObject;
            // The index is zero-based and the progress one-based: with 3 unlocked, indexes 0 to 2
            // open and index 3 is the first locked.
            if (i > unlock - 1)
            {
                button.enabled = false;
                // A locked button takes its own picture when multipleLocks is set and the list
                // reaches its index; otherwise it gets the shared lockSprite.
                var img = lockObj?.GetComponent<Image>();
                if (img is not null)
                    img.sprite = multipleLocks && i < multipleLockSprite.Count ? multipleLockSprite[i] : lockSprite;
            }
            else
            {
                button.enabled = true;
                lockObj?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The click is played by the menu's MainMenuUI; if none is found, the call does nothing.
    /// </summary>
    public void PlaySound() => SceneObject.FindObjectOfType<MainMenuUI>()?.PlaySound();

    public void btnSelectLevel(int levelNum)
    {
        PlaySound();
        var device = Device.Current;
        device.busyIndicatorStyle = BusyIndicatorStyle.Large;
        device.StartBusyIndicator();
        pleaseWait?.SetActive(true);
        Preferences.Instance.Level = levelNum;
        SceneManager.LoadScene("Loading Scene");
    }

    /// <summary>
    /// Moves on to the next higher level: with count 1, button 2 slides to 0, button 1 to -1300,
    /// and count becomes 2. At the last level it returns before anything moves.
    /// </summary>
    public void leftMove()
    {
        if (count >= levels.Count - 1) return;
        Slide(levels[count + 1], 0f);
        Slide(levels[count], -1300f);
        // The button before the current one is sent off to the same side, wherever it stood, so it
        // can't remain in view.
        if (count >= 1) Slide(levels[count - 1], -1300f);
        count++;
        arrowsLocked = true;
        if (leftBtn is not null) leftBtn.interactable = false;
        StartSequence(wait());
    }

    /// <summary>
    /// The mirror of leftMove: the previous button comes to 0, the current one goes to 1300, and
    /// index 0 is the end.
    /// </summary>
    public void rightMove()
    {
        if (count <= 0) return;
        Slide(levels[count - 1], 0f);
        Slide(levels[count], 1300f);
        count--;
        arrowsLocked = true;
        if (rightBtn is not null) rightBtn.interactable = false;
        StartSequence(wait());
    }

    private static void Slide(Button b, float x)
    {
        var rect = b.GetComponent<RectTransform>();
        rect?.TweenAnchoredX(x, 0.5f);
    }

    /// <summary>
    /// Lasts 0.5 s, the same as the slide. Both arrows are enabled first and then the one with
    /// nowhere to go is disabled: with 10 levels, the left arrow at count 9 and the right arrow at
    /// count 0.
    /// </summary>
    private IEnumerable<Wait> wait()
    {
        yield return Wait.Seconds(0.5f);
        arrowsLocked = false;
        if (leftBtn is not null) leftBtn.interactable = true;
        if (rightBtn is not null) rightBtn.interactable = true;
        if (count == levels.Count - 1) { if (leftBtn is not null) leftBtn.interactable = false; }
        else if (count == 0 && rightBtn is not null) rightBtn.interactable = false;
    }

    public void btn_back()
    {
        PlaySound();
        mainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }

    public void startDialog()
    {
        var device = Device.Current;
        device.busyIndicatorStyle = BusyIndicatorStyle.Large;
        device.StartBusyIndicator();
    }
}
