using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>How far ahead of the blade's middle a piece of rubble can be scooped.</summary>
    public const float ScoopReach = 2.2f;
    internal static readonly Vector3 BladeAt = new(0, 0.45f, 2.7f);

    /// <summary>
    /// The bulldozer on tracks: the blade pushes, and the scoop (Q) takes the nearest piece of
    /// rubble ahead into the bucket, the dump (E) empties it. Panel: drive stick, Scoop, Dump.
    /// </summary>
    public static Machine<Buildozer> Bulldozer(Site site, Vector3 at, float yaw = 0f, string name = "Buildozer")
    {
        var dozer = BulldozerModel.Build(name);
        dozer.tag = "Player";
        var body = Place(site, dozer, at, yaw, BulldozerModel.Bounds);
        // The blade: a wide, low plate ahead of the tracks that pushes the rubble.
        var blade = Node(dozer, "bladeCollider", BladeAt);
        blade.AddComponent<BoxCollider>().size = new Vector3(2.8f, 0.9f, 0.4f);
        var drive = Drive(dozer, body, DrivingPreset.Tracked(), 1.2f, 1.4f, -1.4f, 0.3f, 0.45f);
        var d = dozer.AddComponent<Buildozer>();
        d.front = Deep(dozer, "front").sceneObject;
        d.hand = Deep(dozer, "hand").sceneObject;
        d.handMesh = Deep(dozer, "handMesh").sceneObject;
        d.silencerParticles = new SceneObject("smoke", Deep(dozer, "silencerParticles"));
        Part(d.silencerParticles, "puff", Cyl(0.15f, 0.3f, 8), Palette.Charcoal.WithAlpha(0.5f), new Vector3(0, 0.2f, 0));
        d.silencerParticles.SetActive(false);

        var panel = site.Panel(name + "Controls");
        ControlPanel.DriveStick(panel, "Push the rubble with the blade");
        ControlPanel.Action(panel, "BtnScoop", "Scoop  (Q)", site.Icons.ChevronRight, 1, () => Scoop(d), ControlNames.ScoopKey);
        ControlPanel.Action(panel, "BtnDump", "Dump  (E)", site.Icons.ChevronLeft, 0, d.UnloadFront, ControlNames.DumpKey, ButtonStyle.Secondary);
        return new Machine<Buildozer> { Root = dozer, Behaviour = d, Body = body, Drive = drive, Panel = panel, CameraTarget = dozer.transform, WorkTarget = d.hand.transform };
    }

    /// <summary>The piece of rubble the scoop would take: the nearest "PickAble" within reach ahead of the blade.</summary>
    // The scripted driver asks every frame: the search fills this list instead of making an array.
    [ThreadStatic] private static List<SceneObject>? scoopScratch;

    public static SceneObject? ScoopTarget(Buildozer dozer)
    {
        var blade = dozer.transform.TransformPoint(BladeAt + new Vector3(0, 0, 0.6f));
        SceneObject? best = null;
        float bestDistance = ScoopReach;
        var pieces = scoopScratch ??= new List<SceneObject>();
        dozer.runtime.SceneManagerInstance.FindObjectsWithTag("PickAble", pieces);
        foreach (var o in pieces)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            float d = Vector3.Distance(o.transform.position with { Y = blade.Y }, blade);
            if (d > bestDistance) continue;
            best = o;
            bestDistance = d;
        }
        pieces.Clear();
        return best;
    }

    private static void Scoop(Buildozer dozer)
    {
        var piece = ScoopTarget(dozer);
        if (piece is not null) dozer.LoadFront(piece);
    }
}
