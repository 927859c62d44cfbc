using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>Brings the radio line's panel up when its site starts, types the line into it and takes the panel away after a while.</summary>
public sealed class RadioLineShow : Behaviour
{
    public SceneObject? panel;
    public VemroAutoType? typist;
    public Text? label;
    public string message = "";
    public float showSeconds = 14f;

    protected override void Start()
    {
        if (panel is null) return;
        panel.SetActive(true);
        typist?.typeText(label, message);
        Invoke(() => panel.SetActive(false), showSeconds);
    }
}
