/*
 * Checks the order in which the renderer draws scenery and moving objects, and that the picture
 * stays right with that order. A test places coloured boxes, runs two frames in a window and saves
 * a picture of the second. It then reads the renderer's record of that frame, drawnBatches or
 * drawnGroups, and samples the picture at world positions through ShotPicture. The expected
 * colours depend on the camera position and on fog being off, so moving an object can hide a
 * sampled point.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;
using Groundbreak.Engine.Tests.Desktop;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>The order the renderer draws merged scenery in, and what that order must not change in the picture.</summary>
[Collection("Window")]
public class DrawOrderWindowTests
{
    /// <summary>
    /// Shared by the window and ShotPicture, which have to agree for a world position to land on
    /// the right pixel.
    /// </summary>
    private const int W = 480, H = 270;

    [DesktopWindowFact]
    public void GroundIsDrawnFirstUnderWhatLiesOnItSceneryNearestFirstAndWhatShowsThroughAWireFenceOrPastTheLandStillShows() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var settings = RenderSettings.Of(rt);
        settings.fog = false;
        var camera = RendererWindowTests.Eye(new Vector3(0, 3, -10), new Vector3(0, 1, 0));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        sun.AddComponent<Light>();

        var ground = RendererWindowTests.Put("ground", Mesh.Plane(60, 60), new Material(new Color(0.6f, 0.6f, 0.6f)), Vector3.Zero);
        // A road lying on the ground, drawn before it so the ground under it is not shaded twice.
        var road = RendererWindowTests.Put("road", Mesh.Box(3, 0.04f, 24), new Material(new Color(0.9f, 0.8f, 0.1f)), new Vector3(-9, 0.02f, 4));
        // About 10.7 from the camera. The wall is about 16 away and the far box more than 400,
        // which gives the order near, wall, far.
        var near = RendererWindowTests.Put("near", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(new Color(0.8f, 0.1f, 0.1f)), new Vector3(-3, 0.75f, 0));
        // Land of a later queue, behind the near box: drawn after all the rest, still hidden where the box stands before it.
        var hill = RendererWindowTests.Put("hill", Mesh.Box(5, 2, 2), new Material(new Color(0.1f, 0.7f, 0.1f)) { renderQueue = Material.GeometryQueue + 1 }, new Vector3(-4, 1, 4));
        // Far beyond the shadow map's reach, seen against the sky.
        var far = RendererWindowTests.Put("far", Mesh.Box(30, 30, 30), new Material(new Color(0, 0, 1)), new Vector3(40, 3, 400));
        var wall = RendererWindowTests.Put("wall", Mesh.Box(3, 3, 0.2f), new Material(new Color(0, 1, 0)) { unlit = true }, new Vector3(3, 1.5f, 6));
        // A fence panel nearer than the wall: its left half clear, its right half solid white.
        var mesh = new Texture(8, 1) { name = "half clear" };
        // Texels 4 to 7 are clear and cover the side of the panel with the smaller x. The panel
        // spans x = 1 to 5, so the sample at 2.2 looks through it and the one at 3.8 meets solid
        // white.
        for (int x = 0; x < 8; x++) mesh.SetPixel(x, 0, x >= 4 ? new Color(1, 1, 1, 0) : Color.white);
        // Nearer than the wall, at about 12.5 from the camera, but partly clear, so it has to wait
        // until what shows through it has been drawn.
        var fence = RendererWindowTests.Put("fence", Mesh.Box(4, 3, 0.05f), new Material(Color.white, mesh) { unlit = true }, new Vector3(3, 1.5f, 2));

        string shot = Path.Combine(Path.GetTempPath(), $"gb-order-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "draw order test", () =>
        {
            var renderer = DrawAndShoot(rt, shot);
            Assert.True(renderer.shadowsDrawn);

            // Finds a batch by its centre. This works because the objects have materials of their
            // own and stand apart, so a batch is centred on its one object. The result is -1 when
            // nothing matches.
            int At(MeshRenderer r) => renderer.drawnBatches.FindIndex(d => Vector3.Distance(d.batch.centre, r.transform.position) < 0.5f);
            string order = string.Join(", ", renderer.drawnBatches.Select(d => d.batch.centre));
            // The check on near rules out -1, and the rising order then rules it out for the other
            // two as well.
            Assert.True(At(near) >= 0 && At(near) < At(wall) && At(wall) < At(far), $"standing scenery nearest first: {order}");
            // The hill is about 15 away, nearer than the wall, so distance alone would have put it
            // earlier. Its queue outranks distance.
            Assert.True(At(hill) > At(far), $"the later queue after the farthest of the usual one: {order}");
            Assert.True(NativeGl.available, "glFlush is found beside raylib's OpenGL");
            // A value of 2 means that the flush came after exactly two batches, the road and the
            // ground.
            Assert.True(At(road) == 0 && At(ground) == 1 && renderer.lowFlushedAt == 2,
                $"the ground first, after the road lying on it, handed to the driver before what stands on it: {order}");
            Assert.Equal(renderer.drawnBatches.Count - 1, At(fence));
            Assert.True(renderer.drawnBatches[At(near)].shadowed, "near scenery takes the shadow lookups");
            Assert.False(renderer.drawnBatches[At(far)].shadowed, "scenery out of the shadow map's reach goes without");
            // Mesa's software OpenGL gathers the four shadow texels in one lookup.
            Assert.True(renderer.shadowGather, "the shadowed forms gather their texels");

            using (var pic = new ShotPicture(shot, camera, W, H))
            {
                Rl.Color Pixel(Vector3 world) => pic.At(world);
                // The sampled points lie on surfaces facing the camera: this box is 1.5 deep
                // around z = 0, so its front is at z = -0.75.
                var nearBox = Pixel(new Vector3(-3, 1.2f, -0.75f));
                Assert.True(nearBox.R > 120 && nearBox.G < 60 && nearBox.B < 60, $"the near box over the ground drawn before it {nearBox}");
                // The sight line to this point passes z = 0 at about x = -4.6, clear of the near
                // box, which ends at x = -3.75.
                var onHill = Pixel(new Vector3(-6, 1.5f, 3));
                Assert.True(onHill.G > 100 && onHill.R < 60 && onHill.B < 60, $"the hill where nothing stands before it {onHill}");
                var onRoad = Pixel(new Vector3(-9, 0.04f, 2));
                Assert.True(onRoad.R > 150 && onRoad.G > 130 && onRoad.B < 80, $"the road over the ground drawn after it {onRoad}");
                // Continued past the fence, this sight line meets the wall's front at about x =
                // 2.9, y = 1.4, well inside its green face.
                var throughFence = Pixel(new Vector3(2.2f, 1.8f, 2));
                Assert.True(throughFence.G > 200 && throughFence.R < 60, $"the wall through the clear half of the fence {throughFence}");
                var solidFence = Pixel(new Vector3(3.8f, 1.8f, 2));
                Assert.True(solidFence.R > 200 && solidFence.G > 200 && solidFence.B > 200, $"the solid half of the fence {solidFence}");
                var farBox = Pixel(new Vector3(40, 10, 385));
                Assert.True(farBox.B > 100 && farBox.R < 40 && farBox.G < 40, $"the far box, not the sky behind it {farBox}");
                // A pixel position this time, close to a corner of the picture.
                var sky = pic.At(10, 5);
                Assert.True(sky.B > sky.R + 60, $"the sky above the horizon {sky}");
            }
        }, shot);
    });

    /// <summary>Draws a frame, then another whose picture is saved to <paramref name="shot"/>.</summary>
    private static Renderer DrawAndShoot(GameRuntime rt, string shot)
    {
        var renderer = Renderer.Of(rt);
        // The first frame takes the one-time work such as baking, so the saved picture shows a
        // settled frame.
        rt.RunFrame(1 / 60f);
        bool saved = false;
        // The callback must have run by the end of the next frame, because the flag is checked
        // right after it.
        renderer.RequestScreenshot(shot, ok => saved = ok);
        rt.RunFrame(1 / 60f);
        Assert.True(saved);
        return renderer;
    }

    [DesktopWindowFact]
    public void MovingThingsAreDrawnNearestFirstInEachFormAndStillHideWhatIsBehindThem() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        var camera = RendererWindowTests.Eye(new Vector3(0, 2, -10), new Vector3(0, 1, 0));
        // Made far to near, each a mesh of its own: the near one covers the middle of the far one.
        var far = RendererWindowTests.Put("far", Mesh.Box(4, 4, 1), new Material(new Color(0, 0, 1)) { unlit = true }, new Vector3(0, 1, 8), isStatic: false);
        // The distances from the camera are about 6 for near, 12 for middle and 18 for far, the
        // reverse of the order in which they are made.
        var middle = RendererWindowTests.Put("middle", Mesh.Box(1, 1, 1), new Material(new Color(0, 1, 0)) { unlit = true }, new Vector3(3, 1, 2), isStatic: false);
        var near = RendererWindowTests.Put("near", Mesh.Box(1.5f, 1.5f, 1.5f), new Material(new Color(1, 0, 0)) { unlit = true }, new Vector3(0, 1, -4), isStatic: false);
        // Four copies of one mesh go in one instanced call, before the single draws, wherever they stand.
        var copies = Mesh.Box(0.3f, 0.3f, 0.3f);
        var white = new Material(Color.white) { unlit = true };
        // Uses the renderer's own threshold, so the group just qualifies for instancing even if
        // that number changes. The copies stand about 30 away, farther than the rest, so coming
        // first cannot be due to distance.
        for (int i = 0; i < Renderer.InstanceThreshold; i++)
            RendererWindowTests.Put("copy", copies, white, new Vector3(-3 + i * 0.5f, 0.2f, 20), isStatic: false);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-moving-order-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "moving order test", () =>
        {
            var renderer = DrawAndShoot(rt, shot);
            // Drawn groups are recorded by mesh. An unexpected mesh appears under its own name, so
            // a failure shows what slipped in.
            var order = renderer.drawnGroups.Select(m => m == near.mesh ? "near" : m == middle.mesh ? "middle" : m == far.mesh ? "far" : m == copies ? "copies" : m.name).ToList();
            Assert.Equal(new[] { "copies", "near", "middle", "far" }, order);
            using var pic = new ShotPicture(shot, camera, W, H);
            var front = pic.At(new Vector3(0, 1, -4.75f));
            Assert.True(front.R > 200 && front.B < 60, $"the near box before the far one {front}");
            // On the far box's front face at z = 7.5. The sight line passes the near box at a
            // height of about 2.2, above its top at 1.75.
            var behind = pic.At(new Vector3(-1.8f, 2.8f, 7.5f));
            Assert.True(behind.B > 200 && behind.R < 60, $"the far box where nothing hides it {behind}");
        }, shot);
    });

    [DesktopWindowFact]
    public void GroundWithNothingStandingOverItGoesWithoutTheShadowLookupsAndLooksTheSame() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        RenderSettings.Of(rt).fog = false;
        var camera = RendererWindowTests.Eye(new Vector3(22, 30, -20), new Vector3(22, 0, 0));
        var sun = new SceneObject("Sun");
        // From the left and above: the shadow falls towards +X.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0.9f, 0);
        sun.AddComponent<Light>();
        var gray = new Color(0.6f, 0.6f, 0.6f);
        // Two stretches of ground in the light's reach, far enough apart to be baked apart; a box stands on one.
        var under = RendererWindowTests.Put("ground with a box", Mesh.Plane(30, 30), new Material(gray), Vector3.Zero);
        // This stretch covers x = 30 to 60 and the other -15 to 15, so the box's shadow ends far
        // short of it.
        var open = RendererWindowTests.Put("open ground", Mesh.Plane(30, 30), new Material(gray), new Vector3(45, 0, 0));
        // Not static, so it stays out of the merged scenery and the decision about the lookups has
        // to take moving objects into account.
        RendererWindowTests.Put("box", Mesh.Box(2, 2, 2), new Material(Color.white), new Vector3(0, 1, 0), isStatic: false);

        string shot = Path.Combine(Path.GetTempPath(), $"gb-open-{Guid.NewGuid():N}.png");
        WindowThread.InWindow(rt, W, H, "open ground test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.RunFrame(1 / 60f);
            renderer.RequestScreenshot(shot);
            rt.RunFrame(1 / 60f);
            // Without this the check that the open ground goes without lookups could pass just
            // because no shadows were drawn at all.
            Assert.True(renderer.shadowsDrawn);
            // Single fails if no batch or more than one is centred there, so this also proves that
            // the two stretches were not merged into one.
            bool Shadowed(MeshRenderer r) => renderer.drawnBatches.Single(d => Vector3.Distance(d.batch.centre, r.transform.position) < 1f).shadowed;
            Assert.True(Shadowed(under), "the ground the box's shadow falls on takes the lookups");
            Assert.False(Shadowed(open), "the open ground goes without");

            using var pic = new ShotPicture(shot, camera, W, H);
            // Adds the three colour channels, giving a brightness from 0 to 765.
            int Light(Vector3 world) { var c = pic.At(world); return c.R + c.G + c.B; }
            // At x = 1.8 the point is past the box's side at x = 1 and inside its shadow.
            var shade = Light(new Vector3(1.8f, 0, 0));
            var lit = Light(new Vector3(-8, 0, -8));
            Assert.True(shade < lit * 0.8f, $"the box's shadow {shade} against lit ground {lit}");
            var openLit = Light(new Vector3(45, 0, -8));
            // Both points are lit ground of the same grey, one drawn with the lookups and one
            // without, so a difference above 6 would show as a visible step between the two forms.
            Assert.True(Math.Abs(openLit - lit) <= 6, $"the open ground {openLit} as bright as lit ground with the lookups {lit}");
        }, shot);
    });
}
