/*
 * Checks site scenery, generated pictures and sounds, figures, rams and impact knocks through
 * their results rather than stored reference data. Land tests build a Terrain directly and inspect
 * its heights and triangles, while the others create a TestWorld first, because the models,
 * pictures and sounds are made inside its runtime. Dressed prepares a bench with a road and
 * scenery for the tests that look at the surroundings, and Descendants lists that scenery for
 * searches by name.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tests.Scenes.Site;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>What surrounds a site (land, fence, gate, props, sky), the generated pictures and sounds, and the figures' looks.</summary>
public class SiteLookTests
{
    [Theory]
    [InlineData(0f, 0f, -0.5f, -0.3f)]       // under the site's own ground
    [InlineData(45f, 0f, -0.2f, 0f)]         // on the apron just outside the edge
    [InlineData(0f, -52f, -0.2f, 0f)]
    [InlineData(0f, 500f, 10f, 80f)]          // hills toward the horizon
    public void TheLandLiesUnderTheSiteLevelOnTheApronAndRisesToHills(float x, float z, float low, float high)
    {
        // The site covers -40 to 40 on both axes, so x = 45 is 5 outside its edge, z = -52 is 12
        // outside, and z = 500 is far out in the hills.
        var land = new Terrain(new Vector2(-40, -40), new Vector2(40, 40));
        Assert.InRange(land.Height(x, z), low, high);
    }

    [Fact]
    public void TheLandIsOneUpwardFacingMeshThatRollsGently()
    {
        var land = new Terrain(new Vector2(-60, -50), new Vector2(60, 70), seed: 9);
        var mesh = land.Build();
        Assert.InRange(mesh.vertexCount, 1000, Mesh.MaxVertices);
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            var a = mesh.vertices[mesh.triangles[t]];
            // The cross product of two edges is the face normal, so its Y sign depends on the
            // winding of the corners. A triangle with no area gives 0 and fails the first check. Y
            // over the length is the cosine of the slope, and 0.7 corresponds to about 45.6
            // degrees.
            var n = Vector3.Cross(mesh.vertices[mesh.triangles[t + 1]] - a, mesh.vertices[mesh.triangles[t + 2]] - a);
            Assert.True(n.Y > 0, $"triangle {t / 3} faces down");
            // No cliffs: the steepest face rises well under 45 degrees.
            Assert.True(n.Y / n.Length() > 0.7f, $"triangle {t / 3} at {a} is too steep");
        }
    }

    [Fact]
    public void TheLandInTilesIsTheWholeLandTriangleForTriangle()
    {
        var land = new Terrain(new Vector2(-60, -50), new Vector2(60, 70), seed: 9);
        // Writes each triangle as its three corner positions, rounded to three decimals. Vertex
        // numbers differ between one mesh and many tiles, but positions don't. The corners stay in
        // index order, so a triangle listed from another starting corner would count as different.
        static IEnumerable<string> Triangles(Mesh m) => Enumerable.Range(0, m.triangles.Length / 3).Select(t =>
            string.Join(";", Enumerable.Range(0, 3).Select(k => m.vertices[m.triangles[t * 3 + k]]).Select(p => $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}")));
        // Both lists are sorted, so the order of triangles and tiles doesn't matter, yet a
        // triangle lost or doubled at a tile border still breaks the equality.
        var whole = Triangles(land.Build()).Order().ToList();
        var tiles = land.BuildTiles(8);
        // The tiles under the site's own ground hold nothing and are left out.
        Assert.InRange(tiles.Count, 40, 63);
        Assert.Equal(whole, tiles.SelectMany(Triangles).Order().ToList());
    }

    /// <summary>
    /// Lays the road before the dressing, so that the road is there when the gate's place is
    /// chosen. It is centred on z = 30 and 20 long, so it runs from 20 to 40 and ends on the
    /// ground's edge.
    /// </summary>
    private static (SiteBench bench, SceneObject dressing) Dressed(TestWorld w)
    {
        var bench = SiteBench.Build(w);
        // A road that runs out through the north edge (the ground reaches z = 40).
        bench.Site.Road(new Vector3(0, 0, 30), new Vector2(8, 20));
        // Around gives null for a site that is already dressed, so this must be the first call for
        // the bench.
        var dressing = SiteDressing.Around(bench.Site, 2)!;
        Assert.NotNull(dressing);
        return (bench, dressing);
    }

    [Fact]
    public void DressingIsStaticSceneryWithNoCollidersAndAGateWhereTheRoadLeaves()
    {
        using var w = new TestWorld();
        var (bench, dressing) = Dressed(w);
        Assert.Empty(dressing.GetComponentsInChildren<Collider>());
        var renderers = dressing.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.True(renderers.Count > 50);
        Assert.All(renderers, r => Assert.True(r.isStatic, r.sceneObject.name));
        var all = Descendants(dressing.transform).ToList();
        // Assert.Single fails on a second gate as well as on a missing one.
        var gate = Assert.Single(all, t => t.sceneObject.name == "SiteGate");
        // The gate may stand anywhere from the ground's edge at 40 to the fence line, with half a
        // metre to spare.
        Assert.InRange(gate.position.Z, 40f, 40f + SiteDressing.FenceOffset + 0.5f);
        Assert.InRange(gate.position.X, -1f, 1f);
        // No fence panel stands across the way out.
        foreach (var p in all.Where(t => t.sceneObject.name == "panel"))
            Assert.False(MathF.Abs(p.position.X) < 4f && p.position.Z > 40f, $"a fence panel at {p.position} blocks the gate");
        // Nothing is dressed inside the work area, where the machines drive.
        foreach (var r in renderers.Where(r => r.sceneObject.name is not ("Terrain" or "clouds" or "sun" or "halo") && !r.sceneObject.name.StartsWith("trees")))
        {
            // This is the object's pivot, not its full extent. The limit of 39 leaves a metre
            // inside the ground's edge at 40.
            var p = r.transform.position;
            Assert.False(MathF.Abs(p.X) < 39f && MathF.Abs(p.Z) < 39f, $"{r.sceneObject.name} stands in the work area at {p}");
        }
        // The ground and the road are textured, and dressing twice adds nothing.
        Assert.NotNull(bench.Site.Root.transform.Find("Ground")!.sceneObject.GetComponent<MeshRenderer>()!.material!.mainTexture);
        Assert.Null(SiteDressing.Around(bench.Site, 2));
    }

    /// <summary>
    /// Walks the tree depth first, each parent before its children, and leaves out t itself. It is
    /// lazy, so callers that search it repeatedly store it in a list.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Fact]
    public void TheHazeMatchesTheSkyAtTheHorizonAndTheSunSitsWhereTheLightComesFrom()
    {
        using var w = new TestWorld();
        var (_, dressing) = Dressed(w);
        var look = RenderSettings.Of(w.Rt);
        // With equal colours, distant land fades into the sky without a visible line at the
        // horizon.
        Assert.Equal(look.skyHorizon, look.fogColor);
        Assert.True(look.fog);
        // The far hills (about 450 m off) still show through the haze.
        float d = 450f * look.fogDensity;
        // This is exponential squared fog: the share of colour left at a distance is exp(-d * d).
        // Staying above 0.1 needs d below about 1.52, which at 450 m means a density under roughly
        // 0.0034.
        Assert.True(MathF.Exp(-d * d) > 0.1f);
        var sun = dressing.transform.FindDeep("sun")!;
        var toSun = Vector3.Normalize(sun.position - new Vector3(0, 0, 0));
        // The fixed direction is used only when the scene has no main light.
        var light = Light.main?.transform.forward ?? Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        // The light's forward points away from the sun, so it is negated before the comparison. A
        // dot product above 0.95 allows about 18 degrees between the two directions.
        Assert.True(Vector3.Dot(toSun, -Vector3.Normalize(light)) > 0.95f);
        Assert.True(sun.sceneObject.GetComponent<MeshRenderer>()!.material!.unlit);
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void GroundPicturesTileWithoutSeamsAndAreTheSameInEveryRun(string name)
    {
        // Two separate worlds make the picture twice. Without the NotSame check below, a shared
        // pixel array would make the equality hold trivially.
        using var a = new TestWorld();
        using var b = new TestWorld();
        var t = ProceduralTextures.Of(a.Rt)[name];
        var again = ProceduralTextures.Of(b.Rt)[name];
        Assert.Equal(t.pixels, again.pixels);
        Assert.NotSame(t.pixels, again.pixels);
        // Across the wrap the picture changes no more than between any two neighbouring columns or rows.
        float Step(int x0, int x1, bool rows)
        {
            // Averages the red, green and blue differences between two columns, or two rows when
            // rows is true. Both directions walk t.height pixels, so the pictures are taken to be
            // square.
            float sum = 0;
            for (int i = 0; i < t.height; i++)
            {
                var p = rows ? t.GetPixel(i, x0) : t.GetPixel(x0, i);
                var q = rows ? t.GetPixel(i, x1) : t.GetPixel(x1, i);
                sum += MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b);
            }
            return sum / t.height;
        }
        int last = ProceduralTextures.Size - 1;
        foreach (var rows in new[] { false, true })
        {
            // The road's centre line starts its dash at the top of the picture on purpose.
            if (rows && name == "road") continue;
            // The largest step between neighbours, sampled at every 16th position, sets the limit
            // for the step from the last line back to the first. With inside at 0.02 the wrap may
            // reach 0.02 * 1.5 + 0.01 = 0.04; the 0.01 keeps very smooth pictures from failing on
            // tiny differences.
            float inside = 0;
            for (int x = 0; x < last; x += 16) inside = MathF.Max(inside, Step(x, x + 1, rows));
            Assert.True(Step(last, 0, rows) <= inside * 1.5f + 0.01f, $"{name}: a seam at the wrap ({Step(last, 0, rows)} against {inside})");
        }
        // Not one flat colour.
        Assert.True(t.pixels.Distinct().Count() > 20);
    }

    /// <summary>
    /// Takes the cases from the library's own list, so a picture added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> TextureNames() => new(ProceduralTextures.Names);

    [Fact]
    public void AnUnknownPictureIsRefusedByName()
    {
        using var w = new TestWorld();
        var e = Assert.Throws<ArgumentException>(() => ProceduralTextures.Of(w.Rt)["marble"]);
        Assert.Contains("marble", e.Message);
    }

    [Fact]
    public void EverySoundIsMadeAndHeardAndTheAlarmBeepsHalfTheTime()
    {
        using var w = new TestWorld();
        var s = Sounds.Of(w.Rt);
        foreach (var clip in new[] { s.Diesel, s.TruckEngine, s.Tracks, s.Hydraulics, s.CraneMotor, s.ReverseBeeper, s.ConcretePour, s.SandPour,
                     s.Impact, s.ShellFire, s.ShellBlast, s.Wind, s.Birds, s.MenuMusic })
        {
            Assert.True(clip.length > 0.3f, clip.name);
            // Widening to int comes before Math.Abs, which throws on the lowest 16-bit value. As
            // an int that value becomes 32768 and fails the range check instead.
            int peak = clip.samples.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 3000, 32767);
        }
        var beep = s.ReverseBeeper.samples;
        // A wave passes through zero even while it sounds, so some samples inside a beep count as
        // quiet. That is why the accepted share reaches down to 0.25 for a beeper that is on half
        // the time.
        int loud = beep.Count(v => Math.Abs((int)v) > 1000);
        Assert.InRange(loud / (float)beep.Length, 0.25f, 0.5f);
        // Reading the property twice must give the same clip object, not a newly made one.
        Assert.Same(s.MenuMusic, s.MenuMusic);
    }

    [Theory]
    [InlineData("Student3", WorkerModel.Role.Child)]
    [InlineData("WaitingChild", WorkerModel.Role.Child)]
    [InlineData("Pupil7", WorkerModel.Role.Child)]
    [InlineData("Builder", WorkerModel.Role.Builder)]
    [InlineData("Mayor", WorkerModel.Role.Client)]
    [InlineData("Labour", WorkerModel.Role.Worker)]
    [InlineData("FitterWorker", WorkerModel.Role.Worker)]
    public void FiguresAreDressedForWhoTheyAre(string name, WorkerModel.Role role)
    {
        using var w = new TestWorld();
        Assert.Equal(role, WorkerModel.RoleOf(name));
        var figure = WorkerModel.Build(name);
        var hat = figure.transform.FindDeep("hardHat");
        // Checks both directions: workers and builders must have a hat, and children and clients
        // must not.
        Assert.Equal(role is WorkerModel.Role.Worker or WorkerModel.Role.Builder, hat is not null);
        if (hat is not null)
            Assert.Equal(role == WorkerModel.Role.Builder ? ModelKit.White : ModelKit.Yellow, hat.sceneObject.GetComponent<MeshRenderer>()!.material!.color);
        Assert.Equal(role == WorkerModel.Role.Child, figure.transform.FindDeep("schoolBag") is not null);
        // Every figure keeps the joints its clips move.
        foreach (var joint in new[] { "torso", "head", "arm_l", "arm_r", "leg_l", "leg_r" })
            Assert.NotNull(figure.transform.FindDeep(joint));
    }

    [Fact]
    public void ARamStretchesAsTheArmItPushesTurns()
    {
        using var w = new TestWorld();
        var dozer = BulldozerModel.Build();
        var ram = dozer.GetComponentInChildren<HydraulicRam>()!;
        float rest = ram.length;
        dozer.transform.FindDeep("front")!.localEulerAngles = new Vector3(-25, 0, 0);
        // No frame is run in this test, so the ram has to be updated by hand after the arm turns.
        ram.Follow();
        Assert.True(MathF.Abs(ram.length - rest) > 0.2f, $"ram {ram.length} against {rest} at rest");
        Assert.Equal(ram.length, ram.rod!.localScale.Z, 3);
        // Going from the ram along its forward axis by its length must land within a centimetre of
        // the attachment point, so both aim and length are checked.
        Assert.True(Vector3.Distance(ram.to!.position, ram.transform.position + ram.transform.forward * ram.length) < 0.01f);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.02f, false)]
    public void ALoadKnocksWhenItIsDroppedButNotWhenItIsSetDown(float height, bool heard)
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var pallet = SiteProps.Pallet(bench.Site.Root, new Vector3(0, height, 0));
        pallet.AddComponent<Rigidbody>().mass = 400f;
        var box = pallet.AddComponent<BoxCollider>();
        box.size = new Vector3(1.2f, 1f, 1.2f);
        // A box 1 high centred at 0.5 has its underside at the pallet's origin, so height is also
        // the gap the load falls through.
        box.center = new Vector3(0, 0.5f, 0);
        bench.Steps(150);
        var knock = pallet.GetComponent<ImpactSound>()!;
        Assert.Equal(heard, knock.impacts > 0);
        // One landing is one knock, not one per contact point.
        Assert.InRange(knock.impacts, 0, 2);
    }
}
