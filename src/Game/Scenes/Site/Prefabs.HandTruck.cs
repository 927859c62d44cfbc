using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// The hand truck the walker pushes (`jack`): a kinematic body whose trigger takes on one
    /// "PickAble" load at a time and sets it down on the next of its drop points at a
    /// "Destination"; pushed in front of the walker while <paramref name="stage"/> is on. The
    /// level fills in `dropPos`. Work target: the point behind the grip where the walker takes hold.
    /// </summary>
    public static Machine<jack> HandTruck(Site site, Vector3 at, float yaw, Machine<ThirdPersonUserControl> walker, SceneObject stage)
    {
        var truck = HandTruckModel.Build();
        truck.transform.SetParent(site.Root.transform, worldPositionStays: false);
        truck.transform.localPosition = at;
        truck.transform.localRotation = Euler.ToQuaternion(0, yaw, 0);
        var body = truck.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        // Reaches past the deck's front, so a load ahead is taken on before the walker's bumper meets it.
        var reach = truck.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.size = new Vector3(1.0f, 1.0f, 1.7f);
        reach.center = new Vector3(0, 0.55f, 0.2f);
        var standing = Node(truck, "standing", new Vector3(0, 0.6f, 0)).AddComponent<BoxCollider>();
        standing.size = new Vector3(HandTruckModel.DeckWidth, 0.8f, HandTruckModel.DeckLength);

        var bumper = Node(walker.Root, "handTruckBumper", new Vector3(0, 0.6f, HandTruckPush.Ahead));
        bumper.AddComponent<BoxCollider>().size = new Vector3(HandTruckModel.DeckWidth, 0.8f, HandTruckModel.DeckLength + 0.05f);
        bumper.SetActive(false);

        var j = truck.AddComponent<jack>();
        j.pickPos = Deep(truck, "pickPos").sceneObject;
        j.thirdPerson = walker.Panel;
        j.character = walker.Root;

        var push = truck.AddComponent<HandTruckPush>();
        push.walker = walker.Root;
        push.stage = stage;
        push.bumper = bumper;
        push.standing = standing;
        push.handle = Deep(truck, "handle");
        push.wheelRadius = HandTruckModel.WheelRadius;
        foreach (var w in new[] { "wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr" }) push.wheels.Add(Deep(truck, w));
        return new Machine<jack> { Root = truck, Behaviour = j, Body = body, CameraTarget = truck.transform, WorkTarget = push.handle };
    }
}
