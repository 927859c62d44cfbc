using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Starts the radio line's typing when its panel first shows, and takes the panel away after a while.</summary>
public sealed class RadioLineShow : Behaviour
{
    public VemroAutoType? typist;
    public Text? label;
    public string message = "";
    public float showSeconds = 14f;

    protected override void Start()
    {
        typist?.typeText(label, message);
        Invoke(() => sceneObject.SetActive(false), showSeconds);
    }
}
