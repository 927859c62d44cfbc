using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the gate site: drives the truck onto its ring, then slews the crane
/// over each gate part, lowers the hook until it takes the part, lifts it, slews over the part's
/// spot and lowers it there; at the end it closes the credits with their key. Only the player's
/// axes and keys are used.
/// </summary>
public sealed class Level10TheGateAutoplay : Behaviour
{
    private const float HeadingTolerance = 0.5f;

    public Transform? truck, destination;
    public MobileTowerCrane? crane;
    public Hook? hook;
    public List<SceneObject> parts = new();
    public List<SceneObject> zones = new();
    public SceneObject? credits;
    /// <summary>The briefing panel: each new briefing is closed with its key, as a player reads and goes on.</summary>
    public SceneObject? briefing;

    private enum Phase { Drive, Align, Lower, Raise }

    private Phase phase = Phase.Drive;
    private bool creditsClosed, carrying, briefingSeen;
    private float briefingClock;

    protected override void Update()
    {
        var input = runtime.Input.Script;
        if (briefing is { activeInHierarchy: true })
        {
            if (!briefingSeen) briefingClock = 0f;
            briefingSeen = true;
            briefingClock += Time.unscaledDeltaTime;
            if (briefingClock > 1.5f)
            {
                briefingClock = -10f;
                input.Tap(Key.Enter);
            }
        }
        else briefingSeen = false;
        if (!creditsClosed && credits is { activeInHierarchy: true })
        {
            creditsClosed = true;
            input.Tap(Key.Enter);
            return;
        }
        if (crane is null || hook is null || truck is null) return;
        if (phase == Phase.Drive) Drive(input);
        else if (crane.sceneObject.activeInHierarchy) Work(input);
    }

    private void Drive(ScriptedInput input)
    {
        if (!truck!.sceneObject.activeInHierarchy || destination is null || destination.sceneObject.IsDestroyed)
        {
            input.SetAxis("Vertical", 0);
            input.SetAxis("Horizontal", 0);
            if (crane!.sceneObject.activeInHierarchy) phase = Phase.Align;
            return;
        }
        var to = destination.position - truck.position;
        float err = Wrap(Heading(to) - truck.eulerAngles.Y);
        input.SetAxis("Horizontal", Math.Clamp(err / 15f, -1f, 1f));
        input.SetAxis("Vertical", to.Length() > 10f ? 1f : 0.5f);
    }

    private void Work(ScriptedInput input)
    {
        var c = crane!;
        var h = hook!;
        var target = Target();
        if (target is null)
        {
            Hold(input);
            return;
        }
        switch (phase)
        {
            case Phase.Align:
            {
                // Keep the hook high while it swings, clear of the parts and the posts.
                input.SetAxis("rope", c.yAxis > MobileTowerCrane.RopeFloor + 0.0002f ? 1f : 0f);
                var pivot = c.body!.position;
                float herr = Wrap(Heading(target.Value - pivot) - Heading(c.followPoint!.position - pivot));
                input.SetAxis("cranelr", MathF.Abs(herr) > HeadingTolerance ? MathF.Sign(herr) : 0);
                if (MathF.Abs(herr) <= HeadingTolerance && c.yAxis <= MobileTowerCrane.RopeFloor + 0.0002f)
                {
                    carrying = h.isPick;
                    phase = Phase.Lower;
                }
                break;
            }
            case Phase.Lower:
                input.SetAxis("cranelr", 0);
                input.SetAxis("rope", -1f);
                if (h.isPick != carrying || c.yAxis >= MobileTowerCrane.RopeCeiling - 0.0001f) phase = Phase.Raise;
                break;
            case Phase.Raise:
                input.SetAxis("cranelr", 0);
                input.SetAxis("rope", 1f);
                if (c.yAxis <= MobileTowerCrane.RopeFloor + 0.0002f) phase = Phase.Align;
                break;
        }
    }

    /// <summary>With an empty hook the next part waiting; with a load the next open spot of its group.</summary>
    private Vector3? Target()
    {
        if (hook!.isPick)
        {
            foreach (var z in zones)
                if (!z.IsDestroyed && z.activeInHierarchy) return z.transform.position;
            return null;
        }
        foreach (var p in parts)
            if (!p.IsDestroyed && p.activeInHierarchy && p.tag == "PickAble") return p.transform.position;
        return null;
    }

    private static void Hold(ScriptedInput input)
    {
        input.SetAxis("cranelr", 0);
        input.SetAxis("rope", 0);
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
    private static float Wrap(float deg) => MathF.IEEERemainder(deg, 360f);
}
