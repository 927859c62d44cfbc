using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>Small steps the bus and school stages share: showing objects, mission texts, who entered.</summary>
internal static class StageSteps
{
    /// <summary>A vehicle or character often carries its colliders on child parts; its body's object carries the tag.</summary>
    public static bool IsTagged(Collider other, string tag) =>
        other.sceneObject.tag == tag || other.attachedRigidbody?.sceneObject.tag == tag;

    public static void Show(SceneObject? obj, bool active)
    {
        if (obj is not null && !obj.IsDestroyed) obj.SetActive(active);
    }

    public static void ShowAll(IEnumerable<SceneObject?>? objects, bool active)
    {
        if (objects is null) return;
        foreach (var o in objects) Show(o, active);
    }

    public static void Mission(MissionUI? ui, string text)
    {
        if (ui is null)
        {
            Debug.LogWarning($"No mission panel for \"{text}\"");
            return;
        }
        if (ui.txtMission is not null) ui.txtMission.text = text;
        ui.Story();
    }

    public static SceneObject? At(IReadOnlyList<SceneObject?>? list, int index, string what)
    {
        if (list is not null && index >= 0 && index < list.Count && list[index] is { IsDestroyed: false } o) return o;
        Debug.LogWarning($"{what}: nothing at {index}");
        return null;
    }

    public static void PlaceAt(SceneObject? obj, SceneObject? spot)
    {
        if (obj is null || spot is null || obj.IsDestroyed || spot.IsDestroyed) return;
        obj.transform.position = spot.transform.position;
    }

    public static void Constrain(SceneObject? obj, RigidbodyConstraints constraints)
    {
        var body = obj is null || obj.IsDestroyed ? null : obj.GetComponent<Rigidbody>();
        if (body is not null) body.constraints = constraints;
    }

    /// <summary>Free movement for a walker: it may move anywhere but never tips over.</summary>
    public const RigidbodyConstraints FreeMovement = RigidbodyConstraints.FreezeRotation;
}
