using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The painting object. In level 4 every floor tile it touches is painted (removed) and the bar
/// grows until no tile is left; in level 6 a touched tile plays the character's scripted scene.
/// </summary>
public sealed class paintFloor : Behaviour
{
    internal const float Step = 0.002f;

    public int count = 470;
    public float fill = 0.002f;
    public Image? filling;
    public SceneObject? humanoid, legacy;
    public AnimationPlayer? moveAnim;
    public GameManager? gm;

    protected override void Start() => gm ??= SceneObject.FindObjectOfType<GameManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        int level = Preferences.For(runtime).Level;
        var obj = other.sceneObject;
        if (level == 4)
        {
            if (obj.tag == "floor")
            {
                // Painted once: a tile touched by two parts of the painter in one step counts once.
                obj.tag = "Untagged";
                SceneObject.Destroy(obj);
                count--;
                fill += Step;
                if (filling is not null) filling.fillAmount = fill + Step;
            }
            if (count <= 0) gm?.LevelComplete();
        }
        else if (level == 6 && obj.tag == "floor")
        {
            gm?.blackScreen();
            StageSteps.Show(humanoid, false);
            StageSteps.Show(legacy, true);
            moveAnim?.Play("inplace");
        }
    }
}
