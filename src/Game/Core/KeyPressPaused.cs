using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Digit keys switch the time scale: 7 pauses, 8 and 9 slow the game down, 0 restores it.</summary>
public sealed class KeyPressPaused : Behaviour
{
    public Key motionSlow0 = Key.Alpha7;
    public Key motionSlow1 = Key.Alpha8;
    public Key motionMedium = Key.Alpha9;
    public Key motionFast = Key.Alpha0;

    protected override void Update()
    {
        if (Input.GetKeyDown(motionSlow0)) Time.timeScale = 0f;
        else if (Input.GetKeyDown(motionSlow1)) Time.timeScale = 0.05f;
        else if (Input.GetKeyDown(motionMedium)) Time.timeScale = 0.3f;
        else if (Input.GetKeyDown(motionFast)) Time.timeScale = 1f;
    }
}
