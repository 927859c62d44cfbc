/*
 * Checks that copies made from a template are independent of it and of each other. The first test
 * drops two copies of a simple body through a trigger; the second copies a whole vehicle with
 * wheels and smoke, then treats the two copies differently to show any state they share.
 */
using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

public class TemplateTests
{
    [Fact]
    public void ClonesOfABodyTemplateAreSeparateBodiesWithTheirOwnTriggerReports()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Box("zone", new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true, body: false);
        var log = zone.AddComponent<ContactLog>();
        // The template sits at the origin, inside the trigger, which spans x from -5 to 5 and y
        // from 0 to 2. Were it simulated, it would add a third entry to the count below and fall
        // away from zero.
        var brick = SceneObject.CreateTemplate("brick");
        brick.AddComponent<BoxCollider>();
        brick.AddComponent<Rigidbody>();
        // Both copies start at y = 3 with their undersides at 2.5, above the trigger's top, so
        // each enters it while falling.
        var a = SceneObject.Instantiate(brick, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(brick, new Vector3(2, 3, 0), Quaternion.Identity);
        s.Steps(100);
        Assert.InRange(a.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(b.transform.position.X, 1.9f, 2.1f);
        Assert.Equal(2, log.Count("enter brick"));
        Assert.Equal(new Vector3(0, 0, 0), brick.transform.position);
    }

    [Fact]
    public void ClonedVehicleAndEmitterGetTheirOwnWheelsAndParticles()
    {
        using var s = new PhysicsScene();
        s.Ground(1000);
        var truck = SceneObject.CreateTemplate("truck");
        truck.AddComponent<Rigidbody>();
        var chassis = SceneObject.CreateTemplate("chassis", truck.transform);
        chassis.transform.localPosition = new Vector3(0, 0.8f, 0);
        chassis.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.2f, 4.6f);
        var wheel = SceneObject.CreateTemplate("wheelFL", truck.transform);
        var drive = truck.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        // Only the first wheel is given a visual, which is why the checks below look at wheel 0.
        drive.AddFourWheels(0.95f, 1.5f, -1.5f, 0.3f, 0.45f, new Transform?[] { wheel.transform });
        var smoke = SceneObject.CreateTemplate("smoke", truck.transform);
        smoke.AddComponent<ParticleEmitter>().rate = 50;

        var one = SceneObject.Instantiate(truck, new Vector3(-10, 0.8f, 0), Quaternion.Identity);
        var two = SceneObject.Instantiate(truck, new Vector3(10, 0.8f, 0), Quaternion.Identity);
        var d1 = one.GetComponent<DrivingController>()!;
        var d2 = two.GetComponent<DrivingController>()!;
        // Both copies hear the same scripted throttle. With control off on the second alone, it
        // must stand still while the first passes 20, which fails if they share a controller or
        // its settings.
        d2.controlEnabled = false;
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(3f, 0.02f);
        Assert.True(d1.speed > 20 && d2.speed < 1, $"speeds {d1.speed} {d2.speed}");
        Assert.NotSame(d1.wheels[0], d2.wheels[0]);
        // The visual must point into the copy's own children, not back at the template's wheel.
        Assert.True(d1.wheels[0].visual!.IsChildOf(one.transform));
        Assert.True(d2.wheels[0].visual!.IsChildOf(two.transform));
        var e1 = one.transform.Find("smoke")!.sceneObject.GetComponent<ParticleEmitter>()!;
        var e2 = two.transform.Find("smoke")!.sceneObject.GetComponent<ParticleEmitter>()!;
        // Switching off one copy's smoke must empty that emitter and leave the other's particles
        // alone.
        e2.sceneObject.SetActive(false);
        s.Steps(1);
        Assert.True(e1.particleCount > 5, $"{e1.particleCount} particles");
        Assert.Equal(0, e2.particleCount);
    }
}
