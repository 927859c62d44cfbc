/*
 * Builds two canvases under the level root, one for the client and builder conversation and one
 * for the tutorial tips, and hands the texts and objects to the level's Build, which wires them to
 * its director and tutorial. The conversation and the tips start inactive, so other code must
 * switch them on. While the conversation runs, the speakers component matches each name label to
 * its line of text.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The security-wall site's screens: the conversation, the bulldozer's drive stick and the tutorial messages.</summary>
internal static class Level01SecurityWallPanels
{
    /// <summary>
    /// Order matters: entry i becomes panel "Tutorial" + (i + 1), and the coach's case i holds the
    /// action that answers it. Entry 0 asks for forward drive, and case 0 waits for throttle above
    /// 0.1. Adding or moving a message means changing the coach's switch too.
    /// </summary>
    internal static readonly string[] Messages =
    {
        "Push W (or the stick up) to drive the bulldozer forward",
        "Steer with A and D to line the blade up with the rubble",
        "Push the wall parts into the green area ahead",
        "Every part in the green area fills the bar",
        "Back up with S and take the next row",
        "The blade pushes many parts at once",
        "Sweep the stray parts back into the area",
        "Keep going, the ground is nearly clear",
        "Almost done: the last parts of the old wall",
    };

    public static SceneObject Build(SceneObject root, out SceneObject conversation, out Text talk1, out Text talk2,
        out List<SceneObject?> tutorials)
    {
        var story = UiKit.Canvas("WallStoryCanvas", 6, root).sceneObject;
        conversation = UiKit.Fill(story, "ConversationPanel").sceneObject;
        // Below the rows the mission briefing takes and above the banner strip; one speaker at a
        // time, named over the line.
        var bubble = UiKit.Panel(conversation, "Bubble", UiKit.Center, new Vector2(0, -347), new Vector2(1300, 180), Palette.Panel, radius: 28f).sceneObject;
        var who1 = UiKit.Label(bubble, "Who1", "Client", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-300, 62), new Vector2(600, 36), color: Palette.Yellow, bold: true);
        talk1 = UiKit.Label(bubble, "Character1", "", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -18), new Vector2(1240, 110), color: Palette.White);
        talk1.bestFit = true;
        var who2 = UiKit.Label(bubble, "Who2", "You, the builder", ScreenKit.CaptionSize, UiKit.Center, new Vector2(300, 62), new Vector2(600, 36), color: Palette.Yellow, bold: true);
        // Same position and size as talk1, so the two lines would overprint if both held words;
        // only the names sit apart, at -300 and 300.
        talk2 = UiKit.Label(bubble, "Character2", "", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -18), new Vector2(1240, 110), color: Palette.White);
        talk2.bestFit = true;
        var names = bubble.AddComponent<Level01SecurityWallSpeakers>();
        names.lines = new[] { (talk1, who1), (talk2, who2) };
        conversation.SetActive(false);

        var controls = UiKit.Canvas("WallControlsCanvas", 7, root).sceneObject;
        var tips = UiKit.Fill(controls, "Tutorials").sceneObject;
        tutorials = new List<SceneObject?>();
        for (int i = 0; i < Messages.Length; i++)
        {
            // Under the briefing's rows, clear of its "Let's go", above the banner strip.
            var tip = UiKit.Panel(tips, "Tutorial" + (i + 1), UiKit.Center, new Vector2(0, -302), new Vector2(900, 90), Palette.Panel, radius: 22f).sceneObject;
            UiKit.Label(tip, "Text", Messages[i], ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(860, 70), color: Palette.White).bestFit = true;
            // The tips share one position, so they start hidden and must be shown one at a time.
            tip.SetActive(false);
            tutorials.Add(tip);
        }
        return controls;
    }
}

/// <summary>Shows the name of whoever speaks: a name shows while its line has words.</summary>
public sealed class Level01SecurityWallSpeakers : Behaviour
{
    public (Text line, Text name)[] lines = Array.Empty<(Text, Text)>();

    /// <summary>
    /// Polls the text itself, so code that writes or clears a line need not touch the name: an
    /// empty line hides its speaker.
    /// </summary>
    protected override void LateUpdate()
    {
        foreach (var (line, name) in lines) name.enabled = line.text.Length > 0;
    }
}
