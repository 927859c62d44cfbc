using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    [Fact]
    public void AStreamHittingABoxReportsItToTheEmittersBehaviours()
    {
        using var s = new PhysicsScene();
        s.Box("UpComing", new Vector3(0, 0, 6), new Vector3(3, 3, 1), body: false);
        var nozzle = new SceneObject("sand");
        var emitter = nozzle.AddComponent<ParticleEmitter>();
        emitter.rate = 50;
        emitter.speed = 10;
        emitter.spread = 5;
        emitter.gravityModifier = 0;
        var log = nozzle.AddComponent<ContactLog>();
        s.Steps(100);
        int hits = log.Count("particle UpComing");
        // 50 per second for 2 s, each 0.55 s in flight: all but the last 0.55 s worth arrived.
        Assert.InRange(hits, 68, 76);
        Assert.All(log.events, e => Assert.Equal("particle UpComing", e));
        Assert.All(emitter.particles.ToArray(), p => Assert.True(p.position.Z < 5.6f));
    }

    [Fact]
    public void SmokeAStageSwitchesOnInAWokenSceneStreamsWithoutGrowingItsBuffers()
    {
        // Played three times, the fewer bytes of the last two counted: the runtime's own one-off work
        // (types set up, methods compiled or recompiled while other tests run beside this one) lands
        // in one play at most, while a buffer the stream outgrew would be made anew in every play.
        Play();
        var (particles, bytes) = Play();
        var third = Play();
        bytes = Math.Min(bytes, third.bytes);
        Assert.True(particles > 100, $"{particles} particles");
        Assert.True(bytes < 2048, $"{bytes} bytes allocated by the stream");

        static (int particles, long bytes) Play()
        {
            using var rt = new GameRuntime();
            ParticleEmitter? smoke = null;
            rt.SceneManagerInstance.Register("Loading", _ => new SceneObject("bar"));
            rt.SceneManagerInstance.RegisterInSlices("Site", Site);
            rt.SceneManagerInstance.LoadFirst();
            rt.SceneManagerInstance.LoadInBackground("Site");
            while (rt.SceneManagerInstance.activeScene.name != "Site") rt.RunFrame(1f / 60f);
            // The stage begins: its chimney smokes from now on, a thick stream that outgrows the first buffer.
            long before = GC.GetAllocatedBytesForCurrentThread();
            smoke!.sceneObject.SetActive(true);
            rt.RunSeconds(4f);
            return (smoke.particleCount, GC.GetAllocatedBytesForCurrentThread() - before);

            IEnumerable<float> Site(Scene s)
            {
                yield return 0.5f;
                _ = Engine.Physics.World;
                var chimney = new SceneObject("chimney");
                smoke = chimney.AddComponent<ParticleEmitter>();
                smoke.collides = false;
                smoke.rate = 60f;
                smoke.lifetime = 3f;
                chimney.SetActive(false);
            }
        }
    }

    [Fact]
    public void ParticlesAgeGrowFadeAndFallUnderGravity()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("smoke");
        var e = o.AddComponent<ParticleEmitter>();
        e.rate = 0;
        e.lifetime = 1;
        e.speed = 0;
        e.startSize = 0.1f;
        e.endSize = 0.5f;
        e.startColor = new Color(1, 1, 1, 1);
        e.endColor = new Color(1, 1, 1, 0);
        s.Steps(1);
        e.Emit(3);
        s.Steps(25);
        Assert.Equal(3, e.particleCount);
        var p = e.particles[0];
        Assert.InRange(p.size, 0.29f, 0.31f);
        Assert.InRange(p.color.a, 0.49f, 0.51f);
        Assert.InRange(p.position.Y, -1.4f, -1.1f);
        s.Steps(26);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void EmitterStopsAndClearsWhenItsObjectIsDeactivated()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("exhaust");
        var e = o.AddComponent<ParticleEmitter>();
        e.rate = 100;
        e.maxParticles = 30;
        s.Steps(50);
        Assert.Equal(30, e.particleCount);
        o.SetActive(false);
        s.Steps(5);
        Assert.Equal(0, e.particleCount);
    }
}
