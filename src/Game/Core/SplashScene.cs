using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>The splash: the busy indicator for 3 s, then the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    protected override void Start()
    {
        var device = Device.Current;
        device.busyIndicatorStyle = BusyIndicatorStyle.Large;
        device.StartBusyIndicator();
        StartSequence(lateStart());
    }

    private static IEnumerable<Wait> lateStart()
    {
        yield return Wait.Seconds(3f);
        SceneManager.LoadScene("MainMenu");
    }
}
