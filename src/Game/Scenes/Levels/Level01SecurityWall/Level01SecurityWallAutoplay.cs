using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted driver of the security-wall site (--autoplay): it closes the briefing, then
/// works the bulldozer through the player's drive axes only: line up with a lane of rubble,
/// push it into the green area, back out, take the next lane; then sweep again. It decides on
/// the fixed step, with its clocks on that step, so the run plays out alike at any frame rate.
/// </summary>
public sealed class Level01SecurityWallAutoplay : SiteDriver
{
    private enum Phase { Wait, LineUp, Push, Back }

    public SceneObject? dozer;
    public DrivingController? drive;

    private Phase phase = Phase.Wait;
    private int pass;
    private float clock;
    private float phaseTime;
    private float handedOverFor;

    // Lanes first, then the gaps between them and the area's edges, where stray parts collect.
    private float LaneX => pass % (2 * Level01SecurityWall.Lanes) is var k && k < Level01SecurityWall.Lanes
        ? Level01SecurityWall.LaneX(k)
        : Level01SecurityWall.LaneX(k - Level01SecurityWall.Lanes) + Level01SecurityWall.LaneGap / 2 - (k == 2 * Level01SecurityWall.Lanes - 1 ? Level01SecurityWall.LaneGap : 0);

    protected override void FixedUpdate()
    {
        if (dozer is null || drive is null) return;
        float dt = Time.fixedDeltaTime;
        clock += dt;
        phaseTime += dt;
        if (!drive.controlEnabled)
        {
            // The briefing's "Let's go" answers Enter.
            if (clock > 30f) TapEvery(Key.Enter, 2f);
            Throttle(0);
            return;
        }
        // The briefing comes up with the hand-over; read it, then close it before driving off.
        if (handedOverFor < 1.5f)
        {
            handedOverFor += dt;
            if (handedOverFor >= ReadSeconds) Press(Key.Enter);
            return;
        }
        var pos = transform.InverseTransformPoint(dozer.transform.position);
        switch (phase)
        {
            case Phase.Wait:
                Next(Phase.LineUp);
                break;
            case Phase.LineUp:
                // Out behind the rubble, facing the lane.
                if (Head(new Vector3(LaneX, 0, Level01SecurityWall.RubbleStartZ - 6f), 3f) || phaseTime > 20f) Next(Phase.Push);
                break;
            case Phase.Push:
                if (Head(new Vector3(LaneX, 0, Level01SecurityWall.FinalCentre.Z + 2f), 3.5f) || phaseTime > 30f) Next(Phase.Back);
                break;
            case Phase.Back:
                Reverse(drive);
                if (pos.Z < Level01SecurityWall.RubbleStartZ - 10f || phaseTime > 15f)
                {
                    pass++;
                    Next(Phase.LineUp);
                }
                break;
        }
    }

    /// <summary>Drives towards a point in the root's space; true once within reach.</summary>
    private bool Head(Vector3 target, float speed) => DriveTo(drive!, transform.TransformPoint(target), speed);

    private void Next(Phase p)
    {
        phase = p;
        phaseTime = 0;
    }
}
