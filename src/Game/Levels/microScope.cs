using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>The lab's microscope: touching it shows the view through it, and the level is won.</summary>
public sealed class microScope : Behaviour
{
    public Image? view;

    private GameManager? gm;
    private bool looking;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        if (view is not null) view.alpha = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!StageSteps.IsTagged(collision.collider, "Player")) return;
        // Bumping it again while the view comes up must not fade the screen or win the level twice.
        if (looking) return;
        looking = true;
        gm?.blackScreen();
        StartSequence(Wait());
    }

    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        if (view is not null && !view.IsDestroyed) view.sceneObject.SetActive(true);
        yield return Engine.Wait.Seconds(5f);
        gm?.LevelComplete();
    }
}
