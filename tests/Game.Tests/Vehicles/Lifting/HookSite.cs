using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// A crane site for the hook: a hook with its trigger on a kinematic body, loads on the ground,
/// drop zones with their poses, the level flow controller and the objects the task hands over to.
/// The hook is moved directly, as a crane would move it.
/// </summary>
internal sealed class HookSite
{
    public required TestWorld W;
    public required Hook Hook;
    public required SceneObject PickPoint, ObjsParent, Mixture, Pump, Crane, CraneUD, CraneLR, Second, BlackScreen;
    public required GameManager Gm;
    private int loads, zones;

    public static HookSite Build(TestWorld w, int level)
    {
        w.Prefs.Level = level;
        w.Prefs.LevelUnlock = level;
        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        gm.pnLevelComplete = Inactive("pnLevelComplete");
        var black = Inactive("blkScreen");
        gm.blkScreen = black.AddComponent<Image>();

        var crane = new SceneObject("TowerCrane");
        var hookObj = new SceneObject("Hook");
        hookObj.transform.position = new Vector3(0, 10, 0);
        hookObj.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = hookObj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.8f, 0.8f, 0.8f);
        var pickPoint = new SceneObject("pickObjectPos", hookObj.transform);
        pickPoint.transform.localPosition = new Vector3(0, -1, 0);
        var hook = hookObj.AddComponent<Hook>();
        hook.pickObjectPos = pickPoint;
        hook.objsParent = new SceneObject("CraneTask");
        hook.mixture = Inactive("Mixture");
        hook.pump = Inactive("Pump");
        hook.crane = crane;
        hook.craneUD = new SceneObject("craneUD");
        hook.craneLR = new SceneObject("craneLR");
        hook.secondPlacingObjects = Inactive("Modules");
        w.Rt.RunFrames(2, 0.02f);
        return new HookSite
        {
            W = w, Hook = hook, Gm = gm, PickPoint = pickPoint, ObjsParent = hook.objsParent, Mixture = hook.mixture,
            Pump = hook.pump, Crane = crane, CraneUD = hook.craneUD, CraneLR = hook.craneLR, Second = hook.secondPlacingObjects,
            BlackScreen = black,
        };
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A load on the ground, a solid box tagged for picking, under the task's parent.</summary>
    public SceneObject Load(Vector3 at, string tag = "PickAble")
    {
        var o = new SceneObject($"Slab{++loads}", ObjsParent.transform);
        o.tag = tag;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(1, 0.4f, 1);
        return o;
    }

    /// <summary>A drop zone named "Position" with one child pose per entry, each offset and turned.</summary>
    public SceneObject Zone(Vector3 at, int poses)
    {
        var z = new SceneObject("Position");
        z.transform.position = at;
        var box = z.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        zones++;
        for (int i = 0; i < poses; i++)
        {
            var p = new SceneObject($"pose{i}", z.transform);
            p.transform.localPosition = new Vector3(i, -1, 0);
            p.transform.localRotation = Euler.ToQuaternion(0, 30 * (i + 1), 0);
        }
        return z;
    }

    /// <summary>Moves the hook there (as the crane does, one physics step at a time) and lets the physics report.</summary>
    public void MoveHook(Vector3 to, int steps = 3)
    {
        Hook.transform.position = to;
        W.Rt.RunFrames(steps, 0.02f);
    }

    public void Park() => MoveHook(new Vector3(0, 10, 0));

    /// <summary>Picks a fresh load and drops it into a fresh zone with enough poses, then waits for the slide.</summary>
    public SceneObject PlaceOne(int poses = 8, bool waitSlide = true)
    {
        float x = 10 * (loads + 1);
        var load = Load(new Vector3(x, 0.2f, 0));
        MoveHook(new Vector3(x, 0.5f, 0));
        Park();
        var zone = Zone(new Vector3(-x, 3, 20), poses);
        MoveHook(zone.transform.position);
        Park();
        if (waitSlide) W.Rt.RunSeconds(1.1f, 0.02f);
        return load;
    }
}
