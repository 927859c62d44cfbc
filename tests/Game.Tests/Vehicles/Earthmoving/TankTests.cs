using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class TankTests
{
    private sealed class Rig
    {
        public required TestWorld W;
        public required TankControler Tank;
        public required SceneObject Shell, Debris, Blast;
        // Shells, blasts and debris are copies kept for reuse: one is in play while it is switched on.
        public SceneObject[] Live(string name) =>
            W.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == name && !o.isTemplate && !o.IsDestroyed && o.activeInHierarchy).ToArray();
        public void Seconds(float s) => W.Rt.RunSeconds(s, EarthSite.Dt);
    }

    /// <summary>The levels' tank, heading along +X at 1 m/s, firing (or not) on the given timer.</summary>
    private static Rig Build(TestWorld w, bool fire, float start = 1f, float repeat = 2f)
    {
        w.Rt.MakeCurrent();
        var debris = SceneObject.CreateTemplate("BrokenWall");
        var site = new Site(w.Rt, new SceneObject("TankBench"));
        var tank = Prefabs.Tank(site, site.Root, Vector3.Zero, 90f, "Tank", start, repeat, debris, speed: 1f).Behaviour;
        tank.fire = fire;
        var shell = tank.bullet!;
        return new Rig { W = w, Tank = tank, Shell = shell, Debris = debris, Blast = shell.GetComponent<Bullet>()!.blastTemplate! };
    }

    [Fact]
    public void ATankRollsAheadAndSweepsItsCannonForEverWithoutFiringUnlessSetTo()
    {
        using var w = new TestWorld();
        var r = Build(w, fire: false);
        var cannon = r.Tank.cannon!.transform;
        r.Seconds(10f);
        EarthSite.Near(new Vector3(10, 0, 0), r.Tank.transform.position, 0.05f);
        EarthSite.SameEuler(TankControler.SweepLeft, cannon.localRotation);
        r.Seconds(10f);
        EarthSite.SameEuler(TankControler.SweepRight, cannon.localRotation);
        r.Seconds(20f);
        EarthSite.SameEuler(TankControler.SweepRight, cannon.localRotation);
        r.Seconds(10f);
        EarthSite.SameEuler(TankControler.SweepLeft, cannon.localRotation);
        EarthSite.Near(new Vector3(50, 0, 0), r.Tank.transform.position, 0.1f);
        Assert.Empty(r.Live("Shell"));
    }

    [Fact]
    public void AFiringTankShootsAtItsRateAndEachShellLastsFiveSeconds()
    {
        using var w = new TestWorld();
        var r = Build(w, fire: true, start: 1f, repeat: 2f);
        r.Seconds(0.9f);
        Assert.Empty(r.Live("Shell"));
        // The muzzle sweeps with the cannon: the push goes along where it pointed when the shell left.
        Vector3 muzzle = default;
        Assert.True(w.Rt.RunUntil(() => { muzzle = r.Tank.bulletPos!.forward; return r.Live("Shell").Length > 0; }, 0.3f, EarthSite.Dt));
        var first = Assert.Single(r.Live("Shell"));
        // Pushed once along the muzzle's forward: the shell's force over one 0.02 s step on its mass.
        int made = TemplatePool.Of(w.Rt).Made(r.Shell);
        r.Seconds(0.1f);
        var body = first.GetComponent<Rigidbody>()!;
        EarthSite.Near(muzzle * (TankControler.ShellForce * EarthSite.Dt / body.mass), body.velocity, 0.05f);
        EarthSite.SameEuler(r.Tank.bulletPos!.localEulerAngles, first.transform.rotation);

        r.Seconds(4f);
        Assert.Equal(3, r.Live("Shell").Length);
        Assert.True(first.activeInHierarchy);
        // Fired at 1 s, gone 5 s later whatever it hit.
        r.Seconds(1f);
        Assert.False(first.activeInHierarchy);

        // Later shots reuse the copies made with the tank: each leaves the muzzle at rest and is
        // pushed as the first was, whatever its copy did on its last flight.
        for (int shot = 0; shot < 6; shot++)
        {
            var before = r.Live("Shell");
            Assert.True(w.Rt.RunUntil(() =>
            {
                muzzle = r.Tank.bulletPos!.forward;
                var now = r.Live("Shell");
                bool fired = now.Except(before).Any();
                if (!fired) before = now;
                return fired;
            }, 2.1f, EarthSite.Dt));
            var shell = r.Live("Shell").Except(before).Single();
            r.Seconds(0.1f);
            // The cannon sweeps on a frame between the shot and the look at its muzzle: the speed is exact, the heading within a degree.
            var v = shell.GetComponent<Rigidbody>()!.velocity;
            Assert.Equal(TankControler.ShellForce * EarthSite.Dt / body.mass, v.Length(), 0.05f);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), muzzle) > MathF.Cos(MathF.PI / 180f));
        }
        Assert.Equal(made, TemplatePool.Of(w.Rt).Made(r.Shell));
        var flash = r.Shell.GetComponentInChildren<MuzzleBlast>(includeInactive: true)!.blast!;
        Assert.Equal(made, TemplatePool.Of(w.Rt).Made(flash));
        Assert.NotEmpty(r.Live("muzzleBlast"));
    }

    [Fact]
    public void AnInactiveTankHoldsItsFire()
    {
        using var w = new TestWorld();
        var r = Build(w, fire: true, start: 0.5f, repeat: 1f);
        r.Seconds(0.6f);
        Assert.Single(r.Live("Shell"));
        r.Tank.sceneObject.SetActive(false);
        r.Seconds(6f);
        Assert.Empty(r.Live("Shell"));
        r.Tank.sceneObject.SetActive(true);
        r.Seconds(1.1f);
        Assert.NotEmpty(r.Live("Shell"));
    }

    [Fact]
    public void AShellBreaksEveryPieceItPassesAndFliesOn()
    {
        using var w = new TestWorld();
        var r = Build(w, fire: false);
        r.Tank.speed = 0f;
        var muzzle = r.Tank.bulletPos!.position;
        var dir = r.Tank.bulletPos.forward;
        SceneObject Piece(float at, string tag)
        {
            var p = new SceneObject("WallPiece") { tag = tag };
            p.transform.position = muzzle + dir * at;
            p.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 1f);
            return p;
        }
        var a = Piece(1f, "PickAble");
        var b = Piece(2f, "PickAble");
        var keep = Piece(3f, "Untagged");
        var aAt = a.transform.position;
        r.Seconds(0.1f);

        r.Tank.Firing();
        r.Seconds(2f);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        var shell = Assert.Single(r.Live("Shell"));
        Assert.True(Vector3.Dot(shell.transform.position - muzzle, dir) > 3.5f);

        Assert.Equal(2, r.Live("BrokenWall").Length);
        Assert.Equal(2, r.Live("Blast").Length);
        Assert.Contains(r.Live("BrokenWall"), d => Vector3.Distance(d.transform.position, aAt) < 1e-3f);
        Assert.All(r.Live("Blast"), o => Assert.Equal(Quaternion.Identity, o.transform.rotation));
        // Debris goes 5 s after each hit, the blast a second later.
        r.Seconds(3.8f);
        Assert.Empty(r.Live("BrokenWall"));
        Assert.Equal(2, r.Live("Blast").Length);
        r.Seconds(1f);
        Assert.Empty(r.Live("Blast"));
    }
}
