using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>A pond beside the path: a player who falls in loses the level.</summary>
// The scenes bind this behaviour by its all-lower-case name.
#pragma warning disable CS8981
public sealed class water : Behaviour
#pragma warning restore CS8981
{
    private GameManager? gm;

    protected override void Start() => gm = SceneObject.FindObjectOfType<GameManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = StageSteps.IsTagged(other, "Player") ? "Player" : other.sceneObject.tag;
        Debug.Log(tag);
        if (tag == "Player") gm?.GameOver();
    }
}
