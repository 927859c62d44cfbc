using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Rendering;

public class SceneryTests
{
    private static MeshRenderer Put(Mesh mesh, Material mat, Vector3 at, bool isStatic = true)
    {
        var o = new SceneObject("Prop");
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void StaticPropsOfPlainColoursBakeIntoOneMeshAndTexturedOnesKeepTheirOwn()
    {
        using var rt = new GameRuntime();
        var cube = Mesh.Box(1, 1, 1);
        for (int i = 0; i < 500; i++) Put(cube, new Material(new Color(i / 500f, 0.5f, 0.5f)), new Vector3(i % 25, 0, i / 25));
        var textured = new Material(Color.white, new Texture(2, 2));
        Put(cube, textured, new Vector3(0, 5, 0));
        Put(cube, textured, new Vector3(2, 5, 0));
        var glowing = new Material(Color.white) { emission = Color.green };
        Put(cube, glowing, new Vector3(0, 9, 0));
        var moving = Put(cube, new Material(Color.white), new Vector3(0, 12, 0), isStatic: false);
        var seeThrough = Put(cube, new Material(new Color(1, 1, 1, 0.5f)), new Vector3(0, 15, 0));

        // The cubes touch: shading their corners would hide the baked colours this checks.
        var s = new StaticScenery { ambientOcclusion = false };
        var reg = RenderRegistry.Of(rt);
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.False(s.Stale(reg));
        Assert.Equal(3, s.batches.Count);
        var plain = s.batches.Single(b => b.material is null);
        Assert.Equal(500 * cube.vertexCount, plain.mesh.vertexCount);
        Assert.Equal(new Color(0, 0.5f, 0.5f), plain.mesh.colors![0]);
        Assert.Equal(2 * cube.vertexCount, s.batches.Single(b => b.material == textured).mesh.vertexCount);
        // Moving and see-through things are drawn on their own, every frame.
        Assert.NotEqual(s.buildId, moving.batchStamp);
        Assert.NotEqual(s.buildId, seeThrough.batchStamp);
    }

    [Fact]
    public void ABakeInStepsMakesTheSameBatchesAsOneInOneGoAndCannotBeAdoptedHalfDone()
    {
        using var rt = new GameRuntime();
        var cube = Mesh.Box(1, 1, 1);
        var grey = new Material(new Color(0.5f, 0.5f, 0.5f));
        var textured = new Material(Color.white, new Texture(2, 2));
        var renderers = new List<MeshRenderer>();
        // Spread over several regions, in two kinds: several merged batches.
        for (int i = 0; i < 12; i++) renderers.Add(Put(cube, i % 3 == 0 ? textured : grey, new Vector3(i * 30, 0.5f, (i % 2) * 50)));
        var reg = RenderRegistry.Of(rt);

        var whole = new StaticScenery();
        whole.Prebake(renderers);
        var sliced = new StaticScenery();
        var steps = sliced.PrebakeInSteps(renderers);
        int count = 0;
        Assert.True(steps.MoveNext());
        while (true)
        {
            Assert.False(sliced.Adopt(reg), $"adopted after {count + 1} steps");
            if (!steps.MoveNext()) break;
            count++;
        }
        Assert.True(count >= whole.batches.Count && whole.batches.Count > 2, $"{count} steps for {whole.batches.Count} batches");
        Assert.Equal(whole.batches.Select(b => (b.material, b.mesh.vertexCount, b.centre)), sliced.batches.Select(b => (b.material, b.mesh.vertexCount, b.centre)));
        Assert.True(sliced.Adopt(reg));
        Assert.False(sliced.Stale(reg));
    }

    [Fact]
    public void TheBakeShadesAPropWhereItMeetsTheGroundAndAnotherPieceButNotOutInTheOpen()
    {
        using var rt = new GameRuntime();
        var grey = new Material(new Color(0.5f, 0.5f, 0.5f));
        var ground = Put(Mesh.Plane(40, 40, 4), new Material(new Color(0.6f, 0.5f, 0.4f)), Vector3.Zero);
        // A crate on the ground with a wall behind it, a turned one beside them, and one floating high in the open.
        var crate = Put(Mesh.Box(1, 1, 1), grey, new Vector3(0, 0.5f, 0));
        Put(Mesh.Box(4, 3, 0.3f), grey, new Vector3(0, 1.5f, 0.65f));
        var turned = Put(Mesh.Box(1, 1, 1), grey, new Vector3(-6, 0.5f, 0));
        turned.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        var alone = Put(Mesh.Box(1, 1, 1), grey, new Vector3(10, 20, 10));
        // A slab of ground with thickness and a long kerb on it: too big to shade by their far-apart corners.
        var slab = Put(Mesh.Box(30, 0.4f, 30), new Material(new Color(0.5f, 0.5f, 0.5f)), new Vector3(40, -0.2f, 0));
        Put(Mesh.Box(0.3f, 0.2f, 30), new Material(new Color(0.5f, 0.5f, 0.5f)), new Vector3(40, 0.1f, 0));
        var s = new StaticScenery();
        s.Rebuild(RenderRegistry.Of(rt));
        var plain = s.batches.Where(b => b.material is null).SelectMany(b => b.mesh.vertices.Zip(b.mesh.colors!)).ToList();

        var normals = s.batches.Where(b => b.material is null).SelectMany(b => b.mesh.normals).ToList();
        var side = new Vector3(-1, 0, 0);
        float Shade(Vector3 at, Vector3? facing = null) => plain.Where((v, i) => Vector3.Distance(v.First, at) < 0.01f
            && (facing is null || Vector3.Dot(normals[i], facing.Value) > 0.99f)).Average(v => v.Second.g) / 0.5f;
        // On the crate's side, its foot is darker than its top; the corner against the wall darker still.
        float foot = Shade(new Vector3(-0.5f, 0, -0.5f), side), top = Shade(new Vector3(-0.5f, 1, -0.5f), side), corner = Shade(new Vector3(-0.5f, 0, 0.5f), side);
        Assert.True(foot < top - 0.1f, $"foot {foot}, top {top}");
        Assert.True(corner < foot, $"corner {corner}, foot {foot}");
        // A turned piece is boxed as it stands, so its top is not shaded by a box drawn round it.
        var turnedTop = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), turned.transform.localToWorldMatrix);
        Assert.True(Shade(turnedTop) > 0.97f, $"turned top {Shade(turnedTop)}");
        // Out in the open nothing shades, and the flat ground itself keeps its colour.
        Assert.All(plain.Where(v => Vector3.Distance(v.First, alone.transform.position) < 1f), v => Assert.Equal(0.5f, v.Second.g, 4));
        Assert.All(s.batches.Single(b => b.key.flat).mesh.colors!, c => Assert.Equal(0.5f, c.g, 4));
        Assert.All(plain.Where(v => v.First.X > 24.9f), v => Assert.Equal(0.5f, v.Second.g, 4));

        // A later bake keeps the shades of pieces that stayed put and works out again those that moved.
        crate.transform.position = new Vector3(-10, 20, -10);
        s.Rebuild(RenderRegistry.Of(rt));
        plain = s.batches.Where(b => b.material is null).SelectMany(b => b.mesh.vertices.Zip(b.mesh.colors!)).ToList();
        normals = s.batches.Where(b => b.material is null).SelectMany(b => b.mesh.normals).ToList();
        Assert.All(plain.Where(v => Vector3.Distance(v.First, crate.transform.position) < 1f), v => Assert.Equal(0.5f, v.Second.g, 4));
        var turnedFoot = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0.5f), turned.transform.localToWorldMatrix);
        Assert.True(Shade(turnedFoot) < 0.95f, $"the turned crate lost its shade: {Shade(turnedFoot)}");
    }

    [Fact]
    public void TheBakeIsRedoneWhenSceneryMovesChangesColourOrGoesAway()
    {
        using var rt = new GameRuntime();
        var reg = RenderRegistry.Of(rt);
        var mat = new Material(Color.white);
        var a = Put(Mesh.Box(1, 1, 1), mat, Vector3.Zero);
        var b = Put(Mesh.Box(1, 1, 1), mat, Vector3.One);
        // Unshaded, so the baked colour is the material's own.
        var s = new StaticScenery { ambientOcclusion = false };
        s.Rebuild(reg);

        a.transform.position = new Vector3(0, 1, 0);
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);

        mat.color = Color.red;
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Equal(Color.red, s.batches[0].mesh.colors![0]);

        mat.mainTextureOffset = new Vector2(0.5f, 0);
        Assert.False(s.Stale(reg));

        // A glowing target pulses every frame: that is drawn live, not baked again.
        mat.emission = Color.green;
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Same(mat, s.batches[0].material);
        mat.emission = new Color(0, 0.5f, 0);
        mat.color = Color.blue;
        Assert.False(s.Stale(reg));
        mat.emission = Color.black;
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Null(s.batches[0].material);

        b.sceneObject.SetActive(false);
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Equal(a.mesh!.vertexCount, s.batches[0].mesh.vertexCount);
        Assert.Equal(Color.blue, s.batches[0].mesh.colors![0]);

        SceneObject.DestroyImmediate(a.sceneObject);
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Empty(s.batches);
    }

    [Fact]
    public void SceneryMarkedStaticAfterItWasAddedIsBakedToo()
    {
        using var rt = new GameRuntime();
        var reg = RenderRegistry.Of(rt);
        var first = Put(Mesh.Box(1, 1, 1), new Material(Color.white), Vector3.Zero);
        var s = new StaticScenery();
        s.Rebuild(reg);
        var late = Put(Mesh.Box(1, 1, 1), new Material(Color.red), Vector3.One, isStatic: false);
        Assert.False(s.Stale(reg));
        late.isStatic = true;
        Assert.True(s.Stale(reg));
        s.Rebuild(reg);
        Assert.Equal(s.buildId, late.batchStamp);
        Assert.Equal(s.buildId, first.batchStamp);
    }

    [Fact]
    public void SceneryFarApartBakesByRegionSoEachCanBeCulledAndLargePiecesStayWhole()
    {
        using var rt = new GameRuntime();
        var mat = new Material(Color.white);
        var cube = Mesh.Box(1, 1, 1);
        Put(cube, mat, new Vector3(1, 0, 1));
        Put(cube, mat, new Vector3(3, 0, 2));
        Put(cube, mat, new Vector3(StaticScenery.RegionSize * 3 + 1, 0, 1));
        Put(Mesh.Box(StaticScenery.RegionSize * 4, 1, 1), mat, Vector3.Zero);
        var s = new StaticScenery();
        s.Rebuild(RenderRegistry.Of(rt));
        Assert.Equal(3, s.batches.Count);
        var near = s.batches.Single(b => b.mesh.vertexCount == 2 * cube.vertexCount);
        Assert.InRange(Vector3.Distance(near.centre, new Vector3(2, 0, 1.5f)), 0, 0.01f);
        Assert.InRange(near.radius, 1f, 2.5f);
        Assert.Contains(s.batches, b => b.radius > StaticScenery.RegionSize * 2);
    }

    [Fact]
    public void MovingThingsComingAndGoingLeaveTheBakeAlone()
    {
        using var rt = new GameRuntime();
        var reg = RenderRegistry.Of(rt);
        Put(Mesh.Box(1, 1, 1), new Material(Color.white), Vector3.Zero);
        var s = new StaticScenery();
        s.Rebuild(reg);
        var debris = Put(Mesh.Box(1, 1, 1), new Material(Color.red), Vector3.One, isStatic: false);
        debris.sceneObject.SetActive(false);
        SceneObject.DestroyImmediate(debris.sceneObject);
        Assert.False(s.Stale(reg));
    }

    [Fact]
    public void ABakeLargerThanOneMeshCanHoldIsSplit()
    {
        using var rt = new GameRuntime();
        var sphere = Mesh.Sphere(0.5f, 16, 24);
        var mat = new Material(Color.white);
        int n = Mesh.MaxVertices / sphere.vertexCount * 2 + 3;
        for (int i = 0; i < n; i++) Put(sphere, mat, new Vector3(i % 16, i / 16 % 16, i / 256));
        var s = new StaticScenery();
        s.Rebuild(RenderRegistry.Of(rt));
        Assert.Equal(3, s.batches.Count);
        Assert.All(s.batches, b => Assert.True(b.mesh.vertexCount <= Mesh.MaxVertices));
        Assert.Equal(n * sphere.vertexCount, s.batches.Sum(b => b.mesh.vertexCount));
    }

    [Fact]
    public void TheCameraDrawingTheFrameIsTheOneSwitchedOnLast()
    {
        using var rt = new GameRuntime();
        var first = new SceneObject("A").AddComponent<Camera>();
        var second = new SceneObject("B").AddComponent<Camera>();
        Assert.Same(second, Camera.main);
        second.sceneObject.SetActive(false);
        Assert.Same(first, Camera.main);
        second.sceneObject.SetActive(true);
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void WorldPointsLandWhereARayThroughTheScreenWouldMeetThem()
    {
        using var rt = new GameRuntime();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -10);
        cam.transform.LookAt(Vector3.Zero);
        var screen = new Vector2(1280, 720);
        var centre = cam.WorldToScreenPoint(Vector3.Zero, screen);
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        // +X is on the right of the screen, +Y towards its top.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0), screen).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0), screen).Y < 360);
        var p = new Vector3(2, 1, 3);
        var s = cam.WorldToScreenPoint(p, screen);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y), screen);
        var toP = Vector3.Normalize(p - origin);
        Assert.True(Vector3.Dot(toP, dir) > 0.99999f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 5, -20), screen).Z < 0);
    }

    [Theory]
    // A box in front of the camera, its shadow in view whatever the sun.
    [InlineData(0f, 10f, 1.2f, true)]
    // Behind the camera with the sun overhead: the shadow stays behind too.
    [InlineData(0f, -12f, 1.5f, false)]
    // Behind the camera with the sun low behind it: the shadow stretches forward into view.
    [InlineData(0f, -12f, 0.2f, true)]
    // Off to the left, out of view, the sun throwing its shadow further left.
    [InlineData(-40f, 10f, 0.9f, false)]
    // A sun at the horizon: too long a shadow to bound, the caster is kept.
    [InlineData(0f, -12f, 0.05f, true)]
    public void AShadowCasterIsKeptOnlyWhereItsShadowCanFallInView(float x, float z, float sunElevation, bool kept)
    {
        using var rt = new GameRuntime();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, 0);
        camera.transform.LookAt(new Vector3(0, 0, 12));
        var view = Renderer.Frustum(camera, 480, 270);
        // The sun shines along +Z when behind the camera, along -X when off to the left (towards the box's outer side).
        var horizontal = x < 0 ? -Vector3.UnitX : Vector3.UnitZ;
        var dir = Vector3.Normalize(horizontal * MathF.Cos(sunElevation) - Vector3.UnitY * MathF.Sin(sunElevation));
        var min = new Vector3(x - 1, 0, z - 1);
        var max = new Vector3(x + 1, 3, z + 1);
        Assert.Equal(kept, Renderer.ShadowInView(min, max, dir, floor: 0f, view));
    }

    [Theory]
    // A bolt (5 cm across) at arm's length, and the same bolt across the site: seen, then a speck under a pixel.
    [InlineData(0.025f, 3f, true)]
    [InlineData(0.025f, 120f, false)]
    // A person-sized prop far off still covers a few pixels; a region of scenery far away covers many.
    [InlineData(0.9f, 400f, true)]
    [InlineData(20f, 2000f, true)]
    // A small thing the eye stands inside of is drawn whatever its size.
    [InlineData(0.01f, 0.005f, true)]
    public void WhatWouldCoverLessThanAPixelIsNotDrawn(float radius, float distance, bool drawn)
    {
        // 720 pixels high through 60 degrees: about 624 pixels a metre a metre away.
        float focal = 360f / MathF.Tan(MathF.PI / 6);
        Assert.Equal(drawn, Renderer.LargeEnough(new Vector3(0, 1, distance), radius, new Vector3(0, 1, 0), focal));
    }

    /// <summary>A row of small triangles along X, <paramref name="count"/> of them over <paramref name="length"/> metres.</summary>
    private static Mesh Strip(int count, float length)
    {
        var v = new List<Vector3>();
        var tri = new List<int>();
        for (int i = 0; i < count; i++)
        {
            float x = length * i / count;
            v.AddRange([new Vector3(x, 0, 0), new Vector3(x, 1, 0), new Vector3(x + 0.1f, 0, 0)]);
            tri.AddRange([3 * i, 3 * i + 1, 3 * i + 2]);
        }
        var n = Enumerable.Repeat(-Vector3.UnitZ, v.Count).ToArray();
        return new Mesh("strip", v.ToArray(), n, new Vector2[v.Count], tri.ToArray(), Enumerable.Repeat(Color.white, v.Count).ToArray());
    }

    [Theory]
    // Wide with many triangles (the clouds, a wood): four cells across, every triangle kept once.
    [InlineData(4000, 400f, 4)]
    // Few triangles, or no wider than two regions: one draw is cheaper than its cells.
    [InlineData(500, 400f, 1)]
    [InlineData(4000, 70f, 1)]
    public void OnlyWideBatchesOfManyTrianglesAreCutIntoCellsAndNoTriangleIsLost(int count, float length, int cells)
    {
        var mesh = Strip(count, length);
        var pieces = StaticScenery.Cells(mesh);
        Assert.Equal(cells, pieces.Count);
        Assert.Equal(count, pieces.Sum(p => p.triangleCount));
        // Each triangle went whole to one cell: the cells' boxes do not overlap beyond a triangle's width.
        var spans = pieces.Select(p => p.bounds).OrderBy(b => b.min.X).ToList();
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].min.X >= spans[i - 1].max.X - 0.11f, $"cell {i} overlaps the one before");
        Assert.Equal(mesh.bounds, (new Vector3(spans.Min(b => b.min.X), 0, 0), new Vector3(spans.Max(b => b.max.X), 1, 0)));
    }
}
