using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// While a ceiling is fitted the view steps back and looks up at the bay, so the climb and the
/// three panels going up can be seen; while the floor is painted it looks down at the painter
/// and the coat spreading. The camera behind the walker comes back afterwards.
/// </summary>
public sealed class Level06CeilingsCamera : Behaviour
{
    public SceneObject? character, characterCamera, fittingCamera;
    public List<SceneObject?> scenes = new();
    public SceneObject? paintScene;

    private enum View { Walker, Fitting, Painting }

    private View view;

    protected override void LateUpdate()
    {
        if (character is null || characterCamera is null || fittingCamera is null) return;
        var now = paintScene is { IsDestroyed: false, activeSelf: true } ? View.Painting
            : scenes.Any(s => s is { IsDestroyed: false, activeSelf: true }) ? View.Fitting : View.Walker;
        if (now == view) return;
        view = now;
        if (now == View.Fitting)
        {
            var at = character.transform.position;
            fittingCamera.transform.position = at + new Vector3(-4.5f, 1.8f, -5.5f);
            fittingCamera.transform.LookAt(at + new Vector3(0, 3f, 0));
            fittingCamera.SetActive(true);
        }
        else if (now == View.Painting)
        {
            // From inside the hall, over the corner being painted.
            var at = paintScene!.transform.position;
            fittingCamera.transform.position = at + new Vector3(3.6f, 2.6f, 2.6f);
            fittingCamera.transform.LookAt(at + new Vector3(-0.6f, 0.4f, -0.4f));
            fittingCamera.SetActive(true);
        }
        else
        {
            fittingCamera.SetActive(false);
            // The view is the camera switched on last: switching the walker's back on makes it the view again.
            characterCamera.SetActive(false);
            characterCamera.SetActive(true);
            // Straight behind him, where the scene has put him, while the screen is still dark.
            if (characterCamera.GetComponent<ChaseCamera>() is { target: { } t } chase) chase.SetTarget(t);
        }
    }
}
