using System.Numerics;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Levels.Tests;

/// <summary>The security-wall site is won by the scripted driver pushing the broken wall into the green area.</summary>
public class Level01SecurityWallTests
{
    [Fact]
    public void TheScriptedDriverPushesAHundredPartsIntoTheAreaAndUnlocksLevelTwo()
    {
        using var run = new LevelRun(1, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        // The tanks' shells break sections of the old wall while the cameras take turns.
        rt.RunSeconds(10f);
        int standing = rt.SceneManagerInstance.AllObjects().Count(o => o.name == "OldWall" && !o.isTemplate);
        Assert.InRange(standing, 0, 11);
        // Through the intro the rubble is hidden and the bar stands still.
        rt.RunSeconds(10f);
        Assert.Equal(0, bar.CurrentCount);
        Assert.DoesNotContain(rt.SceneManagerInstance.FindObjectsOfType<PickObjects>(), p => p.sceneObject.activeInHierarchy);

        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 2000f),
            $"not won; bar at {bar.CurrentCount}, log: {string.Join(" | ", rt.Log.Lines.TakeLast(5).Select(l => l.text))}");
        Assert.True(bar.CurrentCount >= 100);
        // The tutorial followed the driver's first moves and pushes.
        Assert.True(rt.SceneManagerInstance.FindObjectOfType<Tutorial>()!.Count >= 8);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(2, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheDriverWinsInAboutThreeMinutesWithTheSameCountAtAnyFrameRate(float fps)
    {
        using var run = new LevelRun(1, autoplay: true, fps);
        // The intro takes 32 s; the pushing about two minutes more.
        Assert.True(run.RunUntil(() => run.Won, 200f), $"not won at {fps} fps in 200 s; {run.Tail}");
        Assert.Equal(ExpectedCount, run.Bar.CurrentCount);
    }

    // What the driver's run ends on at 60 fps; the same at every frame rate.
    private static readonly int ExpectedCount = CountAt60();

    private static int CountAt60()
    {
        using var run = new LevelRun(1, autoplay: true, 60f);
        run.RunUntil(() => run.Won, 200f);
        return run.Bar.CurrentCount;
    }

    [Fact]
    public void APiecePushedIntoTheAreaStaysThereAndFillsTheBarOnce()
    {
        using var run = new LevelRun(1, autoplay: false);
        // The rubble comes up at the hand-over.
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level01SecurityWallSettle>() is { } s
            && s.pieces[0].sceneObject.activeInHierarchy, 40f));
        var settle = run.Find<Level01SecurityWallSettle>();
        var piece = settle.pieces[0];
        var root = settle.transform;
        // Slid over the area's near edge, as the blade leaves it.
        float edge = settle.centre.Z - settle.size.Z / 2;
        piece.transform.position = root.TransformPoint(new Vector3(settle.centre.X, 0.25f, edge - 0.4f));
        piece.velocity = new Vector3(0, 0, 2.5f);
        run.RunSeconds(2f);
        Assert.Equal(1, run.Bar.CurrentCount);
        Assert.True(settle.IsSettled(piece));
        Assert.Equal("Untagged", piece.sceneObject.tag);
        // Pushed back towards the edge (by the blade from inside, or anything else): it stays put.
        var at = piece.transform.position;
        piece.velocity = new Vector3(0, 0, -4f);
        run.RunSeconds(2f);
        Assert.True(Vector3.Distance(at, piece.transform.position) < 0.01f);
        Assert.Equal(1, run.Bar.CurrentCount);
    }

    [Fact]
    public void TheBrokenWallIsChunksOfSeveralSizesWithFittedBoxesTheSameEveryRun()
    {
        static List<(string name, Vector3 size, float mass)> Pieces(out List<(Vector3 size, Vector3 lump)> fits)
        {
            using var run = new LevelRun(1, autoplay: false);
            run.Frame();
            var settle = run.Find<Level01SecurityWallSettle>();
            fits = new();
            var list = new List<(string, Vector3, float)>();
            foreach (var rb in settle.pieces)
            {
                var box = rb.sceneObject.GetComponent<BoxCollider>()!;
                var lump = rb.transform.FindDeep("chunk")!;
                Assert.NotNull(rb.transform.FindDeep("rebar"));
                // The lump's box in the body's own space.
                var mesh = lump.sceneObject.GetComponent<MeshRenderer>()!.mesh!;
                var toBody = lump.localToWorldMatrix * rb.transform.worldToLocalMatrix;
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var v in mesh.vertices)
                {
                    var w = Vector3.Transform(v, toBody);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                Assert.True(Vector3.Distance((min + max) / 2, box.center) < 0.01f, $"{rb.sceneObject.name}'s box is off its lump");
                fits.Add((box.size, max - min));
                list.Add((rb.sceneObject.name, box.size, rb.mass));
            }
            return list;
        }

        var first = Pieces(out var fits);
        Assert.Equal(Level01SecurityWall.Lanes * Level01SecurityWall.PiecesPerLane, first.Count);
        // The box is the lump's own, and no piece starts inside its neighbour in the row.
        Assert.All(fits, f => Assert.True(Vector3.Distance(f.size, f.lump) < 0.01f, $"box {f.size} round a lump of {f.lump}"));
        Assert.All(first, p => Assert.True(MathF.Max(p.size.X, p.size.Z) <= Level01SecurityWall.AbreastGap, $"{p.name} is {p.size}"));
        // Irregular: many different sizes and heights, not one cube repeated.
        Assert.True(first.Select(p => MathF.Round(p.size.Y, 2)).Distinct().Count() >= 6);
        Assert.True(first.Max(p => p.size.X * p.size.Y * p.size.Z) > 2 * first.Min(p => p.size.X * p.size.Y * p.size.Z));
        Assert.Equal(first, Pieces(out _));
    }

    [Fact]
    public void TheConversationShowsTheClientAndTheBuilderTakingTurnsToTalk()
    {
        using var run = new LevelRun(1, autoplay: false);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<HandlingFirstLevel>() is not null, 5f));
        var dir = run.Find<HandlingFirstLevel>();
        var (talking, client, builder) = (dir.talkingCharacters, dir.character1Anim, dir.character2Anim);
        Assert.NotNull(talking);
        Assert.NotNull(client);
        Assert.NotNull(builder);
        Assert.False(talking.activeInHierarchy);
        Assert.True(run.RunUntil(() => dir.conversationPanel!.activeInHierarchy, 15f));
        run.Frame();
        Assert.True(talking.activeInHierarchy);
        Assert.True(client.IsPlaying("talking"));
        Assert.True(builder.IsPlaying("idle"));
        Assert.True(run.RunUntil(() => dir.character2!.text.Length > 0, 12f));
        run.Frame();
        Assert.True(builder.IsPlaying("talking"));
        Assert.True(client.IsPlaying("idle"));
        // The labels name who speaks: the client gives the contract, the player takes it.
        var labels = dir.conversationPanel!.GetComponentsInChildren<Text>().ToDictionary(t => t.sceneObject.name, t => t.text);
        Assert.Equal("Client", labels["Who1"]);
        Assert.Equal("You, the builder", labels["Who2"]);
        // Both stand where the intro camera of the moment looks.
        var cam = Camera.main!;
        var p = cam.WorldToScreenPoint(client.transform.position + new Vector3(0, 1f, 0), ScreenCheck.Screen);
        Assert.True(p.Z > 0 && p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"the client is off {cam.name}'s view at {p}");
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.text.Contains("no animation clip"));
    }
}
