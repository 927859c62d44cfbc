/*
 * Runs one timed fitting scene for each "Finish" trigger touched while no other scene is running.
 * OnTriggerEnter takes the fitting flag and removes the spot, and the Wait sequence then swaps the
 * walking view for scripted figures, reveals panels and restores control. The count of finished
 * ceilings also picks the entries used from playerPos and the three cieling lists. It rises only
 * at the end of a scene, so the index holds steady throughout.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// Ceiling fitting on foot: walking under a marked "Finish" spot plays the climbing and fitting
/// scene behind fades, three panels go up, and after the third ceiling the level is won.
/// </summary>
public sealed class placeCieling : Behaviour
{
    internal const int CeilingsToWin = 3;

    public SceneObject? thirdPerson;
    public SceneObject? playerLagacy;
    public SceneObject? Player3;
    public SceneObject? posLeft, posRight;
    public SceneObject? controller;
    public List<SceneObject?> playerMove = new();
    public List<SceneObject?> cieling1 = new();
    public List<SceneObject?> cieling2 = new();
    public List<SceneObject?> cieling3 = new();
    public List<SceneObject?> playerPos = new();

    private GameManager? gm;
    private int count;
    private bool fitting;

    internal int Count => count;

    protected override void Start()
    {
        StageSteps.Show(thirdPerson, true);
        gm = SceneObject.FindObjectOfType<GameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != "Finish") return;
        // One ceiling at a time: a spot touched while one is fitted waits for the next visit.
        if (fitting) return;
        fitting = true;
        gm?.blackScreen();
        // With the spot gone, the same place cannot be counted twice.
        SceneObject.Destroy(other.sceneObject);
        StartSequence(Wait());
    }

    /// <summary>
    /// The waits add up to 8.9 s: the character is placed at 0.9 s, Player3 appears at 3.9 s,
    /// panels follow at 4.9, 5.9 and 6.9 s, and control returns at 8.9 s.
    /// </summary>
    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(0.9f);
        // A missing entry logs a warning and leaves the controller where it stands; the scene
        // still plays on.
        StageSteps.PlaceAt(controller, StageSteps.At(playerPos, count, "placeCieling playerPos"));
        StageSteps.Show(thirdPerson, false);
        StageSteps.Constrain(controller, RigidbodyConstraints.FreezeAll);
        StageSteps.Show(playerLagacy, true);
        StageSteps.ShowAll(playerMove, false);
        if (playerLagacy is { IsDestroyed: false })
            (playerLagacy.GetComponent<AnimationPlayer>() ?? playerLagacy.GetComponentInChildren<AnimationPlayer>())?.Play("upstairs");
        yield return Engine.Wait.Seconds(2f);

        gm?.blackScreen();
        yield return Engine.Wait.Seconds(1f);

        StageSteps.Show(playerLagacy, false);
        StageSteps.Show(Player3, true);
        Slide(2.264f, 2.264f, y: true);
        yield return Engine.Wait.Seconds(1f);

        Slide(0.1f, 0.4f, y: false);
        StageSteps.Show(StageSteps.At(cieling1, count, "placeCieling cieling1"), true);
        yield return Engine.Wait.Seconds(1f);

        Slide(-0.4f, 0.1f, y: false);
        StageSteps.Show(StageSteps.At(cieling2, count, "placeCieling cieling2"), true);
        yield return Engine.Wait.Seconds(1f);

        Slide(-0.2f, 0.2f, y: false);
        StageSteps.Show(StageSteps.At(cieling3, count, "placeCieling cieling3"), true);
        yield return Engine.Wait.Seconds(1f);

        Slide(2.2f, 2.2f, y: true);
        gm?.blackScreen();
        yield return Engine.Wait.Seconds(1f);

        StageSteps.Show(Player3, false);
        StageSteps.ShowAll(playerMove, true);
        StageSteps.Constrain(controller, StageSteps.FreeMovement);
        StageSteps.Show(thirdPerson, true);
        // Counts 0, 1 and 2 serve the three scenes; the third raises it to 3, which meets
        // CeilingsToWin.
        count++;
        fitting = false;
        if (count >= CeilingsToWin) gm?.LevelComplete();
    }

    /// <summary>
    /// Sends posLeft and posRight to local coordinates, on Y or X. Each tween lasts 1 s, matching
    /// the wait after each call, so one slide ends before the next begins.
    /// </summary>
    private void Slide(float left, float right, bool y)
    {
        foreach (var (part, to) in new[] { (posLeft, left), (posRight, right) })
        {
            if (part is null || part.IsDestroyed) continue;
            if (y) part.transform.TweenLocalY(to, 1f);
            else part.transform.TweenLocalX(to, 1f);
        }
    }
}
