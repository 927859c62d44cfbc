using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The first level's chain of nine tutorial messages: each stays up until the player does what
/// it explains (the scene calls that step's operation), then the next one comes up a second later.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public const int Steps = 9;

    public List<SceneObject?> tutorials = new();

    private int count;

    public int Count => count;

    protected override void Start()
    {
        count = 0;
        Show(0, true);
    }

    public void CharacterMove()
    {
        Debug.Log("First Click" + Preferences.For(runtime).Level);
        Step(0);
    }

    public void CharacterRotate() => Step(1);
    public void PickUpCar() => Step(2);
    public void GunAimSet() => Step(3);
    public void ShootFire() => Step(4);
    public void PlayerHealth() => Step(5);
    public void MissionHelp() => Step(6);
    public void MissionKey() => Step(7);
    public void Radar() => Step(8);

    private void Step(int k)
    {
        // Only the first level teaches, and only the message on screen can be answered.
        if (Preferences.For(runtime).Level != 1 || count != k) return;
        Show(k, false);
        count = k + 1;
        StartSequence(WaitNextMessage(1f));
    }

    private IEnumerator<Wait> WaitNextMessage(float wait)
    {
        yield return Wait.Seconds(wait);
        if (count != Steps) Show(count, true);
    }

    private void Show(int index, bool active)
    {
        // A scene with fewer panels than steps loses those messages, not the chain.
        if (index >= tutorials.Count || tutorials[index] is not { } panel || panel.IsDestroyed)
        {
            Debug.LogWarning($"Tutorial: no message panel {index}");
            return;
        }
        panel.SetActive(active);
    }
}
