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

        var s = new StaticScenery();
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
    public void TheBakeIsRedoneWhenSceneryMovesChangesColourOrGoesAway()
    {
        using var rt = new GameRuntime();
        var reg = RenderRegistry.Of(rt);
        var mat = new Material(Color.white);
        var a = Put(Mesh.Box(1, 1, 1), mat, Vector3.Zero);
        var b = Put(Mesh.Box(1, 1, 1), mat, Vector3.One);
        var s = new StaticScenery();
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
}
