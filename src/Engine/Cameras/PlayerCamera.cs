using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// The player's hand on the view: an orbit (yaw, pitch) and a zoom laid over whatever pose the
/// stage's camera took this frame, round the point it looks at. Drag with the right mouse
/// button or push the named look axes to orbit, the wheel or the zoom axis to zoom, the reset
/// button to go back to the stage's own view (which a new stage camera also brings back).
/// The view never ends up inside the ground or a body: it is pulled in front of whatever lies
/// between the point looked at and the camera, and kept above that point's ground.
/// Runs after every LateUpdate, so the stage cameras place their view first.
/// </summary>
public sealed class PlayerCamera : IRuntimeSystem
{
    private readonly GameRuntime rt;
    private Camera? camera;
    private Vector3 basePos, lastPos;
    private Quaternion baseRot, lastRot;
    private bool applied;

    /// <summary>Names of the axes and button of the game's input map that move the view; empty: not read.</summary>
    public string yawAxis = "", pitchAxis = "", zoomAxis = "", resetButton = "";
    public bool enabled = true;
    public bool invertY;
    /// <summary>Degrees of orbit so far: yaw round the world's up, pitch raises the view.</summary>
    public float yaw { get; private set; }
    public float pitch { get; private set; }
    /// <summary>Multiplies the stage camera's distance to the point it looks at.</summary>
    public float zoom { get; private set; } = 1f;
    public float minZoom = 0.35f, maxZoom = 2.5f;
    /// <summary>Degrees per pixel of drag, and per second at full stick.</summary>
    public float dragSpeed = 0.25f, stickSpeed = 110f;
    /// <summary>How high above the horizon (seen from the point looked at) the view may go, in degrees.</summary>
    public float minElevation = 6f, maxElevation = 82f;
    /// <summary>Where the view looks when the game names it (a machine, the middle of a crane job); null: where the stage camera looks.</summary>
    public Vector3? focus;
    /// <summary>How far (0..1) the view has gone over from the stage camera's point to <see cref="focus"/>; the game eases it for a smooth move.</summary>
    public float focusBlend = 1f;
    /// <summary>Radius round the focus that must stay in sight: the view stands back far enough for it (0: no need).</summary>
    public float fitRadius;
    /// <summary>Distance from the focus the view keeps at least, so it stays outside the machine it looks at.</summary>
    public float clearance = 2.5f;

    public PlayerCamera(GameRuntime runtime) => rt = runtime;

    /// <summary>The camera the view offset was last laid on (the one drawing the frame).</summary>
    public Camera? view => camera;

    public static PlayerCamera Of(GameRuntime rt) => rt.GetService(static r => new PlayerCamera(r));

    public int Order => SystemOrder.Cameras;

    /// <summary>Back to the stage camera's own view.</summary>
    public void ResetView()
    {
        yaw = pitch = 0;
        zoom = 1f;
    }

    void IRuntimeSystem.RouteUi()
    {
        var cam = Main();
        if (cam is null || cam.IsDestroyed) { camera = null; return; }
        var t = cam.transform;
        if (!ReferenceEquals(cam, camera))
        {
            // A new stage camera: its designed view comes first.
            camera = cam;
            ResetView();
            applied = false;
        }
        // A stage camera that did not move this frame left our pose on it: start from its own.
        if (!applied || t.position != lastPos || t.rotation != lastRot)
        {
            basePos = t.position;
            baseRot = t.rotation;
        }
        ReadInput();
        Place(t);
        lastPos = t.position;
        lastRot = t.rotation;
        applied = true;
    }

    private Camera? Main()
    {
        Camera? best = null;
        foreach (var c in RenderRegistry.Of(rt).cameras)
            if (best is null || c.activationStamp > best.activationStamp) best = c;
        return best;
    }

    private void ReadInput()
    {
        if (!enabled) return;
        var input = rt.Input;
        float dt = rt.Clock.unscaledDeltaTime;
        if (resetButton.Length > 0 && input.GetButtonDown(resetButton)) { ResetView(); return; }
        float ySign = invertY ? -1f : 1f;
        if (input.GetMouseButton(1))
        {
            var d = input.mouseDelta;
            yaw += d.X * dragSpeed;
            pitch += d.Y * dragSpeed * ySign;
        }
        if (yawAxis.Length > 0) yaw += input.GetAxis(yawAxis) * stickSpeed * dt;
        if (pitchAxis.Length > 0) pitch += input.GetAxis(pitchAxis) * stickSpeed * dt * ySign;
        float z = input.mouseScroll * 0.12f + (zoomAxis.Length > 0 ? input.GetAxis(zoomAxis) * 1.2f * dt : 0f);
        zoom = Math.Clamp(zoom * (1f - z), minZoom, maxZoom);
        yaw = MathF.IEEERemainder(yaw, 360f);
    }

    private void Place(Transform t)
    {
        // Untouched by the player and by the game: the stage camera's own view, no ray needed.
        float blend = focus is null ? 0f : Math.Clamp(focusBlend, 0f, 1f);
        if (yaw == 0 && pitch == 0 && zoom == 1f && blend == 0f) { t.position = basePos; t.rotation = baseRot; return; }
        var forward = Vector3.Transform(Vector3.UnitZ, baseRot);
        Rigidbody? looked = null;
        var pivot = LookPoint(basePos, forward, out looked);
        var origin = basePos;
        if (blend > 0f)
        {
            // Slide the stage camera along with the point it looks at, keeping its angle.
            var shift = (focus!.Value - pivot) * blend;
            pivot += shift;
            origin += shift;
            if (blend >= 1f) looked = null;
        }
        var offset = origin - pivot;
        float dist = offset.Length();
        if (dist < 1e-3f) { t.position = basePos; t.rotation = baseRot; return; }

        // Orbit in spherical terms round the pivot, elevation kept inside its band.
        var dir = offset / dist;
        float baseElev = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        float elev = Math.Clamp(baseElev + pitch, minElevation, maxElevation);
        pitch = elev - baseElev;
        float heading = MathF.Atan2(dir.X, dir.Z) + yaw * MathF.PI / 180f;
        float e = elev * MathF.PI / 180f;
        var outDir = new Vector3(MathF.Cos(e) * MathF.Sin(heading), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(heading));
        float want = MathF.Max(clearance, dist * zoom);
        if (fitRadius > 0 && blend > 0f) want = MathF.Max(want, blend * fitRadius / MathF.Sin(MathF.Max(0.2f, camera!.fieldOfView * MathF.PI / 360f)));
        var start = pivot + outDir * MathF.Min(clearance, want) * 0.5f;
        // The body looked at (the machine) does not push the view in; clearance keeps it outside.
        if (PhysicsWorldOrNull() is { } world && world.Raycast(start, outDir, out var hit, want, looked))
            want = MathF.Max(MathF.Min(clearance, want) * 0.5f, Vector3.Distance(pivot, hit.point) - 0.3f);
        var pos = pivot + outDir * want;
        // Never below the ground round the point looked at.
        pos.Y = MathF.Max(pos.Y, pivot.Y + 0.4f);
        t.position = pos;
        t.LookAt(pivot);
    }

    /// <summary>The point the stage camera looks at: what its view ray hits, or a point 20 m ahead.</summary>
    private Vector3 LookPoint(Vector3 from, Vector3 forward, out Rigidbody? body)
    {
        body = null;
        if (PhysicsWorldOrNull() is { } world && world.Raycast(from, forward, out var hit, 120f))
        {
            body = hit.rigidbody;
            return hit.point;
        }
        // Looking at the sky or into empty ground: where the view meets the ground plane, else ahead.
        if (forward.Y < -0.05f) return from + forward * MathF.Min(120f, from.Y / -forward.Y);
        return from + forward * 20f;
    }

    private PhysicsWorld? PhysicsWorldOrNull() => rt.FindService<PhysicsWorld>();
}
