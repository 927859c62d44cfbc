using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>On the level's root: shows the radio line's panel when the level starts, types the line, and takes the panel away after a while.</summary>
public sealed class RadioLineShow : Behaviour
{
    public SceneObject? panel;
    public VemroAutoType? typist;
    public Text? label;
    public string message = "";
    public float showSeconds = 14f;

    protected override void Start()
    {
        panel?.SetActive(true);
        typist?.typeText(label, message);
        Invoke(() => panel?.SetActive(false), showSeconds);
    }
}
