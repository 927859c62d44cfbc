using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;
using Groundbreak.Engine.Tests.Desktop;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>The renderer in a window of this process: what it draws where, on both of its paths.</summary>
[Collection("Window")]
public class RendererWindowTests
{
    private const int W = 480, H = 270;

    /// <summary>A renderer of one mesh at a point, standing scenery unless told otherwise; the window tests' building block.</summary>
    /// <summary>A camera standing at <paramref name="at"/> and looking at <paramref name="target"/>.</summary>
    internal static Camera Eye(Vector3 at, Vector3 target, Vector3? up = null)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = at;
        camera.transform.LookAt(target, up ?? Vector3.UnitY);
        return camera;
    }

    internal static MeshRenderer Put(string name, Mesh mesh, Material mat, Vector3 at, bool isStatic = true)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.isStatic = isStatic;
        return r;
    }

    [DesktopWindowFact]
    public void MergedAndSingleDrawsLookAlikeAndLandOnTheRightSide() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var settings = RenderSettings.Of(rt);
        settings.fog = false;
        settings.shadows = false;
        var camera = Eye(new Vector3(0, 3, -9), new Vector3(0, 1, 0));
        var sun = new SceneObject("Sun");
        // Straight down and a little forward: both boxes are lit alike.
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        sun.AddComponent<Light>();

        var red = new Color(0.8f, 0.1f, 0.1f);
        Put("static", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(red), new Vector3(-2.2f, 1, 0), isStatic: true);
        Put("moving", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(red), new Vector3(2.2f, 1, 0), isStatic: false);
        var green = new Material(new Color(0, 1, 0)) { unlit = true };
        Put("marker", Mesh.Plane(1.2f, 1.2f), green, new Vector3(0, 0.02f, -3), isStatic: false);
        var wall = new Material(Color.white) { unlit = true };
        Put("wall", Mesh.Box(2, 2, 0.1f), wall, new Vector3(0, 1.4f, 3), isStatic: true);
        Put("glass", Mesh.Box(1, 1, 0.1f), new Material(new Color(0, 0, 1, 0.5f)) { unlit = true }, new Vector3(0, 1.4f, 2), isStatic: true);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-render-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "renderer test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.RunFrame(1 / 60f);
            bool saved = false;
            renderer.RequestScreenshot(shot, ok => saved = ok);
            rt.RunFrame(1 / 60f);
            Assert.True(saved);
            // The static box and the wall bake into two meshes (lit, unlit); the see-through glass is drawn on its own.
            Assert.Equal(2, renderer.staticBatchCount);
            Assert.Equal(1, renderer.staticRebuilds);

            using (var pic = new ShotPicture(shot, camera, W, H))
            {
                Rl.Color At(Vector3 world) => pic.At(world);
                var left = At(new Vector3(-2.2f, 1.2f, -0.76f));
                var right = At(new Vector3(2.2f, 1.2f, -0.76f));
                // +X is on the right, and the merged copy is shaded like the single draw.
                Assert.True(left.R > 100 && left.G < 60 && left.B < 60, $"left box {left}");
                Assert.True(Math.Abs(left.R - right.R) <= 6 && Math.Abs(left.G - right.G) <= 6, $"left {left} right {right}");
                var top = At(new Vector3(-2.2f, 1.76f, 0));
                Assert.True(top.R > left.R, $"the lit top {top} is brighter than the front {left}");
                var marker = At(new Vector3(0, 0.02f, -3));
                Assert.True(marker.G > 245 && marker.R < 10 && marker.B < 10, $"unlit marker {marker}");
                var behindGlass = At(new Vector3(0, 1.4f, 2.9f));
                Assert.True(behindGlass.B > 240 && behindGlass.R is > 100 and < 160, $"white through half-clear blue {behindGlass}");
                var wallOnly = At(new Vector3(0.8f, 2.2f, 2.9f));
                Assert.True(wallOnly.R > 245 && wallOnly.B > 245, $"wall {wallOnly}");
            }
        }, shot);
    });

    [DesktopWindowFact]
    public void ABoxInTheSunCastsAShadowOnTheGroundBesideIt() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        var camera = Eye(new Vector3(0, 6, -8), Vector3.Zero);
        var sun = new SceneObject("Sun");
        // From the left and above: the shadow falls towards +X.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0.9f, 0);
        sun.AddComponent<Light>();
        Put("ground", Mesh.Plane(30, 30), new Material(new Color(0.7f, 0.7f, 0.7f)), Vector3.Zero, isStatic: true);
        Put("box", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(Color.white), new Vector3(0, 0.75f, 0), isStatic: false);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-shadow-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "shadow test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.RunFrame(1 / 60f);
            renderer.RequestScreenshot(shot);
            rt.RunFrame(1 / 60f);
            var img = Rl.Raylib.LoadImage(shot);
            try
            {
                int Brightness(Vector3 world)
                {
                    var p = camera.WorldToScreenPoint(world, new Vector2(W, H));
                    var c = Rl.Raylib.GetImageColor(img, (int)p.X, (int)p.Y);
                    return c.R + c.G + c.B;
                }
                int shaded = Brightness(new Vector3(1.35f, 0, 0));
                int lit = Brightness(new Vector3(-2.5f, 0, 0));
                int litFar = Brightness(new Vector3(3.5f, 0, 0));
                Assert.True(shaded < lit * 0.8, $"shadowed ground {shaded} vs lit {lit}");
                Assert.True(Math.Abs(lit - litFar) < lit * 0.08, $"lit ground either side: {lit} and {litFar}");
            }
            finally { Rl.Raylib.UnloadImage(img); }
        }, shot);
    });

    [DesktopWindowFact]
    public void CopiesOfOneMeshAndMaterialAreDrawnInOneInstancedCallAndLookTheSame() => CopiesLookLikeTheSingleBox(shadows: false, renderer =>
    {
        Assert.Equal(1, renderer.instancedCalls);
        Assert.Equal(2, renderer.drawCalls);
    });

    [DesktopWindowFact]
    public void InstancedCopiesShowWithShadowsOnToo() => CopiesLookLikeTheSingleBox(shadows: true, renderer =>
        // The shadow pass draws the copies instanced too.
        Assert.Equal(2, renderer.instancedCalls));

    /// <summary>A single box beside instanced copies of one mesh and material, drawn and compared pixel by pixel.</summary>
    private static void CopiesLookLikeTheSingleBox(bool shadows, Action<Renderer> assertCalls) => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        RenderSettings.Of(rt).shadows = shadows;
        var camera = Eye(new Vector3(0, 3, -9), new Vector3(0, 1, 0));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        sun.AddComponent<Light>();
        var orange = new Color(0.9f, 0.5f, 0.1f);
        Put("single", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(orange), new Vector3(-2.2f, 1, 0), isStatic: false);
        var shared = Mesh.Box(1.5f, 1.5f, 1.5f);
        var sharedMat = new Material(orange);
        // One copy mirrors the single box; the others turn and scale, as moving parts do.
        Put("copy", shared, sharedMat, new Vector3(2.2f, 1, 0), isStatic: false);
        for (int i = 0; i < 4; i++)
        {
            var r = Put("copy", shared, sharedMat, new Vector3(-3 + i * 2, 0.5f, 5), isStatic: false);
            r.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            r.transform.localScale = new Vector3(0.5f + i * 0.2f);
        }

        string shot = Path.Combine(Path.GetTempPath(), $"gb-instanced-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "instancing test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.RunFrame(1 / 60f);
            renderer.RequestScreenshot(shot);
            rt.RunFrame(1 / 60f);
            assertCalls(renderer);
            using (var pic = new ShotPicture(shot, camera, W, H))
            {
                Rl.Color At(Vector3 world) => pic.At(world);
                foreach (var (x, y, z) in new[] { (1.2f, -0.76f, 1f), (1.76f, 0f, 1f), (1.2f, 0.3f, -0.4f) })
                {
                    var single = At(new Vector3(-2.2f + (x - 1.2f), y == 0 ? 1.76f : 1.2f, y == 0 ? 0 : y));
                    var copy = At(new Vector3(2.2f + (x - 1.2f), y == 0 ? 1.76f : 1.2f, y == 0 ? 0 : y));
                    Assert.True(single.R > 80, $"single box {single}");
                    Assert.True(Math.Abs(single.R - copy.R) <= 6 && Math.Abs(single.G - copy.G) <= 6 && Math.Abs(single.B - copy.B) <= 6,
                        $"single {single} vs instanced copy {copy}");
                }
                var far = At(new Vector3(3, 0.8f, 5 - 0.5f));
                Assert.True(far.R > 80 && far.B < far.R, $"the last turned, scaled copy {far}");
            }
        }, shot);
    });

    [DesktopWindowFact]
    public void TheShadowMapTakesOnlyStandingThingsNearTheViewAndTheGroundStillShowsTheirShadow() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var settings = RenderSettings.Of(rt);
        settings.fog = false;
        var camera = Eye(new Vector3(0, 6, -8), new Vector3(0, 0, 2));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        sun.AddComponent<Light>();
        var gray = new Material(new Color(0.7f, 0.7f, 0.7f));
        Put("ground", Mesh.Plane(400, 400), gray, Vector3.Zero, isStatic: true);
        Put("road", Mesh.Plane(4, 40), new Material(new Color(0.2f, 0.2f, 0.2f)), new Vector3(-6, 0.01f, 0), isStatic: false);
        var box = Put("box", Mesh.Box(1, 1, 1), gray, new Vector3(0, 2f, 2), isStatic: false);
        Put("far box", Mesh.Box(1, 1, 1), gray, new Vector3(170, 0.5f, 2), isStatic: false);
        // Within the light's reach but behind the camera, its shadow right under it: out of sight, so out of the map.
        Put("box behind", Mesh.Box(1, 1, 1), gray, new Vector3(0, 0.5f, -14), isStatic: false);
        Put("shed behind", Mesh.Box(2, 2, 2), gray, new Vector3(3, 1f, -16), isStatic: true);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-shadow-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "shadow test", () =>
        {
            var renderer = Renderer.Of(rt);
            settings.shadows = false;
            rt.RunFrame(1 / 60f);
            int withoutShadows = renderer.drawCalls;
            settings.shadows = true;
            // The first frame with shadows draws its map at once, and the next frame's after itself.
            rt.RunFrame(1 / 60f);
            bool saved = false;
            renderer.RequestScreenshot(shot, ok => saved = ok);
            rt.RunFrame(1 / 60f);
            Assert.True(saved && renderer.shadowsDrawn);
            // One more call: the box near the view. The ground and the road lie flat, the far box is outside
            // the light's reach, and the shadows of the box and the shed behind the camera fall out of sight.
            Assert.Equal(withoutShadows + 1, renderer.drawCalls);
            AssertShadowUnderTheBox();

            // A jump of the view (a new stage, a camera cut) cannot use the map drawn ahead for the old place.
            camera.transform.position += new Vector3(100, 0, 0);
            box.transform.position += new Vector3(100, 0, 0);
            saved = false;
            renderer.RequestScreenshot(shot, ok => saved = ok);
            rt.RunFrame(1 / 60f);
            Assert.True(saved && renderer.shadowsDrawn);
            AssertShadowUnderTheBox();

            void AssertShadowUnderTheBox()
            {
                using var pic = new ShotPicture(shot, camera, W, H);
                int Light(Vector3 world) { var c = pic.At(box.transform.position with { Y = 0 } + world); return c.R + c.G + c.B; }
                // The sun is straight above: the box's shadow lies on the ground right under it.
                Assert.True(Light(Vector3.Zero) < Light(new Vector3(2.5f, 0, 0)) * 0.8f, $"under the box {Light(Vector3.Zero)}, beside it {Light(new Vector3(2.5f, 0, 0))}");
            }
        }, shot);
    });
    /// <summary>A 4x4 picture: the left half one colour, the right half another.</summary>
    private static Texture Halves(Color left, Color right, string name)
    {
        var t = new Texture(4, 4) { name = name };
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++) t.SetPixel(x, y, x < 2 ? left : right);
        return t;
    }

    [DesktopWindowFact]
    public void APictureFreedReplacedOrRepaintedStillTilesWithItsOwnPixels() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        RenderSettings.Of(rt).shadows = false;
        var camera = Eye(new Vector3(0, 10, 0), Vector3.Zero, Vector3.UnitZ);
        var first = Halves(Color.red, Color.green, "first");
        var second = Halves(Color.blue, Color.white, "second");
        var plain = Halves(Color.red, Color.red, "plain");
        var coarse = new Material(Color.white, first) { unlit = true };
        // The picture repeats twice across this strip: each half shows up twice, alternating.
        Put("coarse", Mesh.Plane(8, 2, 1, 2f), coarse, new Vector3(0, 0, 1.5f), isStatic: false);
        // Repeated so often that the screen shows the picture's smaller, averaged copies.
        Put("fine", Mesh.Plane(8, 2, 1, 256f), new Material(Color.white, plain) { unlit = true }, new Vector3(0, 0, -1.5f), isStatic: false);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-retile-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "texture reuse test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.RunFrame(1 / 60f);
            // The card's copy of the first picture goes; the next upload is free to get its id back.
            first.ReleaseGpuCopy();
            coarse.mainTexture = second;
            for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) plain.SetPixel(x, y, Color.blue);
            plain.MarkChanged();
            bool saved = false;
            renderer.RequestScreenshot(shot, ok => saved = ok);
            rt.RunFrame(1 / 60f);
            Assert.True(saved);
            var img = Rl.Raylib.LoadImage(shot);
            try
            {
                Rl.Color At(float x, float z)
                {
                    var p = camera.WorldToScreenPoint(new Vector3(x, 0, z), new Vector2(W, H));
                    return Rl.Raylib.GetImageColor(img, (int)p.X, (int)p.Y);
                }
                bool Blue(Rl.Color c) => c.B > 200 && c.R < 60 && c.G < 60;
                bool White(Rl.Color c) => c.R > 200 && c.G > 200 && c.B > 200;
                var quarters = new[] { -3f, -1f, 1f, 3f }.Select(x => At(x, 1.5f)).ToArray();
                string seen = string.Join(", ", quarters);
                Assert.True(quarters.All(c => Blue(c) || White(c)), $"only the second picture's colours: {seen}");
                Assert.True(Blue(quarters[0]) == Blue(quarters[2]) && Blue(quarters[1]) == Blue(quarters[3]) && Blue(quarters[0]) != Blue(quarters[1]),
                    $"the second picture repeats across the strip: {seen}");
                foreach (var x in new[] { -3f, 0f, 3f })
                    Assert.True(Blue(At(x, -1.5f)), $"the repainted picture, far off, at {x}: {At(x, -1.5f)}");
            }
            finally { Rl.Raylib.UnloadImage(img); }
        }, shot);
    });
    [DesktopWindowFact]
    public void WhatARuntimeDrewInAWindowClosedBeforeItIsDrawnAfreshInTheNextWindow() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        // One mesh and one picture, kept across two runtimes as a game keeps its assets across a restart.
        var box = Mesh.Box(3, 3, 3);
        var picture = Halves(Color.green, Color.green, "kept");
        Rl.Color Centre(bool closeFirst)
        {
            using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
            RenderSettings.Of(rt).fog = false;
            RenderSettings.Of(rt).shadows = false;
            var camera = Eye(new Vector3(0, 0, -8), Vector3.Zero);
            Put("box", box, new Material(Color.white, picture) { unlit = true }, Vector3.Zero, isStatic: false);
            string shot = Path.Combine(Path.GetTempPath(), $"gb-again-{Guid.NewGuid():N}.png");
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            WindowThread.OpenWindow(W, H, "window again test");
            try
            {
                rt.HasWindow = true;
                var renderer = Renderer.Of(rt);
                renderer.RequestScreenshot(shot);
                rt.RunFrame(1 / 60f);
                var img = Rl.Raylib.LoadImage(shot);
                try { return Rl.Raylib.GetImageColor(img, W / 2, H / 2); }
                finally { Rl.Raylib.UnloadImage(img); }
            }
            finally
            {
                // The first runtime outlives its window: its renderer shuts down with no context left.
                if (closeFirst) Rl.Raylib.CloseWindow();
                rt.Dispose();
                if (!closeFirst) Rl.Raylib.CloseWindow();
                File.Delete(shot);
            }
        }
        var first = Centre(closeFirst: true);
        var second = Centre(closeFirst: false);
        foreach (var c in new[] { first, second })
            Assert.True(c.G > 200 && c.R < 60 && c.B < 60, $"the green box in the middle, first window {first}, next window {second}");
    });

    [DesktopWindowFact]
    public void SingleDrawsOfOneFormShareTheirProgramAndEachKeepsItsOwnColourAndPicture() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        RenderSettings.Of(rt).shadows = false;
        var camera = Eye(new Vector3(0, 12, 0), Vector3.Zero, Vector3.UnitZ);
        // A row of moving tiles, each its own mesh (no instancing): five pictures, then a plain colour.
        var colours = new[] { Color.red, Color.green, Color.blue, Color.white, new Color(1, 1, 0), new Color(0, 1, 1) };
        var tiles = new List<MeshRenderer>();
        for (int i = 0; i < colours.Length; i++)
        {
            var mat = i == colours.Length - 1 ? new Material(colours[i]) { unlit = true } : new Material(Color.white, Halves(colours[i], colours[i], $"tile{i}")) { unlit = true };
            tiles.Add(Put($"tile{i}", Mesh.Plane(1.6f, 1.6f), mat, new Vector3(-5 + i * 2, 0, 0), isStatic: false));
        }
        string shot = Path.Combine(Path.GetTempPath(), $"gb-direct-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "direct draws test", () =>
        {
            var renderer = Renderer.Of(rt);
            // The first frame also warms up every form of the shader.
            rt.RunFrame(1 / 60f);
            rt.RunFrame(1 / 60f);
            // Two forms (textured, plain) over six draws: one switch per change of form, not one per draw.
            Assert.Equal(2, renderer.programSwitches);
            // A picture and a mesh new to the card in the middle of the frame: their uploads bind raylib's own.
            tiles[3].material = new Material(Color.white, Halves(colours[3], colours[3], "fresh")) { unlit = true };
            tiles[2].mesh = Mesh.Plane(1.6f, 1.6f);
            bool saved = false;
            renderer.RequestScreenshot(shot, ok => saved = ok);
            rt.RunFrame(1 / 60f);
            Assert.True(saved);
            using var pic = new ShotPicture(shot, camera, W, H);
            for (int i = 0; i < colours.Length; i++)
            {
                var c = pic.At(new Vector3(-5 + i * 2, 0, 0));
                var want = RaylibSpace.ToRl(colours[i]);
                Assert.True(Math.Abs(c.R - want.R) <= 8 && Math.Abs(c.G - want.G) <= 8 && Math.Abs(c.B - want.B) <= 8, $"tile {i}: {c}, wanted {want}");
            }
        }, shot);
    });

    [DesktopWindowFact]
    public void ASpeckFarOffIsNeitherDrawnNorCastWhileTheSameNearbyIs() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var settings = RenderSettings.Of(rt);
        settings.fog = false;
        settings.shadowDistance = 200f;
        var camera = Eye(new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        sun.AddComponent<Light>();
        var bolt = Mesh.Box(0.05f, 0.05f, 0.05f);
        var grey = new Material(new Color(0.5f, 0.5f, 0.5f));
        Put("near bolt", bolt, grey, new Vector3(0, 1, 2), isStatic: false);
        Put("far bolt", Mesh.Box(0.05f, 0.05f, 0.05f), grey, new Vector3(0, 1, 150), isStatic: false);
        WindowThread.InWindow(rt, W, H, "size culling test", () =>
        {
            var renderer = Renderer.Of(rt);
            settings.shadows = false;
            rt.RunFrame(1 / 60f);
            rt.RunFrame(1 / 60f);
            // Only the near bolt: the far one would cover a fraction of a pixel.
            Assert.Equal(1, renderer.drawCalls);
            settings.shadows = true;
            rt.RunFrame(1 / 60f);
            rt.RunFrame(1 / 60f);
            // And only the near one casts into the shadow map.
            Assert.Equal(2, renderer.drawCalls);
        });
    });
}
