using System.Numerics;
using Groundbreak.Desktop;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;

namespace Groundbreak.ModelGallery;

/// <summary>The site with every model in rows, and the camera views that are saved.</summary>
public static class Gallery
{
    public sealed record Shot(string name, Vector3 eye, Vector3 target);

    public static readonly List<Shot> Shots = new();

    public static Camera Build(GameRuntime rt)
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.85f, 0);
        sun.AddComponent<Light>();
        var ground = new SceneObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane(600, 600, 1, 150);
        gr.material = new Material(new Color(0.72f, 0.63f, 0.5f), DemoScene.DirtTexture());
        gr.isStatic = true;

        // Row 1: earthmovers.
        Place(BulldozerModel.Build(), new Vector3(-12, 0, 0), 30);
        Place(FrontLoaderModel.Build(), new Vector3(-4, 0, 0), 30);
        Place(DumpTruckModel.Build(), new Vector3(4, 0, 0), 30);
        Place(ExcavatorModel.Build(), new Vector3(13, 0, 0), 30);
        Shots.Add(new Shot("earthmovers", new Vector3(6, 7, -15), new Vector3(0.5f, 1.5f, 0)));
        Shots.Add(new Shot("earthmovers-left", new Vector3(-16, 5, -9), new Vector3(-8, 1.2f, 0)));

        // Row 2: tank and road machines.
        Place(TankModel.Build(), new Vector3(-12, 0, 20), 30);
        Shots.Add(new Shot("road", new Vector3(2, 8, 3), new Vector3(0.5f, 1.5f, 20)));
        return cam;
    }

    private static SceneObject Place(SceneObject model, Vector3 at, float yaw)
    {
        model.transform.SetPositionAndRotation(at, Euler.ToQuaternion(0, yaw, 0));
        return model;
    }
}
