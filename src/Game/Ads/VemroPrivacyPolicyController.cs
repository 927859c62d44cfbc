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

    protected override void Start()
    {
        if (Settings.GetInt("PolicyAgreed", 0) != 1) return;
        sceneObject.SetActive(false);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
        OnContinueEvent?.Invoke();
    }

    public void OnClickContinueButton()
    {
        OnContinueEvent?.Invoke();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
        Settings.SetInt("PolicyAgreed", 1);
    }

    public void OnClickQuitButton() => Device.Current.Quit();

    public void OnClickPrivayButton() => Device.Current.OpenAddress(PrivacyPolicyLink);
}
