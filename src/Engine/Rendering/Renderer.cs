using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.Engine;

/// <summary>
/// Draws the frame through raylib: the sky, the active camera's view of every mesh renderer
/// (static scenery merged; moving things one by one, or in one instanced call where several
/// share a mesh and a material; see-through surfaces last and back to front), shadows from the
/// sun, particles, world labels, then the overlays (UI, busy spinner). Only the desktop host
/// makes one, after its window is open; headless runs have none.
/// </summary>
public sealed unsafe class Renderer : IRuntimeSystem
{
    private sealed class GpuMesh
    {
        public Rl.Mesh mesh;
        public int version;
    }

    private readonly GameRuntime rt;

    public int Order => SystemOrder.Renderer;
    private readonly RenderRegistry registry;
    private readonly RenderSettings settings;
    private StaticScenery statics = new();
    private readonly List<Mesh> uploadedMeshes = new();
    private readonly List<(int order, Action<int, int> draw)> overlays = new();
    private readonly List<(string path, Action<bool>? done)> screenshots = new();
    private readonly List<MeshRenderer> frameRenderers = new();
    private readonly List<(float dist, MeshRenderer r)> transparent = new();
    private readonly Action<MeshRenderer> collect;
    // The moving renderers of a pass by mesh and material (the depth pass by mesh alone), each
    // pass with its own groups: a group keeps its list, grown to the most copies it held, for as
    // long as the scene lasts, so objects coming in and out of view make no garbage.
    // Sized for the kinds of moving things of a busy level from the start, so they do not grow in play.
    private readonly Dictionary<(Mesh mesh, Material? material, bool flat), List<Matrix4x4>> groups = new(1024);
    private readonly Dictionary<(Mesh mesh, Material? material, bool flat), List<Matrix4x4>> depthGroups = new(1024);
    private readonly List<(Mesh, Material?, bool)> emptyGroups = new(256);
    private readonly Stack<List<Matrix4x4>> spareLists = new();
    private Scene? groupsScene;

    /// <summary>From this many copies of one mesh and material, moving objects are drawn in one instanced call.</summary>
    public const int InstanceThreshold = 4;

    /// <summary>The lit shader's forms, by <see cref="ProgramIndex"/>.</summary>
    private LitProgram[] programs = [];
    private Rl.Shader depth, depthInstanced;
    private Rl.Material depthMat, depthInstancedMat;
    private Rl.Texture2D white;
    private Rl.Texture2D particleDot;
    private uint shadowFbo;
    private Rl.Texture2D shadowDepth;
    private int shadowSize;
    private bool shadowsThisFrame;
    private Matrix4x4 lightVP;
    // Where this frame's shadow map lies: what is outside its column is drawn without the shadow lookups.
    private Vector3 shadowFocus, shadowDir;
    private float shadowColumn;
    private bool disposed;
    private readonly DirectDraw direct = new();

    /// <summary>Draw calls issued in the last frame (scenery, moving objects and shadows).</summary>
    public int drawCalls { get; private set; }
    /// <summary>Times the last frame made a program current for its single draws (a run of one program's draws counts once).</summary>
    public int programSwitches => direct.programSwitches;
    /// <summary>Of the draw calls, the instanced ones.</summary>
    public int instancedCalls { get; private set; }
    /// <summary>Triangles sent in the last frame, every copy of an instanced call and the shadow pass counted.</summary>
    public int triangles { get; private set; }
    public int staticBatchCount => statics.batches.Count;
    public int staticRebuilds => statics.rebuilds;
    /// <summary>Meshes and pictures put on the graphics card so far (first uploads and re-uploads after a change).</summary>
    public int meshUploads { get; private set; }
    public int textureUploads { get; private set; }
    /// <summary>Scenes whose merged scenery was baked while they loaded and taken over as they woke.</summary>
    public int prebakesTaken { get; private set; }
    /// <summary>Milliseconds the last Render took on the CPU, up to the buffer swap.</summary>
    public double lastRenderMs { get; private set; }
    /// <summary>Stopwatch ticks spent in Render so far, buffer swap included; the frame statistics read the difference.</summary>
    public long renderTicks { get; private set; }
    /// <summary>Of those, the ticks spent drawing the overlays (the UI).</summary>
    public long overlayTicks { get; private set; }
    /// <summary>Of those, the ticks spent handing the 3D scene and the shadow map to OpenGL on this thread.</summary>
    public long submitTicks { get; private set; }
    /// <summary>Whether the last frame was drawn with sun shadows (shadows on and a sun that casts them).</summary>
    public bool shadowsDrawn => shadowsThisFrame;
    /// <summary>Cull moving objects outside the view (off only to measure the raw cost).</summary>
    public bool frustumCulling = true;

    /// <summary>
    /// Kinds of drawing left out, to measure what each costs (a debug aid, empty in play): "backdrop"
    /// (the sky's gradient), "statics", "moving", "flat", "transparent", "particles", "labels", "ui", or
    /// the name of a scene object, which leaves out every renderer at or under it. Set before the first frame.
    /// </summary>
    public readonly HashSet<string> leaveOut = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Particles and other systems that draw inside the 3D view register here.</summary>
    public event Action<Renderer>? drawWorld;

    public Renderer(GameRuntime rt)
    {
        if (!IsWindowReady()) throw new InvalidOperationException("the renderer needs an open window");
        this.rt = rt;
        registry = RenderRegistry.Of(rt);
        settings = RenderSettings.Of(rt);
        collect = r => frameRenderers.Add(r);
        LoadShaders();
        white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        // A soft round puff: smoke, dust and sparks are all drawn with it, tinted.
        var dot = GenImageGradientRadial(32, 32, 0f, Rl.Color.White, new Rl.Color(255, 255, 255, 0));
        particleDot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(particleDot, Rl.TextureFilter.Bilinear);
    }

    /// <summary>The renderer of a runtime, made on first use (the window must be open).</summary>
    public static Renderer Of(GameRuntime rt) => rt.GetService(r => new Renderer(r));

    /// <summary>Adds something drawn over the 3D view each frame, lowest order first (the UI, the busy spinner).</summary>
    public void AddOverlay(int order, Action<int, int> draw)
    {
        overlays.Add((order, draw));
        overlays.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public void RemoveOverlay(Action<int, int> draw) => overlays.RemoveAll(o => o.draw == draw);

    /// <summary>Saves the next frame to a PNG at <paramref name="path"/>; <paramref name="done"/> hears whether it worked.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => screenshots.Add((path, done));

    private void LoadShaders()
    {
        programs = new LitProgram[12];
        for (int i = 0; i < programs.Length; i++)
            programs[i] = new LitProgram(instanced: (i & 1) != 0, textured: (i & 2) != 0, shadowed: (i >> 2) == 1, unlit: (i >> 2) == 2);
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthInstanced = LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        depthInstanced.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        depthMat = LoadMaterialDefault();
        depthMat.Shader = depth;
        depthInstancedMat = LoadMaterialDefault();
        depthInstancedMat.Shader = depthInstanced;
    }

    public void Render()
    {
        long t0 = Stopwatch.GetTimestamp();
        drawCalls = 0;
        instancedCalls = 0;
        triangles = 0;
        direct.BeginFrame();
        drawnBatches.Clear();
        drawnGroups.Clear();
        PixelTrace.BeginFrame(screenshots.Count > 0);
        int w = GetRenderWidth(), h = GetRenderHeight();
        var cam = Camera.main;

        long mark = AllocationTrace.Mark();
        try
        {
            PrepareStaged();
            TakePrebake();
            if (statics.Stale(registry)) Rebake();
        }
        catch (Exception e) { Report("baking the static scenery", e); }
        frameRenderers.Clear();
        registry.ForEach(collect);
        AllocationTrace.Add("render: staging, baking, collecting", typeof(Renderer), mark);
        mark = AllocationTrace.Mark();

        bool wantShadows = cam is not null && settings.shadows && Light.main is { shadows: true } && Light.main.isActiveAndEnabled;
        shadowsThisFrame = wantShadows;
        // The map drawn at the end of the last frame serves this one while it still fits the view;
        // otherwise (the first frame, a new camera or scene, a jump, a turned sun) it is drawn now.
        if (wantShadows && !ShadowMapFits(cam!)) { PixelTrace.Begin("shadow map"); DrawShadows(cam!, w, h); PixelTrace.End(); }
        mapAhead = false;

        AllocationTrace.Add("render: shadow map", typeof(Renderer), mark);
        mark = AllocationTrace.Mark();
        BeginDrawing();
        if (warmStep < WarmSteps && (cam is not null || rt.SceneManagerInstance.IsLoading))
        {
            try
            {
                do WarmUp(warmStep++);
                while (cam is not null && warmStep < WarmSteps);
            }
            catch (Exception e) { Report("warming up the shaders", e); warmStep = WarmSteps; }
        }
        if (cam is null && stagedDrawNext >= 0)
        {
            try { DrawStagedOnce(); }
            catch (Exception e) { Report("drawing the loading scene's surfaces once", e); stagedDrawNext = -1; }
        }
        ClearBackground(RaylibSpace.ToRl(settings.fog ? settings.fogColor : settings.skyHorizon));
        // Without a 3D view the sky fills the screen; with one it is drawn behind the scene, after it.
        if (cam is null && !Skips("backdrop")) DrawRectangleGradientV(0, 0, w, h, RaylibSpace.ToRl(settings.skyTop), RaylibSpace.ToRl(settings.skyHorizon));
        if (cam is not null)
        {
            Rl.Rlgl.SetClipPlanes(cam.nearClip, cam.farClip);
            var view = RaylibSpace.View(cam);
            BeginMode3D(view);
            try
            {
                long s0 = Stopwatch.GetTimestamp();
                SetFrameUniforms(cam);
                DrawScene(cam, w, h);
                submitTicks += Stopwatch.GetTimestamp() - s0;
                if (!Skips("particles"))
                {
                    PixelTrace.Begin("particles", raylib: true);
                    DrawParticles(view);
                    PixelTrace.End();
                    drawWorld?.Invoke(this);
                }
            }
            catch (Exception e) { Report("drawing the scene", e); }
            finally { EndMode3D(); }
            AllocationTrace.Add("render: scene", typeof(Renderer), mark);
            mark = AllocationTrace.Mark();
            try { if (!Skips("labels")) DrawLabels(cam, w, h); }
            catch (Exception e) { Report("drawing the labels", e); }
            AllocationTrace.Add("render: labels", typeof(Renderer), mark);
        }
        long ui0 = Stopwatch.GetTimestamp();
        foreach (var (_, draw) in overlays)
        {
            if (Skips("ui")) break;
            mark = AllocationTrace.Mark();
            if (draw.Target is Renderer) PixelTrace.Begin("ui " + (draw.Target?.GetType().Name ?? ""), raylib: true);
            try { draw(w, h); }
            catch (Exception e) { Report("drawing an overlay", e); }
            if (draw.Target is Renderer) PixelTrace.End();
            AllocationTrace.Add("render: overlay", draw.Target?.GetType() ?? typeof(Renderer), mark);
        }
        // The batch the overlays filled is flushed here rather than inside the swap, so its cost counts as theirs.
        Rl.Rlgl.DrawRenderBatchActive();
        overlayTicks += Stopwatch.GetTimestamp() - ui0;
        if (screenshots.Count > 0) SaveScreenshots();
        // The next frame's shadow map, drawn while software OpenGL's threads still fill in this frame,
        // instead of at the start of the next one, where the scene would wait for it.
        mark = AllocationTrace.Mark();
        if (wantShadows && shadowsThisFrame)
        {
            PixelTrace.Begin("shadow map ahead");
            DrawShadows(cam!, w, h);
            PixelTrace.End();
            mapAhead = shadowsThisFrame;
        }
        AllocationTrace.Add("render: shadow map ahead", typeof(Renderer), mark);
        PixelTrace.Write();
        lastRenderMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        mark = AllocationTrace.Mark();
        EndDrawing();
        AllocationTrace.Add("render: present", typeof(Renderer), mark);
        renderTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>
    /// Draws each surface path once, a step a frame while a scene loads in the background (all
    /// at once if a 3D view comes first), before the frame is cleared: software OpenGL compiles a
    /// shader for each combination of program, texture and depth state on first use, which would
    /// otherwise cost the first frame of a level a couple of hundred milliseconds.
    /// </summary>
    private void WarmUp(int step)
    {
        var eye = new Rl.Camera3D { Position = new Vector3(0, 0, -4), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = Rl.CameraProjection.Perspective };
        var cube = Gpu(warmCube).mesh;
        Span<Matrix4x4> poses = stackalloc Matrix4x4[InstanceThreshold];
        poses.Fill(RaylibSpace.Model(Matrix4x4.Identity));
        int size = Math.Clamp(settings.shadowMapSize, 256, 4096);
        if (step == 0)
        {
            if (!settings.shadows) return;
            if (shadowFbo == 0 || shadowSize != size) CreateShadowTarget(size);
            if (shadowFbo == 0) return;
            var target = new Rl.RenderTexture2D { Id = shadowFbo, Texture = new Rl.Texture2D { Width = shadowSize, Height = shadowSize, Mipmaps = 1 }, Depth = shadowDepth };
            BeginTextureMode(target);
            BeginMode3D(eye);
            Rl.Rlgl.SetCullFace(0);
            DrawMesh(cube, depthMat, poses[0]);
            fixed (Matrix4x4* p = poses) DrawMeshInstanced(cube, depthInstancedMat, p, poses.Length);
            Rl.Rlgl.SetCullFace(1);
            EndMode3D();
            EndTextureMode();
            return;
        }
        BeginMode3D(eye);
        if (step == WarmSteps - 1)
        {
            Rl.Rlgl.DisableDepthMask();
            DrawBillboard(eye, particleDot, Vector3.Zero, 1f, Rl.Color.White);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableDepthMask();
            // The sky's path: plain colours, depth tested, not blended.
            Rl.Rlgl.DisableColorBlend();
            DrawCube(Vector3.Zero, 0.5f, 0.5f, 0.5f, Rl.Color.White);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
            // The font of the labels and the UI, read from disk once.
            _ = FontService.Of(rt).Face;
        }
        else
        {
            // One form of the lit shader a step: plain and tiled texture, solid and see-through.
            var program = programs[step - 1];
            if (!program.shadowed || shadowFbo != 0)
            {
                SetStandInFrame(program, eye.Position, program.shadowed);
                direct.Forget();
                // Solid (no blending), clear texels (blended, depth written) and see-through (blended, no depth written).
                for (int k = 0; k < 6; k++)
                {
                    if (!program.textured && k >= 3) continue;
                    var texture = k < 3 ? white : Gpu(warmTexture);
                    int state = k % 3;
                    if (state == 0) Rl.Rlgl.DisableColorBlend();
                    if (state == 2) Rl.Rlgl.DisableDepthMask();
                    direct.Use(program.shader.Id);
                    program.SetSurface(null, Color.white, Color.black, texture);
                    if (program.instanced) { fixed (Matrix4x4* p = poses) DrawMeshInstanced(cube, program.material, p, poses.Length); }
                    else DrawMesh(cube, program.material, poses[0]);
                    direct.Forget();
                    program.ForgetSurface();
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.EnableDepthMask();
                    Rl.Rlgl.EnableColorBlend();
                }
            }
        }
        EndMode3D();
    }

    /// <summary>Where a form of the lit shader sits in <see cref="programs"/>.</summary>
    private static int ProgramIndex(bool instanced, bool textured, bool shadowed, bool unlit) =>
        (instanced ? 1 : 0) | (textured ? 2 : 0) | (unlit ? 8 : shadowed ? 4 : 0);

    private LitProgram Program(bool instanced, Material? mat, bool shadowed, bool unlit) =>
        programs[ProgramIndex(instanced, mat?.mainTexture is not null, shadowed && shadowsThisFrame, unlit)];

    // The shadow pass, then the shadow map's shader, the lit shader's forms, and particles with the font.
    private int WarmSteps => programs.Length + 2;
    private int warmStep;

    private readonly Mesh warmCube = Mesh.Box(1, 1, 1);
    private readonly Texture warmTexture = new(2, 2, Enumerable.Repeat((byte)255, 16).ToArray()) { name = "warm-up" };

    private readonly HashSet<string> reported = new();

    /// <summary>A drawing failure is logged once (not sixty times a second) and the game goes on.</summary>
    private void Report(string what, Exception e)
    {
        string line = $"{what}: {e.GetType().Name}: {e.Message}";
        if (reported.Add(line)) rt.Log.Error(line + "\n" + e.StackTrace);
    }

    private bool Skips(string kind) => leaveOut.Count > 0 && leaveOut.Contains(kind);

    /// <summary>Whether a renderer is left out by name: its own object's or an ancestor's.</summary>
    private bool LeftOut(MeshRenderer r)
    {
        if (leaveOut.Count == 0) return false;
        for (var t = r.transform; t is not null; t = t.parent)
            if (leaveOut.Contains(t.sceneObject.name)) return true;
        return false;
    }

    private void Rebake()
    {
        foreach (var old in statics.Rebuild(registry, leaveOut.Count > 0 ? LeftOut : null)) Free(old);
    }

    // A scene built in the background is readied while the loading screen shows it asleep: its
    // scenery baked a merged batch or a few a frame, then its meshes and pictures put on the card
    // a few at a time, so that the frame it wakes in neither bakes nor uploads, and the loading
    // screen's frames stay short enough for its bar to move.
    private const double PrepareBudgetMs = 4;
    private Scene? preparing;
    private StaticScenery? prebaked;
    private readonly List<MeshRenderer> stagedRenderers = new();
    private int stagedNext = -1;
    private IEnumerator<bool>? prebakeSteps;

    private void PrepareStaged()
    {
        var staged = rt.SceneManagerInstance.builtInBackground;
        if (staged != preparing)
        {
            // A build thrown away before it woke leaves nothing behind on the card's side.
            if (preparing is not null && !preparing.isLoaded) DropPrebake();
            // The scene that woke keeps its list of moving things until its first frame makes room for them.
            if (staged is not null || preparing is null || !preparing.isLoaded)
            {
                wakingCopies.Clear();
                wakingScene = staged;
            }
            preparing = staged;
            stagedRenderers.Clear();
            stagedNext = -1;
            stagedDraws.Clear();
            stagedDrawNext = -1;
            if (staged is null) return;
            int all = 0, clear = 0, casting = 0;
            foreach (var root in staged.roots)
                foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    all++;
                    if (r.material is { } look && (look.transparent || SeeThrough(look))) clear++;
                    if (r.castShadows) casting++;
                    if (!r.isStatic && r.mesh is { } mesh && r.material is { transparent: false } m && !SeeThrough(m))
                    {
                        // Counted here, on the loading screen: working out the kinds of thousands of things costs a frame of its own.
                        var key = (mesh, (Material?)m, StaticScenery.LiesFlat(mesh, r.transform.localToWorldMatrix));
                        wakingCopies[key] = wakingCopies.GetValueOrDefault(key) + 1;
                        if (r.castShadows && !m.unlit) wakingCopies[(mesh, null, false)] = wakingCopies.GetValueOrDefault((mesh, null, false)) + 1;
                    }
                    if (r.enabled && r.mesh is not null && r.material is not null && WillWake(r.sceneObject, staged)) stagedRenderers.Add(r);
                }
            // Room for every renderer of the scene, those its stages switch on later too, so
            // the lists do not grow (and make garbage) when one comes on in the middle of play.
            registry.Reserve(registry.count + all);
            frameRenderers.EnsureCapacity(registry.count + all);
            // The frame's sorted lists likewise: the see-through things, the scenery in its drawing
            // order (a batch holds one or more renderers) and the shadows' casters.
            transparent.EnsureCapacity(transparent.Count + clear);
            cutouts.EnsureCapacity(cutouts.Count + clear);
            drawOrder.EnsureCapacity(drawOrder.Count + all);
            casters.EnsureCapacity(casters.Count + casting);
            return;
        }
        if (staged is null) return;
        if (stagedNext >= stagedRenderers.Count + (prebaked?.batches.Count ?? 0))
        {
            if (stagedDraws.Count == 0 && stagedDrawNext < 0) ListStagedDraws();
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        if (stagedNext < 0)
        {
            if (prebakeSteps is null)
            {
                DropPrebake();
                prebaked = new StaticScenery();
                prebakeSteps = prebaked.PrebakeInSteps(stagedRenderers, leaveOut.Count > 0 ? LeftOut : null);
            }
            while (true)
            {
                if (!prebakeSteps.MoveNext())
                {
                    prebakeSteps.Dispose();
                    prebakeSteps = null;
                    stagedNext = 0;
                    return;
                }
                if (Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= PrepareBudgetMs) return;
            }
        }
        int baked = prebaked!.batches.Count;
        while (stagedNext < baked + stagedRenderers.Count && Stopwatch.GetElapsedTime(t0).TotalMilliseconds < PrepareBudgetMs)
        {
            int i = stagedNext++;
            if (i < baked)
            {
                var b = prebaked.batches[i];
                Gpu(b.mesh);
                if (b.material?.mainTexture is { } bt) Gpu(bt);
                continue;
            }
            var r = stagedRenderers[i - baked];
            if (r.mesh is { } mesh && r.batchStamp != prebaked.buildId) Gpu(mesh);
            if (r.material?.mainTexture is { } t) Gpu(t);
        }
    }

    // Then each surface of the sleeping scene is drawn once, into a single pixel that the frame's
    // clear wipes: software OpenGL readies its per-draw work for every mesh, picture and form of the
    // shader the first time they meet, which would otherwise fall in the frame the scene wakes in.
    private readonly List<(Mesh mesh, Material? material, bool unlit)> stagedDraws = new();
    private int stagedDrawNext = -1;
    /// <summary>Surfaces of sleeping scenes drawn ahead so far (each mesh with its material once).</summary>
    internal int surfacesDrawnAhead { get; private set; }

    // A plain sun and no haze for draws made only so software OpenGL readies its work, never seen.
    private void SetStandInFrame(LitProgram program, Vector3 eye, bool shadowed) =>
        program.SetFrame(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.One, new Vector3(0.4f), eye, Vector3.One, 0.01f,
            shadowed, shadowSize > 0 ? 1f / shadowSize : 0f, Matrix4x4.Identity, shadowDepth);

    private void ListStagedDraws()
    {
        var seen = new HashSet<(Mesh, Material?, bool)>();
        if (prebaked is not null)
            foreach (var b in prebaked.batches)
                Add((b.mesh, b.material, b.material?.unlit ?? b.key.unlit));
        foreach (var r in stagedRenderers)
            if (r.batchStamp != prebaked?.buildId && r.mesh is { } mesh && r.material is { } m)
                Add((mesh, m, m.unlit));
        stagedDrawNext = stagedDraws.Count > 0 ? 0 : -1;

        void Add((Mesh, Material?, bool) draw)
        {
            if (seen.Add(draw)) stagedDraws.Add(draw);
        }
    }

    private void DrawStagedOnce()
    {
        long t0 = Stopwatch.GetTimestamp();
        var eye = new Rl.Camera3D { Position = new Vector3(0, 0, -4), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = Rl.CameraProjection.Perspective };
        var model = RaylibSpace.Model(Matrix4x4.Identity);
        BeginMode3D(eye);
        BeginScissorMode(0, 0, 1, 1);
        Rl.Rlgl.DisableColorBlend();
        try
        {
            while (stagedDrawNext < stagedDraws.Count && Stopwatch.GetElapsedTime(t0).TotalMilliseconds < PrepareBudgetMs / 2)
            {
                var (mesh, mat, unlit) = stagedDraws[stagedDrawNext++];
                var gm = Gpu(mesh);
                // With and without the shadow lookups where the scene may draw it either way.
                for (int shadowed = 0; shadowed < (unlit || shadowFbo == 0 ? 1 : 2); shadowed++)
                {
                    var program = programs[ProgramIndex(false, mat?.mainTexture is not null, shadowed == 1, unlit)];
                    SetStandInFrame(program, eye.Position, shadowed == 1);
                    program.SetSurface(mat, mat?.color ?? Color.white, mat?.emission ?? Color.black, TextureFor(mat));
                    DrawMesh(gm.mesh, program.material, model);
                }
                surfacesDrawnAhead++;
            }
            Rl.Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rl.Rlgl.EnableColorBlend();
            EndScissorMode();
            EndMode3D();
        }
        if (stagedDrawNext >= stagedDraws.Count) stagedDrawNext = -1;
    }

    /// <summary>Active once its sleeping scene wakes: it and every parent switched on.</summary>
    private static bool WillWake(SceneObject o, Scene scene)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (!t.sceneObject.activeSelf && !scene.shownOnWake.Contains(t.sceneObject)) return false;
        return true;
    }

    /// <summary>Takes over the bake made while the scene loaded, once its renderers are the ones registered; drops it if the woken scene differs.</summary>
    private void TakePrebake()
    {
        if (prebaked is null || preparing is not null) return;
        if (prebaked.Adopt(registry, leaveOut.Count > 0 ? LeftOut : null))
        {
            foreach (var b in statics.batches) Free(b.mesh);
            prebaked.rebuilds = statics.rebuilds;
            statics = prebaked;
            prebaked = null;
            prebakesTaken++;
            return;
        }
        DropPrebake();
    }

    private void DropPrebake()
    {
        prebakeSteps?.Dispose();
        prebakeSteps = null;
        if (prebaked is null) return;
        foreach (var b in prebaked.batches) Free(b.mesh);
        prebaked = null;
    }

    private void SaveScreenshots()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        foreach (var (path, done) in screenshots)
        {
            bool ok;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                ok = WritePng(img, path);
            }
            catch (Exception e)
            {
                rt.Log.Error($"saving the screenshot {path}: {e.Message}");
                ok = false;
            }
            if (ok) rt.Log.Info($"screenshot saved to {path}");
            else rt.Log.Error($"could not save the screenshot {path}");
            done?.Invoke(ok);
        }
        UnloadImage(img);
        screenshots.Clear();
    }

    // Encoded here and written by us, never through raylib's file writer, which refuses its own capture names.
    private static bool WritePng(Rl.Image img, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(img, (sbyte*)type, &size);
        if (png is null || size <= 0) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        finally { MemFree(png); }
    }

    /// <summary>Depth of the sky in the view's clip space: behind everything the camera can see, in front of the cleared depth.</summary>
    internal const float SkyDepth = 0.999999f;

    /// <summary>
    /// The sky's gradient down to the horizon, drawn after the solid scene at the far end of the
    /// depth range: the depth test then shades only the pixels nothing else covers.
    /// </summary>
    private void DrawSky(Camera cam, int h)
    {
        // The horizon sits where a level line through the eye meets the screen.
        var f = cam.transform.forward;
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float focal = h / 2f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float y = h / 2f - MathF.Tan(Math.Clamp(pitch, -1.4f, 1.4f)) * focal;
        float horizonY = Math.Clamp(y, 0, h);
        // Below the horizon the clear colour already is the fog (or horizon) colour: no second fill.
        if (horizonY <= 0) return;
        var top = RaylibSpace.ToRl(settings.skyTop);
        var horizon = RaylibSpace.ToRl(settings.skyHorizon);
        float bottom = 1f - 2f * MathF.Round(horizonY) / h;
        Rl.Rlgl.DrawRenderBatchActive();
        var view = Rl.Rlgl.GetMatrixModelview();
        var projection = Rl.Rlgl.GetMatrixProjection();
        // Corners straight in clip space.
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rl.Rlgl.SetTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rl.Rlgl.Vertex3f(-1, 1, SkyDepth);
        Rl.Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rl.Rlgl.Vertex3f(-1, bottom, SkyDepth);
        Rl.Rlgl.Vertex3f(1, bottom, SkyDepth);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rl.Rlgl.Vertex3f(1, 1, SkyDepth);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixModelView(view);
        Rl.Rlgl.SetMatrixProjection(projection);
    }

    private void SetFrameUniforms(Camera cam)
    {
        var light = Light.main;
        Vector3 dir = light is { isActiveAndEnabled: true } ? light.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light is { isActiveAndEnabled: true } ? light.color : Color.black;
        float li = light?.intensity ?? 0f;
        var a = settings.ambientLight;
        var fc = settings.fogColor;
        foreach (var program in programs)
            program.SetFrame(Vector3.Normalize(RaylibSpace.Point(dir)), new Vector3(lc.r, lc.g, lc.b) * li, new Vector3(a.r, a.g, a.b),
                RaylibSpace.Point(cam.transform.position), new Vector3(fc.r, fc.g, fc.b), settings.fog ? settings.fogDensity : 0f,
                shadowsThisFrame, shadowSize > 0 ? 1f / shadowSize : 0f, lightVP, shadowDepth);
        // Setting them left some program in use: the draws that follow bind their own.
        direct.Forget();
        direct.SetView();
    }

    /// <summary>
    /// The least radius on screen, in pixels, of what is drawn or casts a shadow: anything smaller
    /// would cover a pixel or two and costs its triangles all the same.
    /// </summary>
    internal const float MinScreenRadius = 0.75f;

    // Where the eye is and how many pixels a metre covers a metre away, for the size test.
    private Vector3 cullEye;
    private float cullFocal;

    private void SizeCulling(Camera cam, int h)
    {
        cullEye = cam.transform.position;
        cullFocal = h / 2f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
    }

    /// <summary>Whether a sphere covers at least <see cref="MinScreenRadius"/> pixels of radius as seen from the eye (its nearest point counts).</summary>
    internal static bool LargeEnough(Vector3 centre, float radius, Vector3 eye, float focalPixels)
    {
        float d = Vector3.Distance(centre, eye) - radius;
        return d <= 0f || radius * focalPixels >= MinScreenRadius * d;
    }

    private void DrawScene(Camera cam, int w, int h)
    {
        var planes = frustumCulling ? Frustum(cam, w, h) : default;
        SizeCulling(cam, h);
        var camPos = cam.transform.position;
        transparent.Clear();
        cutouts.Clear();
        foreach (var r in frameRenderers)
        {
            if (r.batchStamp == statics.buildId || r.mesh is not { } mesh || r.material is not { } mat) continue;
            if (leaveOut.Count > 0 && (LeftOut(r) || Skips(mat.transparent ? "transparent" : "moving"))) continue;
            var world = r.transform.localToWorldMatrix;
            if (frustumCulling)
            {
                var (centre, radius) = Sphere(mesh, world);
                if (!Visible(centre, radius, planes) || !LargeEnough(centre, radius, cullEye, cullFocal)) continue;
            }
            float dist = Vector3.DistanceSquared(camPos, world.Translation);
            if (mat.transparent) transparent.Add((dist, r));
            else if (SeeThrough(mat)) cutouts.Add((dist, null, r));
            else AddToGroup(groups, mesh, mat, world, StaticScenery.LiesFlat(mesh, world));
        }
        // What lies low under it all (ground, roads, land, markings) goes first and is handed to the
        // driver at once: it is few triangles but most of the screen's pixels, so a software renderer
        // fills them in on its own threads while this thread sends the many triangles of what stands
        // on it. Then moving machines (as a rule nearest the camera) and standing scenery nearest
        // first, so the depth test skips what lies behind instead of shading it twice, then the sky
        // where nothing else is. Solid surfaces are opaque: blending them would only read back every
        // pixel under them.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        try
        {
            DrawStatics(camPos, planes, low: true);
            DrawGroups(flat: true);
            lowFlushedAt = drawnBatches.Count;
            NativeGl.Flush();
            DrawGroups(flat: false);
            DrawStatics(camPos, planes, low: false);
            EndGroups(groups);
            direct.End();
            if (!Skips("backdrop")) { PixelTrace.Begin("sky"); DrawSky(cam, h); PixelTrace.End(); }
        }
        finally
        {
            direct.End();
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.EnableColorBlend();
        }

        try
        {
            // Surfaces with clear texels write depth there too: drawn after all that shows through them, far ones first.
            if (cutouts.Count > 0)
            {
                cutouts.Sort(CutoutsFartherFirst);
                foreach (var (_, b, r) in cutouts)
                {
                    if (b is not null) DrawBatch(b);
                    else DrawOnItsOwn(r!);
                }
            }
            if (transparent.Count == 0) return;
            transparent.Sort(FartherFirst);
            Rl.Rlgl.DisableDepthMask();
            foreach (var (_, r) in transparent) DrawOnItsOwn(r);
            Rl.Rlgl.EnableDepthMask();
        }
        finally { direct.End(); }
    }

    /// <summary>A moving renderer drawn by itself (clear texels, see-through), shadowed if it can lie in the shadow map.</summary>
    private void DrawOnItsOwn(MeshRenderer r)
    {
        var world = r.transform.localToWorldMatrix;
        var (centre, radius) = Sphere(r.mesh!, world);
        var (min, max) = r.mesh!.BoundsIn(world);
        var m = r.material!;
        if (PixelTrace.active) PixelTrace.Begin($"own {(m.transparent ? "transparent" : "cutout")} {r.sceneObject.name} {m.name} {r.mesh!.name} at {Vector3.Distance(cullEye, centre):0}m", r.mesh!.triangleCount);
        DrawSurface(Gpu(r.mesh!), m, m.color, RaylibSpace.Model(world), m.emission, m.unlit, Receives(centre, radius, min, max));
        PixelTrace.End();
    }

    private static bool SeeThrough(Material m) => m.mainTexture is { hasSeeThroughTexels: true };

    private readonly List<(float key, StaticScenery.Batch b)> drawOrder = new();
    private readonly List<(float dist, StaticScenery.Batch? b, MeshRenderer? r)> cutouts = new();
    private static readonly Comparison<(float key, StaticScenery.Batch b)> NearerFirst = (x, y) =>
    {
        int queue = Queue(x.b).CompareTo(Queue(y.b));
        return queue != 0 ? queue : x.key.CompareTo(y.key);
    };

    private static int Queue(StaticScenery.Batch b) => b.material?.renderQueue ?? Material.GeometryQueue;
    private static readonly Comparison<(float dist, StaticScenery.Batch? b, MeshRenderer? r)> CutoutsFartherFirst = (x, y) => y.dist.CompareTo(x.dist);

    /// <summary>The low batches in view, smallest first, or the standing ones, nearest first by queue; see-through ones wait for the cut-out pass.</summary>
    private void DrawStatics(Vector3 camPos, in Planes planes, bool low)
    {
        if (Skips("statics")) return;
        drawOrder.Clear();
        foreach (var b in statics.batches)
        {
            if (b.key.low != low || (b.key.flat && Skips("flat"))) continue;
            if (frustumCulling && (!Visible(b.centre, b.radius, planes) || !LargeEnough(b.centre, b.radius, cullEye, cullFocal))) continue;
            float gap = MathF.Max(0f, Vector3.Distance(camPos, b.centre) - b.radius);
            if (b.material is { } m && SeeThrough(m)) cutouts.Add((Vector3.DistanceSquared(camPos, b.centre), b, null));
            // Low surfaces overlap by lying on one another (a road on the ground, a bank on the land)
            // rather than one behind another: the smaller first, so the depth test skips the ground
            // under the road instead of shading it twice.
            else drawOrder.Add((low ? b.radius : gap, b));
        }
        drawOrder.Sort(NearerFirst);
        foreach (var (_, b) in drawOrder) DrawBatch(b);
    }

    /// <summary>How many of the last frame's merged batches (the low ones) went to the driver before the rest was sent.</summary>
    internal int lowFlushedAt { get; private set; }

    /// <summary>Whether the shadowed forms of the lit shader gather their four shadow texels in one lookup.</summary>
    internal bool shadowGather => Array.TrueForAll(programs, p => !p.shadowed || p.gathers);

    /// <summary>The merged batches the last frame drew, in order, and whether with the shadow lookups.</summary>
    internal readonly List<(StaticScenery.Batch batch, bool shadowed)> drawnBatches = new();

    private void DrawBatch(StaticScenery.Batch b)
    {
        var gm = Gpu(b.mesh);
        bool shadowed = Receives(b.centre, b.radius, b.min, b.max);
        drawnBatches.Add((b, shadowed));
        if (PixelTrace.active) PixelTrace.Begin($"batch {(b.key.low ? "low" : "standing")} {b.label} {b.material?.name} at {MathF.Max(0, Vector3.Distance(cullEye, b.centre) - b.radius):0}m r{b.radius:0}", b.mesh.triangleCount);
        if (b.material is { } m) DrawSurface(gm, m, m.color, RaylibSpace.Model(Matrix4x4.Identity), m.emission, m.unlit, shadowed);
        else DrawSurface(gm, null, Color.white, RaylibSpace.Model(Matrix4x4.Identity), Color.black, b.key.unlit, shadowed);
        PixelTrace.End();
    }

    /// <summary>
    /// The moving groups: the instanced calls first (raylib draws them, unbinding what they used),
    /// then the single draws form by form (plain, textured, unlit), so a run of them keeps one program.
    /// </summary>
    private void DrawGroups(bool flat)
    {
        if (flat && Skips("flat")) return;
        // Each form's groups nearest first (by their nearest copy), so what is near hides what is
        // behind it from the depth test, as the standing scenery does, without more program switches.
        groupOrder.Clear();
        foreach (var ((mesh, mat, isFlat), poses) in groups)
        {
            if (poses.Count == 0 || isFlat != flat) continue;
            float nearest = float.MaxValue;
            foreach (ref readonly var pose in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poses))
                nearest = MathF.Min(nearest, Vector3.DistanceSquared(cullEye, new Vector3(pose.M14, pose.M24, -pose.M34)));
            groupOrder.Add((nearest, mesh, mat!, poses));
        }
        groupOrder.Sort(GroupsNearerFirst);
        for (int pass = 0; pass < 4; pass++)
            foreach (var (_, mesh, mat, poses) in groupOrder)
            {
                if ((poses.Count >= InstanceThreshold) != (pass == 0)) continue;
                if (pass > 0 && pass != (mat.unlit ? 3 : mat.mainTexture is not null ? 2 : 1)) continue;
                DrawGroup(mesh, mat, poses);
            }
        groupOrder.Clear();
    }

    // The moving groups of a pass in the order drawn; the pose lists are the groups' own (raylib's model matrices).
    private readonly List<(float dist, Mesh mesh, Material mat, List<Matrix4x4> poses)> groupOrder = new(1024);
    // Plain before textured (the unlit pass has both forms), so a run of one form keeps its program; then nearest first.
    private static readonly Comparison<(float dist, Mesh mesh, Material mat, List<Matrix4x4> poses)> GroupsNearerFirst = (x, y) =>
    {
        int form = (x.mat.mainTexture is not null).CompareTo(y.mat.mainTexture is not null);
        return form != 0 ? form : x.dist.CompareTo(y.dist);
    };

    /// <summary>The moving groups the last frame drew, in order (each mesh once per group).</summary>
    internal readonly List<Mesh> drawnGroups = new(1024);

    private void DrawGroup(Mesh mesh, Material mat, List<Matrix4x4> poses)
    {
        drawnGroups.Add(mesh);
        if (PixelTrace.active) PixelTrace.Begin($"moving x{poses.Count} {mesh.name} {mat.name} at {Vector3.Distance(cullEye, new Vector3(poses[0].M14, poses[0].M24, -poses[0].M34)):0}m", mesh.triangleCount * poses.Count);
        DrawGroupNow(mesh, mat, poses);
        PixelTrace.End();
    }

    private void DrawGroupNow(Mesh mesh, Material mat, List<Matrix4x4> poses)
    {
        var gm = Gpu(mesh);
        // Moving things are near the camera as a rule: they take the shadowed form whenever shadows are drawn.
        if (poses.Count >= InstanceThreshold)
        {
            var program = Program(instanced: true, mat, shadowed: true, mat.unlit);
            var texture = TextureFor(mat);
            direct.End();
            direct.Use(program.shader.Id);
            program.SetSurface(mat, mat.color, mat.emission, texture);
            DrawInstanced(gm.mesh, program.material, poses);
            // raylib bound and unbound its own and sent some of the program's uniforms.
            direct.Forget();
            program.ForgetSurface();
            return;
        }
        foreach (var pose in poses) DrawSurface(gm, mat, mat.color, pose, mat.emission, mat.unlit, shadowed: true);
    }

    private static readonly Comparison<(float dist, MeshRenderer r)> FartherFirst = (x, y) => y.dist.CompareTo(x.dist);

    private void AddToGroup(Dictionary<(Mesh, Material?, bool), List<Matrix4x4>> into, Mesh mesh, Material? mat, in Matrix4x4 world, bool flat = false)
    {
        if (!into.TryGetValue((mesh, mat, flat), out var poses))
            into[(mesh, mat, flat)] = poses = spareLists.Count > 0 ? spareLists.Pop() : new List<Matrix4x4>(InstanceThreshold);
        poses.Add(RaylibSpace.Model(world));
    }

    /// <summary>
    /// Empties a pass's groups for its next frame. They are kept for the scene; a new scene hands
    /// their lists on, and a scene that keeps making new meshes has its unused groups let go.
    /// </summary>
    private void EndGroups(Dictionary<(Mesh, Material?, bool), List<Matrix4x4>> pass)
    {
        emptyGroups.Clear();
        var scene = rt.SceneManagerInstance.activeScene;
        bool newScene = !ReferenceEquals(scene, groupsScene);
        foreach (var (key, poses) in pass)
        {
            if (poses.Count == 0 || newScene) emptyGroups.Add(key);
            poses.Clear();
        }
        if (!newScene && (emptyGroups.Count < 256 || emptyGroups.Count < pass.Count / 2)) return;
        foreach (var key in emptyGroups)
            if (pass.Remove(key, out var list)) spareLists.Push(list);
        if (newScene && ReferenceEquals(pass, groups))
        {
            groupsScene = scene;
            ReserveGroups(scene);
        }
    }

    // The kinds of moving things of the scene being readied (switched on or not) and how many of
    // each, by the key of their group; the depth pass's keys have no material.
    private readonly Dictionary<(Mesh, Material?, bool), int> wakingCopies = new();
    private Scene? wakingScene;

    /// <summary>
    /// A group for each kind of moving thing of a scene that just woke, with room for all its
    /// copies, those its stages switch on later too: a crowd coming into view grows no list.
    /// </summary>
    private void ReserveGroups(Scene scene)
    {
        if (!ReferenceEquals(scene, wakingScene)) return;
        foreach (var (key, count) in wakingCopies)
        {
            var pass = key.Item2 is null ? depthGroups : groups;
            if (!pass.ContainsKey(key)) pass[key] = new List<Matrix4x4>(Math.Max(InstanceThreshold, count));
        }
        wakingCopies.Clear();
        wakingScene = null;
    }

    private void DrawInstanced(Rl.Mesh mesh, Rl.Material material, List<Matrix4x4> poses)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poses);
        fixed (Matrix4x4* p = span) DrawMeshInstanced(mesh, material, p, span.Length);
        drawCalls++;
        triangles += mesh.TriangleCount * span.Length;
        instancedCalls++;
    }

    private Rl.Texture2D TextureFor(Material? mat) => mat?.mainTexture is { } tex ? Gpu(tex) : white;

    private void DrawParticles(in Rl.Camera3D view)
    {
        var emitters = registry.emitters;
        if (emitters.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        foreach (var e in emitters)
        {
            if (!e.isActiveAndEnabled) continue;
            foreach (ref readonly var p in e.particles)
            {
                if (p.size <= 0 || p.color.a <= 0.004f) continue;
                DrawBillboard(view, particleDot, RaylibSpace.Point(p.position), p.size, RaylibSpace.ToRl(p.color));
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>One draw with raylib's model matrix (already mirrored into its space), shadowed only if asked and shadows are drawn.</summary>
    private void DrawSurface(GpuMesh gm, Material? mat, Color color, in Matrix4x4 rlModel, Color emission, bool unlit, bool shadowed)
    {
        var program = Program(instanced: false, mat, shadowed, unlit);
        var texture = TextureFor(mat);
        direct.Use(program.shader.Id);
        program.SetSurface(mat, color, emission, texture);
        direct.Draw(program, gm.mesh, texture.Id, shadowsThisFrame ? shadowDepth.Id : 0, rlModel);
        drawCalls++;
        triangles += gm.mesh.TriangleCount;
    }

    // The shadow map in hand: drawn for this camera, round this focus, at this size and this sun, over this bake.
    private bool mapAhead;
    private Camera? mapCamera;
    private int mapSize, mapBuild;
    private float mapReach;

    private void DrawShadows(Camera cam, int w, int h)
    {
        long t0 = Stopwatch.GetTimestamp();
        SizeCulling(cam, h);
        try { RenderShadowMap(cam, Frustum(cam, w, h)); }
        catch (Exception e)
        {
            Report("drawing the shadow map", e);
            shadowsThisFrame = false;
        }
        submitTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>
    /// Whether the map drawn ahead at the end of the last frame still serves this one: the same
    /// camera, sun, size and scenery, and a focus that moved less than a tenth of the reach (the map
    /// keeps its own light transform, so what it holds lands where it was drawn; casters that moved
    /// in between show where they stood a frame ago).
    /// </summary>
    private bool ShadowMapFits(Camera cam)
    {
        if (!mapAhead || mapCamera != cam || mapBuild != statics.buildId || shadowFbo == 0) return false;
        var (focus, dir, reach) = ShadowFrame(cam, mapSize);
        return mapSize == Math.Clamp(settings.shadowMapSize, 256, 4096) && reach == mapReach
            && Vector3.Dot(dir, shadowDir) > 0.99999f && Vector3.Distance(focus, shadowFocus) < reach * 0.1f;
    }

    /// <summary>Where the sun's view of the shadows is centred for this camera: ahead of it, snapped to whole texels.</summary>
    private (Vector3 focus, Vector3 dir, float reach) ShadowFrame(Camera cam, int size)
    {
        var dir = Vector3.Normalize(Light.main!.transform.forward);
        var ct = cam.transform;
        float reach = MathF.Max(5f, settings.shadowDistance);
        var flat = new Vector3(ct.forward.X, 0, ct.forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var focus = ct.position + flat * (reach * 0.35f);
        // Snap the focus to whole shadow-map texels so edges do not crawl as the camera moves.
        float texel = reach * 2f / size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        return (focus, dir, reach);
    }

    private void RenderShadowMap(Camera cam, in Planes view)
    {
        int size = Math.Clamp(settings.shadowMapSize, 256, 4096);
        if (shadowFbo == 0 || size != shadowSize) CreateShadowTarget(size);
        if (shadowFbo == 0) { shadowsThisFrame = false; return; }

        var (focus, dir, reach) = ShadowFrame(cam, size);
        mapCamera = cam;
        mapSize = size;
        mapReach = reach;
        mapBuild = statics.buildId;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(focus - dir * (reach * 2f)),
            Target = RaylibSpace.Point(focus),
            Up = RaylibSpace.Point(up),
            FovY = reach * 2f,
            Projection = Rl.CameraProjection.Orthographic,
        };
        var target = new Rl.RenderTexture2D
        {
            Id = shadowFbo,
            Texture = new Rl.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = shadowDepth,
        };
        BeginTextureMode(target);
        ClearBackground(Rl.Color.White);
        Rl.Rlgl.SetClipPlanes(0.5, reach * 4.5);
        BeginMode3D(lightCam);
        try
        {
            lightVP = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
            direct.Forget();
            direct.SetView();
            // Back faces into the map: lit faces then never shadow themselves.
            Rl.Rlgl.SetCullFace(0);
            float column = reach * MathF.Sqrt(2f);
            casters.Clear();
            shadowFocus = focus;
            shadowDir = dir;
            shadowColumn = column;
            foreach (var b in statics.batches)
                if (b.key.castShadows && !b.key.unlit && !Skips("statics") && InShadowColumn(b.centre, b.radius, focus, dir, column)
                    && (!frustumCulling || (ShadowInView(b.min, b.max, dir, statics.floor, view) && LargeEnough(b.centre, b.radius, cullEye, cullFocal))))
                {
                    DrawDepth(Gpu(b.mesh), RaylibSpace.Model(Matrix4x4.Identity));
                    casters.Add((b.min, b.max));
                }
            foreach (var r in frameRenderers)
            {
                if (r.batchStamp == statics.buildId || !r.castShadows || r.mesh is null || r.material is not { } m || m.unlit || m.transparent) continue;
                if (leaveOut.Count > 0 && (LeftOut(r) || Skips("moving"))) continue;
                var world = r.transform.localToWorldMatrix;
                if (StaticScenery.LiesFlat(r.mesh, world)) continue;
                // Only what stands inside the light's square column can land in the map, and only a shadow in view is ever looked up.
                var (centre, radius) = Sphere(r.mesh, world);
                if (!InShadowColumn(centre, radius, focus, dir, reach * MathF.Sqrt(2f))) continue;
                // What is too small to see casts a shadow too small to see.
                if (frustumCulling && !LargeEnough(centre, radius, cullEye, cullFocal)) continue;
                var (min, max) = r.mesh.BoundsIn(world);
                if (frustumCulling && !ShadowInView(min, max, dir, statics.floor, view)) continue;
                // Depth does not care about the material: group by mesh alone.
                AddToGroup(depthGroups, r.mesh, null, world);
                casters.Add((min, max));
            }
            foreach (var ((mesh, _, _), poses) in depthGroups)
            {
                if (poses.Count == 0) continue;
                var gm = Gpu(mesh);
                if (poses.Count >= InstanceThreshold)
                {
                    direct.End();
                    DrawInstanced(gm.mesh, depthInstancedMat, poses);
                    continue;
                }
                foreach (var pose in poses) DrawDepth(gm, pose);
            }
            EndGroups(depthGroups);
        }
        finally
        {
            direct.End();
            Rl.Rlgl.SetCullFace(1);
            EndMode3D();
            EndTextureMode();
        }
    }

    private void DrawDepth(GpuMesh gm, in Matrix4x4 rlModel)
    {
        direct.DrawDepth(depth.Id, depth.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp], gm.mesh, rlModel);
        drawCalls++;
        triangles += gm.mesh.TriangleCount;
    }

    /// <summary>
    /// Whether the shadow of what fills this box can fall anywhere in view: the box swept along the
    /// sun's direction down to <paramref name="floor"/> (the lowest ground) against the view's planes.
    /// A caster whose shadow lands only out of sight is left out of the shadow map.
    /// </summary>
    internal static bool ShadowInView(Vector3 min, Vector3 max, Vector3 dir, float floor, in Planes view)
    {
        // A low sun throws shadows too far to bound cheaply: keep the caster.
        if (dir.Y > -0.1f) return true;
        float drop = MathF.Max(0f, max.Y - MathF.Min(floor, min.Y));
        var shift = new Vector3(dir.X, 0, dir.Z) * (drop / -dir.Y);
        var lo = new Vector3(min.X + MathF.Min(0f, shift.X), MathF.Min(floor, min.Y), min.Z + MathF.Min(0f, shift.Z));
        var hi = new Vector3(max.X + MathF.Max(0f, shift.X), max.Y, max.Z + MathF.Max(0f, shift.Z));
        return BoxVisible(lo, hi, view);
    }

    /// <summary>Whether a world box lies at least partly inside the view's planes (the corner furthest along each plane's normal).</summary>
    private static bool BoxVisible(Vector3 lo, Vector3 hi, in Planes p) =>
        Inside(p.l, lo, hi) && Inside(p.r, lo, hi) && Inside(p.b, lo, hi) && Inside(p.t, lo, hi) && Inside(p.n, lo, hi) && Inside(p.f, lo, hi);

    private static bool Inside(Vector4 plane, Vector3 lo, Vector3 hi)
    {
        var c = new Vector3(plane.X >= 0 ? hi.X : lo.X, plane.Y >= 0 ? hi.Y : lo.Y, plane.Z >= 0 ? hi.Z : lo.Z);
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= 0;
    }

    /// <summary>Whether something in this sphere can lie in this frame's shadow map, so needs the shadow lookups.</summary>
    private bool Receives(Vector3 centre, float radius, Vector3 min, Vector3 max) =>
        shadowsThisFrame && InShadowColumn(centre, radius, shadowFocus, shadowDir, shadowColumn) && ShadowReaches(min, max);

    // The boxes of what the shadow map holds, in the world.
    private readonly List<(Vector3 min, Vector3 max)> casters = new();

    /// <summary>
    /// Whether the shadow of something in the map can fall on this box: each caster's box swept
    /// along the sun over the heights between them, widened by the blur of the lookups. A stretch
    /// of ground with nothing standing over it is drawn without the shadow lookups.
    /// </summary>
    private bool ShadowReaches(Vector3 min, Vector3 max)
    {
        var dir = shadowDir;
        if (dir.Y > -0.1f) return true;
        float sx = dir.X / -dir.Y, sz = dir.Z / -dir.Y;
        float margin = 4f * shadowColumn * MathF.Sqrt(2f) / MathF.Max(1, shadowSize) + 0.05f;
        foreach (var (cmin, cmax) in casters)
        {
            float high = cmax.Y - min.Y;
            if (high <= 0f) continue;
            float low = MathF.Max(0f, cmin.Y - max.Y);
            if (cmax.X + MathF.Max(sx * low, sx * high) + margin < min.X || cmin.X + MathF.Min(sx * low, sx * high) - margin > max.X) continue;
            if (cmax.Z + MathF.Max(sz * low, sz * high) + margin < min.Z || cmin.Z + MathF.Min(sz * low, sz * high) - margin > max.Z) continue;
            return true;
        }
        return false;
    }

    private static bool InShadowColumn(Vector3 centre, float radius, Vector3 focus, Vector3 dir, float columnRadius)
    {
        var v = centre - focus;
        var across = v - dir * Vector3.Dot(v, dir);
        float reach = columnRadius + radius;
        return across.LengthSquared() <= reach * reach;
    }

    /// <summary>A bounding sphere of a mesh placed in the world.</summary>
    private static (Vector3 centre, float radius) Sphere(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.bounds;
        var centre = Vector3.Transform((min + max) / 2, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (centre, (max - min).Length() / 2 * scale);
    }

    private void CreateShadowTarget(int size)
    {
        FreeShadowTarget();
        uint fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        uint tex = Rl.Rlgl.LoadTextureDepth(size, size, false);
        Rl.Rlgl.FramebufferAttach(fbo, tex, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(fbo))
        {
            rt.Log.Warning("the shadow map framebuffer is incomplete; drawing without shadows");
            Rl.Rlgl.UnloadFramebuffer(fbo);
            settings.shadows = false;
            return;
        }
        shadowFbo = fbo;
        shadowSize = size;
        shadowDepth = new Rl.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = (Rl.PixelFormat)19 };
    }

    private void FreeShadowTarget()
    {
        if (shadowFbo == 0) return;
        // Unloading the framebuffer frees its depth texture too.
        Rl.Rlgl.UnloadFramebuffer(shadowFbo);
        shadowFbo = 0;
        shadowDepth = default;
    }

    private void DrawLabels(Camera cam, int w, int h)
    {
        if (registry.labels.Count == 0) return;
        var face = FontService.Of(rt).Face;
        var size = new Vector2(w, h);
        float tanHalf = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        foreach (var label in registry.labels)
        {
            if (string.IsNullOrEmpty(label.text)) continue;
            var p = cam.WorldToScreenPoint(label.transform.position + label.offset, size);
            if (p.Z <= cam.nearClip) continue;
            float px = label.size * (h / 2f) / (p.Z * tanHalf);
            if (px < 6f) continue;
            px = MathF.Min(px, 160f);
            var extent = new Vector2(face.Measure(label.text, px, bold: false), px);
            var at = new Vector2(p.X - extent.X / 2, p.Y - extent.Y / 2);
            if (label.background)
                DrawRectangleRounded(new Rl.Rectangle(at.X - px * 0.3f, at.Y - px * 0.1f, extent.X + px * 0.6f, extent.Y + px * 0.2f), 0.4f, 6, new Rl.Color(20, 20, 20, 160));
            face.Draw(label.text, at, px, bold: false, RaylibSpace.ToRl(label.color));
        }
    }

    // Culling of moving objects: their bounding sphere against the view's side planes.

    internal readonly record struct Planes(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f);

    internal static Planes Frustum(Camera cam, int w, int h)
    {
        var t = cam.transform;
        var pos = t.position;
        Vector3 fw = t.forward, rt = t.right, up = t.up;
        float ty = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float tx = ty * w / MathF.Max(1, h);
        Vector4 P(Vector3 n) { n = Vector3.Normalize(n); return new Vector4(n, -Vector3.Dot(n, pos)); }
        return new Planes(
            P(Vector3.Cross(up, fw - rt * tx)),
            P(Vector3.Cross(fw + rt * tx, up)),
            P(Vector3.Cross(fw - up * ty, rt)),
            P(Vector3.Cross(rt, fw + up * ty)),
            new Vector4(fw, -Vector3.Dot(fw, pos + fw * cam.nearClip)),
            new Vector4(-fw, Vector3.Dot(fw, pos + fw * cam.farClip)));
    }

    private static bool Visible(Vector3 centre, float radius, in Planes p)
    {
        var c = new Vector4(centre, 1);
        return Vector4.Dot(p.l, c) >= -radius && Vector4.Dot(p.r, c) >= -radius && Vector4.Dot(p.b, c) >= -radius
            && Vector4.Dot(p.t, c) >= -radius && Vector4.Dot(p.n, c) >= -radius && Vector4.Dot(p.f, c) >= -radius;
    }

    // Graphics-card copies of meshes and textures, made on first use and after each change.

    private GpuMesh Gpu(Mesh m)
    {
        if (m.gpu is GpuMesh g && g.version == m.version) return g;
        // Uploading binds raylib's own: what the draws had bound is let go first.
        direct.End();
        meshUploads++;
        if (m.gpu is GpuMesh stale)
        {
            // A mesh rewritten while playing (ruts, a ribbon) goes up again in the same handle: no garbage per change.
            UnloadMesh(stale.mesh);
            stale.mesh = Upload(m);
            stale.version = m.version;
            return stale;
        }
        uploadedMeshes.Add(m);
        var made = new GpuMesh { mesh = Upload(m), version = m.version };
        m.gpu = made;
        return made;
    }

    private void Free(Mesh m)
    {
        if (m.gpu is not GpuMesh g) return;
        UnloadMesh(g.mesh);
        m.gpu = null;
        uploadedMeshes.Remove(m);
    }

    private static Rl.Mesh Upload(Mesh m)
    {
        var rm = new Rl.Mesh(m.vertexCount, m.triangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        m.vertices.AsSpan().CopyTo(rm.VerticesAs<Vector3>());
        m.normals.AsSpan().CopyTo(rm.NormalsAs<Vector3>());
        m.uv.AsSpan().CopyTo(rm.TexCoordsAs<Vector2>());
        // The mirror into raylib's space turns every triangle inside out: swap two corners back.
        var idx = rm.IndicesAs<ushort>();
        var tri = m.triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            idx[i] = (ushort)tri[i];
            idx[i + 1] = (ushort)tri[i + 2];
            idx[i + 2] = (ushort)tri[i + 1];
        }
        if (m.colors is { } cols)
        {
            rm.AllocColors();
            var dst = rm.ColorsAs<Rl.Color>();
            for (int i = 0; i < cols.Length; i++) dst[i] = RaylibSpace.ToRl(cols[i]);
        }
        UploadMesh(ref rm, false);
        return rm;
    }

    private Rl.Texture2D Gpu(Texture t)
    {
        // One card copy per picture, shared with the UI; surfaces tile it, so it repeats and has mipmaps.
        if (t.gpu is not GpuTexture current || current.version != t.version)
        {
            direct.End();
            textureUploads++;
        }
        var tex = GpuTexture.Get(t);
        if (t.gpu is GpuTexture g && !g.tiled)
        {
            direct.End();
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, Rl.TextureFilter.Trilinear);
            SetTextureWrap(tex, Rl.TextureWrap.Repeat);
            g.handle = tex;
            g.tiled = true;
        }
        return tex;
    }

    public void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        if (!IsWindowReady())
        {
            // The closed window took the card's copies along: only forget them, so a later window
            // uploads its own instead of drawing with ids of a context that is gone.
            foreach (var m in uploadedMeshes) m.gpu = null;
            uploadedMeshes.Clear();
            GpuTexture.UnloadAll();
            return;
        }
        foreach (var m in uploadedMeshes) if (m.gpu is GpuMesh g) { UnloadMesh(g.mesh); m.gpu = null; }
        uploadedMeshes.Clear();
        GpuTexture.UnloadAll();
        FreeShadowTarget();
        UnloadTexture(particleDot);
        foreach (var program in programs) program.Unload();
        depthMat.Shader = default;
        depthInstancedMat.Shader = default;
        UnloadShader(depth);
        UnloadShader(depthInstanced);
    }
}
