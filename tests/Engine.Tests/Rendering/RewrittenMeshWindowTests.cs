/*
 * Opens a real window and checks that a mesh rewritten in every frame can go on being drawn with
 * no allocation. A small behaviour moves one vertex and marks the mesh changed; the test runs 60
 * frames, then measures 60 more and compares the mesh's version and the byte count. The window is
 * opened before the runtime is told it has one, and the runtime is disposed before the window
 * closes.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Engine.Tests.Desktop;
using Rl = Raylib_cs;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>A mesh the game rewrites while it plays (ruts behind a machine) goes to the card again without garbage.</summary>
[Collection("Window")]
public class RewrittenMeshWindowTests
{
    /// <summary>Moves one corner of its mesh every frame, as a ribbon that grows does.</summary>
    private sealed class Rewrite : Behaviour
    {
        public Mesh? mesh;
        protected internal override void Update()
        {
            // The sine keeps Z between -1.5 and 0.5; only a value changes, so the vertex count
            // stays the same.
            mesh!.vertices[0] = new Vector3(-0.5f, 0, -0.5f - MathF.Sin(Time.time));
            // The version check below relies on this call: once a frame gives at least 60 over the
            // measured frames.
            mesh.MarkChanged();
        }
    }

    [DesktopWindowFact]
    public void AMeshChangedEveryFrameIsUploadedAgainWithoutAllocating() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -6);
        camera.transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>();
        var ribbon = new SceneObject("Ribbon");
        var r = ribbon.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Plane(2, 2, 4);
        r.material = new Material(new Color(0.2f, 0.15f, 0.1f, 0.6f));
        ribbon.AddComponent<Rewrite>().mesh = r.mesh;

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        WindowThread.OpenWindow(320, 180, "rewritten mesh test");
        try
        {
            rt.HasWindow = true;
            Renderer.Of(rt);
            // Warm-up, so that what is allocated once at the start does not count in the measured
            // frames.
            rt.RunFrames(60);
            int version = r.mesh.version;
            long bytes = SteadyAllocations.Of(() => rt.RunFrames(60), 1);
            Assert.True(r.mesh.version >= version + 60);
            Assert.Equal(0, bytes);
        }
        finally
        {
            rt.HasWindow = false;
            // The using alone would dispose the runtime only after the window had closed. It still
            // runs later, so Dispose is called twice.
            rt.Dispose();
            Rl.Raylib.CloseWindow();
        }
    });
}
