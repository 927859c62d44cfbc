/*
 * Runs the security-wall tutorial from what the player does. Until the drive accepts control it
 * only waits; then, once, it swaps the intro cameras for the player's and enables the tutorial.
 * From the next update on, it checks the condition for the tutorial's current count and calls the
 * matching method.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Watches the player's first actions with the bulldozer and answers the tutorial's messages;
/// at the hand-over it brings up the camera behind the bulldozer.
/// </summary>
public sealed class Level01SecurityWallCoach : Behaviour
{
    public Tutorial? tutorial;
    public DrivingController? drive;
    public ProgressBar? bar;
    public SceneObject? playerCam;
    public SceneObject[] cams = Array.Empty<SceneObject>();

    private bool handedOver;

    protected override void Update()
    {
        if (tutorial is null || drive is null) return;
        if (!handedOver)
        {
            if (!drive.controlEnabled) return;
            handedOver = true;
            foreach (var c in cams) c.SetActive(false);
            playerCam?.SetActive(true);
            tutorial.enabled = true;
            return;
        }
        int parts = bar?.CurrentCount ?? 0;
        // Case numbers follow the order of Level01SecurityWallPanels.Messages, not the method
        // names: case 4 goes with "Back up with S" and waits for throttle below -0.1. Without a
        // bar, parts stays 0, so case 2 never passes.
        switch (tutorial.Count)
        {
            case 0 when drive.throttleInput > 0.1f: tutorial.CharacterMove(); break;
            case 1 when MathF.Abs(drive.steerInput) > 0.1f: tutorial.CharacterRotate(); break;
            case 2 when parts >= 1: tutorial.PickUpCar(); break;
            case 3 when parts >= 5: tutorial.GunAimSet(); break;
            case 4 when drive.throttleInput < -0.1f: tutorial.ShootFire(); break;
            case 5 when parts >= 25: tutorial.PlayerHealth(); break;
            case 6 when parts >= 50: tutorial.MissionHelp(); break;
            case 7 when parts >= 75: tutorial.MissionKey(); break;
            case 8 when parts >= 95: tutorial.Radar(); break;
        }
    }
}
