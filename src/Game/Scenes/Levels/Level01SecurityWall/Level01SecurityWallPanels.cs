using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The security-wall site's screens: the conversation, the bulldozer's drive stick and the tutorial messages.</summary>
internal static class Level01SecurityWallPanels
{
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
        var story = ScreenKit.Canvas("WallStoryCanvas", 6, root);
        conversation = ScreenKit.Stretch(story, "ConversationPanel");
        var bubble = ScreenKit.Panel(conversation, "Bubble", new Vector2(0, -260), new Vector2(1300, 230), Palette.Panel, 28f);
        ScreenKit.Label(bubble, "Who1", "Client", ScreenKit.CaptionSize, new Vector2(-300, 80), new Vector2(600, 40), Palette.Yellow, bold: true);
        talk1 = ScreenKit.Label(bubble, "Character1", "", ScreenKit.BodySize, new Vector2(0, 20), new Vector2(1240, 80), Palette.White);
        ScreenKit.Label(bubble, "Who2", "You, the builder", ScreenKit.CaptionSize, new Vector2(300, -40), new Vector2(600, 40), Palette.Yellow, bold: true);
        talk2 = ScreenKit.Label(bubble, "Character2", "", ScreenKit.BodySize, new Vector2(0, -80), new Vector2(1240, 60), Palette.White);
        conversation.SetActive(false);

        var controls = ScreenKit.Canvas("WallControlsCanvas", 7, root);
        var tips = ScreenKit.Stretch(controls, "Tutorials");
        tutorials = new List<SceneObject?>();
        for (int i = 0; i < Messages.Length; i++)
        {
            var tip = ScreenKit.Panel(tips, "Tutorial" + (i + 1), new Vector2(0, -250), new Vector2(900, 90), Palette.Panel, 22f);
            ScreenKit.Label(tip, "Text", Messages[i], ScreenKit.CaptionSize, Vector2.Zero, new Vector2(860, 70), Palette.White).bestFit = true;
            tip.SetActive(false);
            tutorials.Add(tip);
        }
        return controls;
    }
}
