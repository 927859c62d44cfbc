using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// The lines on a machine's control panel (what a stick does, its keys) stand on a plate dark
/// enough to read over the brightest ground or sky behind it.
/// </summary>
public class PanelCaptionTests
{
    /// <summary>What a caption must reach against its plate: the usual mark for small text.</summary>
    private const double MinContrast = 4.5;

    [Theory]
    [MemberData(nameof(LevelSuite.LevelNumbers), MemberType = typeof(LevelSuite))]
    public void EveryCaptionOfEveryPanelReadsOnItsPlate(int level)
    {
        using var run = new LevelRun(level, autoplay: false);
        var controls = run.Rt.SceneManagerInstance.AllObjects().Single(o => o.name == "AllControls" && !o.isTemplate);
        var faults = new List<string>();
        int seen = 0;
        foreach (var text in controls.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.text.Length == 0 || OnAControl(text.sceneObject)) continue;
            seen++;
            if (Plate(text.sceneObject) is not { } plate)
            {
                faults.Add($"\"{text.text}\" ({text.sceneObject.transform.parent?.sceneObject.name}) has no plate behind it");
                continue;
            }
            // Drawn over white (a bright sky, light concrete): the plate lets some of it through.
            foreach (var behind in new[] { Color.white, new Color(0.85f, 0.75f, 0.55f) })
            {
                var back = Over(plate.color, behind);
                double contrast = Contrast(Over(text.color, back), back);
                if (contrast < MinContrast)
                    faults.Add($"\"{text.text}\" on {plate.sceneObject.name} reads at {contrast:0.0}:1 over {behind}");
            }
        }
        Assert.True(seen > 0, $"level {level}: no caption on its panels");
        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>A button's or a stick's own label sits on its face.</summary>
    private static bool OnAControl(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Button>() is not null || t.sceneObject.GetComponent<Joystick>() is not null) return true;
        return false;
    }

    private static Image? Plate(SceneObject o)
    {
        for (var t = o.transform.parent; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Image>() is { enabled: true } img && img.alpha > 0.01f) return img;
        return null;
    }

    private static Color Over(Color top, Color under) =>
        new(top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a));

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }
}
