using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// A tank that rolls forward and fires shells from its cannon on a timer; a shell breaks the
    /// wall section it flies through into the given debris.
    /// </summary>
    public static Machine<TankControler> Tank(Site site, SceneObject parent, Vector3 at, float yaw, string name, float firstShot, float everyShot,
        SceneObject debris, float speed = 0.8f)
    {
        var tank = TankModel.Build(name);
        tank.transform.SetParent(parent.transform, false);
        tank.transform.localPosition = at;
        tank.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var t = tank.AddComponent<TankControler>();
        t.speed = speed;
        t.cannon = Deep(tank, "cannon").sceneObject;
        t.bulletPos = tank.transform.FindDeep("bulletPos");
        t.fire = true;
        t.startDelayInFire = firstShot;
        t.repeatDelayInFire = everyShot;
        var shell = SceneObject.CreateTemplate("Shell");
        Part(shell, "shellBody", Cyl(0.12f, 0.5f, 8), Charcoal, Vector3.Zero, new Vector3(90, 0, 0));
        var rb = shell.AddComponent<Rigidbody>();
        rb.mass = 10f;
        rb.useGravity = false;
        var c = shell.AddComponent<SphereCollider>();
        c.radius = 0.25f;
        c.isTrigger = true;
        var bullet = shell.AddComponent<Bullet>();
        ShellEffects.Shell(shell);
        var blast = SceneObject.CreateTemplate("Blast");
        Part(blast, "flash", Cyl(0.8f, 0.8f, 10), Palette.Yellow.WithAlpha(0.7f), Vector3.Zero);
        ShellEffects.Blast(blast);
        bullet.blastTemplate = blast;
        bullet.breakWallTemplate = debris;
        t.bullet = shell;
        // The copies a tank's shooting needs at once, made now rather than shot by shot in play: a
        // shell lives 5 s, its muzzle flash 3 s, and each may break a piece or two of the wall,
        // whose debris and blast last 5 and 6 s.
        var pool = TemplatePool.Of(tank.runtime);
        int shells = (int)MathF.Ceiling(TankControler.ShellSeconds / MathF.Max(everyShot, 0.1f)) + 1;
        pool.Prepare(shell, shells);
        pool.Prepare(shell.GetComponentInChildren<MuzzleBlast>(includeInactive: true)!.blast!, shells);
        pool.Prepare(blast, 2 * shells);
        pool.Prepare(debris, pool.Made(debris) + 2 * shells);
        site.Watch(tank);
        TrackMarker.Add(tank, 1.1f, -2f, tracked: true);
        return new Machine<TankControler> { Root = tank, Behaviour = t, CameraTarget = tank.transform, WorkTarget = t.cannon.transform };
    }
}
