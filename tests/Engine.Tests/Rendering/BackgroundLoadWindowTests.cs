/*
 * Checks that a scene loaded in the background has its static meshes merged and its meshes and
 * textures uploaded before it becomes active, and that switching on many objects later allocates
 * almost nothing. The tests register a small loading scene and a level built in slices, and hold
 * the level back with allowSceneActivation while frames run. They then release it and compare the
 * renderer's counters from before and after. Window work goes through WindowThread.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;
using Groundbreak.Engine.Tests.Desktop;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>A scene loaded in the background is readied while it sleeps, so the frame it wakes in does no heavy drawing work.</summary>
[Collection("Window")]
public class BackgroundLoadWindowTests
{
    /// <summary>Switches its level on when the scene starts, as the game's level manager does.</summary>
    private sealed class ShowLevel : Behaviour
    {
        /// <summary>
        /// Set by Level right after the component is added, while the scene is still asleep, so
        /// Start finds it on waking. With null, Start does nothing.
        /// </summary>
        public SceneObject? level;
        protected internal override void Start() => level?.SetActive(true);
    }

    /// <summary>
    /// The position is set after the parent and in world space. Objects with isStatic true are
    /// candidates for merging, the others are drawn on their own or as instanced copies.
    /// </summary>
    private static MeshRenderer Put(string name, Mesh mesh, Material mat, Vector3 at, bool isStatic, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// An iterator cannot have out parameters, so the object that stays switched off is handed back
    /// through the list.
    /// </summary>
    private static IEnumerable<float> Level(Scene scene, List<SceneObject> other)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -10);
        camera.transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        var ground = new Material(Color.white) { mainTexture = new Texture(64, 64) };
        Put("Ground", Mesh.Box(20, 0.2f, 20), ground, Vector3.Zero, isStatic: true);
        // Ends the first slice, so the loader can spread the building over several frames.
        yield return 0.5f;
        // The level shown on waking, built switched off, and another that stays off.
        var shown = new SceneObject("Level2");
        var grey = new Material(new Color(0.5f, 0.5f, 0.5f));
        for (int i = 0; i < 4; i++) Put("Wall" + i, Mesh.Box(1, 2, 0.2f), grey, new Vector3(i * 2 - 3, 1, 3), isStatic: true, shown.transform);
        Put("Truck", Mesh.Box(2, 1, 1), new Material(Color.yellow), new Vector3(0, 0.5f, 0), isStatic: false, shown.transform);
        shown.SetActive(false);
        // The level is switched off at this point, so the scene has to be told that it will be
        // shown, or its walls would be left out of the early bake. Level3 gets no such call, which
        // the end of the first test relies on.
        scene.WillShowOnWake(shown);
        var hidden = new SceneObject("Level3");
        Put("Shed", Mesh.Box(3, 3, 3), grey, new Vector3(5, 1.5f, 5), isStatic: true, hidden.transform);
        hidden.SetActive(false);
        other.Add(hidden);
        new SceneObject("Levels").AddComponent<ShowLevel>().level = shown;
    }

    [DesktopWindowFact]
    public void ItsSceneryIsBakedAndItsMeshesAndPicturesUploadedBeforeItWakes() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var other = new List<SceneObject>();
        rt.SceneManagerInstance.Register("Loading", _ => new SceneObject("Bar"));
        rt.SceneManagerInstance.RegisterInSlices("Level", s => Level(s, other));
        WindowThread.InWindow(rt, 320, 180, "background load test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.SceneManagerInstance.LoadFirst();
            var load = rt.SceneManagerInstance.LoadInBackground("Level")!;
            // Holds the level back, so whatever the counters show after the next 30 frames was
            // done while it slept.
            load.allowSceneActivation = false;
            rt.RunFrames(30);
            Assert.Equal("Loading", rt.SceneManagerInstance.activeScene.name);
            // The ground's and the walls' merged meshes, the truck and the ground's picture, all before waking.
            Assert.True(renderer.meshUploads >= 3 && renderer.textureUploads >= 1, $"{renderer.meshUploads} meshes, {renderer.textureUploads} pictures uploaded while loading");
            // Taken just before the level is released. Equal values after waking mean that the
            // waking frames uploaded and baked nothing.
            var (meshes, pictures, bakes) = (renderer.meshUploads, renderer.textureUploads, renderer.staticRebuilds);
            int drawnAhead = renderer.surfacesDrawnAhead;

            load.allowSceneActivation = true;
            rt.RunFrames(3);
            Assert.Equal("Level", rt.SceneManagerInstance.activeScene.name);
            // The final 1 says that the bake prepared during the load was taken over, not thrown
            // away and made again.
            Assert.Equal((meshes, pictures, bakes, 1), (renderer.meshUploads, renderer.textureUploads, renderer.staticRebuilds, renderer.prebakesTaken));
            Assert.True(renderer.staticBatchCount > 0);
            // Each drawn once out of sight while it slept: every merged batch it woke with and the truck, not the shed of the level left off.
            Assert.Equal(renderer.staticBatchCount + 1, drawnAhead);
            Assert.Equal(drawnAhead, renderer.surfacesDrawnAhead);

            // The level left off was not in the bake: switching it on bakes again, with its shed.
            other[0].SetActive(true);
            rt.RunFrame(1 / 60f);
            // One more rebuild than before: the shed was missing from the first bake, so the
            // static scenery has to be merged again.
            Assert.Equal(bakes + 1, renderer.staticRebuilds);
        });
    });

    [DesktopWindowFact]
    public void PropsItsStagesSwitchOnLaterAndSearchesOverThemDoNotGrowTheListsInPlay() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        SceneObject? later = null;
        rt.SceneManagerInstance.Register("Loading", _ => new SceneObject("Bar"));
        rt.SceneManagerInstance.RegisterInSlices("Level", Build);
        WindowThread.InWindow(rt, 320, 180, "background load test", () =>
        {
            var renderer = Renderer.Of(rt);
            rt.SceneManagerInstance.LoadFirst();
            var load = rt.SceneManagerInstance.LoadInBackground("Level")!;
            load.allowSceneActivation = false;
            rt.RunFrames(10);
            load.allowSceneActivation = true;
            rt.RunFrames(3);
            Assert.Equal("Level", rt.SceneManagerInstance.activeScene.name);
            // Room for 4096 entries, so holding the 3001 renderers does not make the list itself
            // grow during the measurement.
            var found = new List<MeshRenderer>(4096);
            // A first search outside the measurement, so its one-time costs are not counted.
            rt.SceneManagerInstance.FindObjectsOfType(found);
            // A stage shows its 3000 props at once, a search walks over them all, and they are drawn.
            long before = GC.GetAllocatedBytesForCurrentThread();
            later!.SetActive(true);
            rt.SceneManagerInstance.FindObjectsOfType(found);
            rt.RunFrame(1f / 60f);
            // The counter covers the current thread, so allocations made on other threads are not
            // part of the figure.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The 3000 props and the truck.
            Assert.Equal(3001, found.Count);
            Assert.True(renderer.instancedCalls > 0, "the props should be drawn as copies");
            // The limit is far below one object per prop: 3000 objects of 24 bytes, the smallest
            // size on a 64-bit runtime, would already take 72,000 bytes.
            Assert.True(bytes < 4096, $"{bytes} bytes allocated switching the props on, searching and drawing them");
        });

        IEnumerable<float> Build(Scene scene)
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(30, 30, -20);
            camera.transform.LookAt(new Vector3(30, 0, 25));
            Put("Truck", Mesh.Box(2, 1, 1), new Material(Color.yellow), Vector3.Zero, isStatic: false);
            yield return 0.5f;
            later = new SceneObject("Stage2");
            var cube = Mesh.Box(1, 1, 1);
            var paint = new Material(Color.white);
            // Sharing one mesh and one material lets the props be drawn in instanced calls, and
            // isStatic false keeps them out of the bake. They stand in a grid of 60 by 50, since i
            // / 60 is integer division.
            for (int i = 0; i < 3000; i++) Put("Prop" + i, cube, paint, new Vector3(i % 60, 0, i / 60), isStatic: false, later.transform);
            later.SetActive(false);
        }
    });
}
