using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// The concrete pump parked on its outriggers, its five boom sections and the flow out of the
    /// hose wired. Panel: turn the boom left (Z) and right (X) while held, Start pumping (P), and
    /// the fill gauge (the pump's `fill`).
    /// </summary>
    public static Machine<PumpFiller> ConcretePump(Site site, Vector3 at, float yaw = 0f, string name = "ConcretePump", SceneObject? parent = null)
    {
        var model = ConcretePumpModel.Build(name);
        var body = Place(site, model, at, yaw, ConcretePumpModel.Bounds, parent);
        // It stands on its outriggers: nothing pushes it around.
        body.isKinematic = true;
        var pump = model.AddComponent<PumpFiller>();
        pump.basePart = Deep(model, "basePart").sceneObject;
        pump.part6 = Deep(model, "part6").sceneObject;
        pump.part5 = Deep(model, "part5").sceneObject;
        pump.part4 = Deep(model, "part4").sceneObject;
        pump.part3 = Deep(model, "part3").sceneObject;
        pump.part2 = Deep(model, "part2").sceneObject;
        var hoseEnd = Deep(model, "hoseEnd");
        // Straight down out of the hose, whichever way the boom turns.
        pump.fillingParticles = Pour(hoseEnd.sceneObject, "fillingParticles", Vector3.Zero, Vector3.Zero, WetConcrete, 80f);
        pump.fillingParticles.AddComponent<PointDown>();

        var panel = site.Panel(name + "Controls");
        ControlPanel.Hold(panel, "BtnBoomLeft", ControlNames.PumpLeft, UiIcon.ArrowLeft, new Vector2(-500, 180), ControlNames.PumpLeftKey);
        ControlPanel.Hold(panel, "BtnBoomRight", ControlNames.PumpRight, UiIcon.ArrowRight, new Vector2(-330, 180), ControlNames.PumpRightKey);
        ControlPanel.Caption(panel, "BoomKeys", "Turn the boom  Z / X", UiKit.BottomRight, new Vector2(-415, 70));
        HoldButtonRelay.Add(panel, ControlNames.PumpLeft, pump.DownPointerLeft, pump.UpPointerLeft);
        HoldButtonRelay.Add(panel, ControlNames.PumpRight, pump.DownPointerRight, pump.UpPointerRight);
        SceneObject? start = null;
        start = ControlPanel.Action(panel, "BtnStartPump", "Start pumping  (P)", site.Icons.Play, 2, () => pump.StartFilling(start!),
            ControlNames.PumpStartKey).sceneObject;
        // Under the job bar (in narrow windows too), short of the mission text on the right; its empty track lighter than the gauge.
        var gauge = UiKit.Panel(panel, "FillGauge", UiKit.TopLeft, new Vector2(650 + 260, -200), new Vector2(520, 90), Palette.Charcoal.WithAlpha(0.92f), radius: 24f, pivot: UiKit.Center).sceneObject;
        UiKit.Label(gauge, "Caption", "Concrete", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-180, 0), new Vector2(140, 40), alignment: TextAnchor.MiddleLeft, color: Palette.Paper);
        pump.fill = UiKit.Bar(gauge.GetComponent<RectTransform>()!, "Fill", UiKit.Center, new Vector2(70, 0), new Vector2(330, 34));
        pump.fill.transform.parent!.sceneObject.GetComponent<Image>()!.color = Palette.Track;
        return new Machine<PumpFiller>
        {
            Root = model, Behaviour = pump, Body = body, Panel = panel, CameraTarget = model.transform, WorkTarget = hoseEnd,
        };
    }

    /// <summary>The boom sections' angles once unfolded, in the order the pump unfolds them.</summary>
    public static readonly Vector3[] UnfoldedBoom = { new(0, 0, -54), new(0, 0, -160), new(0, 0, -160), new(0, 0, 126), new(0, 0, -70) };

    /// <summary>Where the hose ends once the boom is unfolded at the base's present turn (world space).</summary>
    public static Vector3 UnfoldedHoseEnd(Machine<PumpFiller> pump)
    {
        // The scripted driver aims with this every frame: the boom's poses are kept on the stack.
        var p = pump.Behaviour;
        Span<Quaternion> rest = stackalloc Quaternion[5];
        for (int i = 0; i < 5; i++)
        {
            var part = BoomPart(p, i).transform;
            rest[i] = part.localRotation;
            part.localRotation = Euler.ToQuaternion(UnfoldedBoom[i]);
        }
        var end = pump.WorkTarget!.position;
        for (int i = 0; i < 5; i++) BoomPart(p, i).transform.localRotation = rest[i];
        return end;
    }

    private static SceneObject BoomPart(PumpFiller p, int i) => i switch
    {
        0 => p.part6!,
        1 => p.part5!,
        2 => p.part4!,
        3 => p.part3!,
        _ => p.part2!,
    };

    /// <summary>Moves the pump across the ground so that its unfolded hose ends over a point.</summary>
    public static void AimPump(Machine<PumpFiller> pump, Vector3 over)
    {
        var end = UnfoldedHoseEnd(pump);
        pump.transform.position += (over - end) with { Y = 0 };
    }
}
