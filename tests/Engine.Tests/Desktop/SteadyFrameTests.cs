/*
 * Builds a scene that uses many drawing paths at once, warms it up, and then requires a further
 * 120 frames to allocate zero bytes. The scene mixes static ground, moving boxes, a transparent
 * cube, particles, a world label and a HUD, so an allocation in any of their per-frame paths fails
 * the test. Everything runs on the window thread, because the graphics context belongs to the
 * thread that made it. Objects are set up before the window opens, and HasWindow is switched on
 * only once it is there.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>Drawing a busy frame, over and over, makes no garbage: no collections in play.</summary>
[Collection("Window")]
public class SteadyFrameTests
{
    /// <summary>Sweeps its object across the view and back, so it leaves and enters the camera's view.</summary>
    private sealed class Sweep : Behaviour
    {
        /// <summary>
        /// Shifts the box along the sine and also sets its depth, so the boxes do not move in step.
        /// At time 0, phase 0 gives x 0 and z 4, while phase 2 gives x of about 27.3 and z 6.
        /// </summary>
        public float phase;
        protected internal override void Update() =>
            transform.position = new Vector3(MathF.Sin(Time.time * 3f + phase) * 30f, 1f, 4f + phase);
    }

    [DesktopWindowFact]
    public void AFrameOfSceneryMovingCopiesGlassSmokeLabelsAndAHudAllocatesNothing() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -10);
        camera.transform.LookAt(new Vector3(0, 1, 4));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Mesh.Plane(80, 80);
        ground.material = new Material(new Color(0.6f, 0.55f, 0.45f));
        ground.isStatic = true;
        var cube = Mesh.Box(1, 1, 1);
        var paint = new Material(new Color(0.9f, 0.7f, 0.1f));
        // All boxes share one mesh. The even ones also share a material, while each odd one gets
        // its own, so the renderer meets both repeated and differing materials among the copies.
        for (int i = 0; i < Renderer.InstanceThreshold + 2; i++)
        {
            var o = new SceneObject("Box" + i);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.material = i % 2 == 0 ? paint : new Material(Color.white);
            o.AddComponent<Sweep>().phase = i;
        }
        var glass = new SceneObject("Glass").AddComponent<MeshRenderer>();
        glass.mesh = cube;
        glass.material = new Material(new Color(0.3f, 0.5f, 0.9f, 0.5f));
        var smoke = new SceneObject("Smoke").AddComponent<ParticleEmitter>();
        smoke.collides = false;
        smoke.transform.position = new Vector3(0, 1, 2);
        new SceneObject("Sign").AddComponent<WorldLabel>().text = "Dump here";

        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var label = new SceneObject("Label", canvas.transform).AddComponent<RectTransform>();
        label.sizeDelta = new Vector2(600, 80);
        label.sceneObject.AddComponent<Text>().text = "Job progress";
        var press = new SceneObject("Tip", canvas.transform).AddComponent<RectTransform>();
        press.sizeDelta = new Vector2(200, 120);
        press.anchoredPosition = new Vector2(600, -300);
        press.sceneObject.AddComponent<Image>();
        press.sceneObject.AddComponent<Button>().shortcut = Key.E;
        var stick = new SceneObject("Stick", canvas.transform).AddComponent<RectTransform>();
        stick.sizeDelta = new Vector2(300, 300);
        stick.anchoredPosition = new Vector2(-600, -300);
        stick.sceneObject.AddComponent<Image>();
        stick.sceneObject.AddComponent<Joystick>();
        var ui = UiSystem.Of(rt);
        ui.SetKeyHint("Horizontal", "A/D");
        ui.SetKeyHint("Vertical", "W/S");

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        WindowThread.OpenWindow(480, 270, "steady frame test");
        try
        {
            rt.HasWindow = true;
            var renderer = Renderer.Of(rt);
            using var painter = new UiPainter(rt.Log);
            renderer.AddOverlay(0, (_, _) => painter.Draw(ui));
            // These frames are not measured: one-time work such as compiling methods and growing
            // buffers should happen here and not count as garbage of a steady frame.
            rt.RunFrames(120);
            long bytes = SteadyAllocations.Of(() => rt.RunFrames(120), 1);
            // Zero bytes would prove little if nothing had been drawn, so this makes sure that
            // instancing and smoke really took part.
            Assert.True(renderer.instancedCalls > 0 && smoke.particleCount > 0, "the scene should draw instanced copies and smoke");
            Assert.Equal(0, bytes);
        }
        finally
        {
            // The runtime is disposed while the window's context still exists, since graphics
            // resources cannot be freed after it is gone. The using declaration disposes rt once
            // more at the end of the body, so Dispose has to bear a second call.
            rt.HasWindow = false;
            rt.Dispose();
            Rl.Raylib.CloseWindow();
        }
    });
}
