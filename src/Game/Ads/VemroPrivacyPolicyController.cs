using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The consent screen before the game: on the first start it waits for the player to accept
/// the privacy policy; once accepted ("PolicyAgreed" = 1) it passes straight on.
/// </summary>
public sealed class VemroPrivacyPolicyController : Behaviour
{
    public const string PrivacyPolicyLink = "https://www.vemrogames.com/privacy-policy";

    public event Action? OnContinueEvent;

    /// <summary>The scene the gate leads to; null: the next one in build order.</summary>
    public string? continueScene;

    /// <summary>Whether the player has accepted the policy on this install.</summary>
    public static bool Agreed => Settings.GetInt("PolicyAgreed", 0) == 1;

    protected override void Start()
    {
        if (!Agreed) return;
        sceneObject.SetActive(false);
        LoadNext();
        OnContinueEvent?.Invoke();
    }

    public void OnClickContinueButton()
    {
        OnContinueEvent?.Invoke();
        LoadNext();
        Settings.SetInt("PolicyAgreed", 1);
    }

    private void LoadNext()
    {
        if (continueScene is not null) SceneManager.LoadScene(continueScene);
        else SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
    }

    public void OnClickQuitButton() => Device.Current.Quit();

    public void OnClickPrivayButton() => Device.Current.OpenAddress(PrivacyPolicyLink);
}
