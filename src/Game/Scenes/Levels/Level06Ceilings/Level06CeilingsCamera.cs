using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// While a ceiling is fitted the view steps back and looks up at the bay, so the climb and the
/// three panels going up can be seen; the camera behind the walker comes back afterwards.
/// </summary>
public sealed class Level06CeilingsCamera : Behaviour
{
    public SceneObject? character, characterCamera, fittingCamera;
    public List<SceneObject?> scenes = new();

    private bool fitting;

    protected override void LateUpdate()
    {
        if (character is null || characterCamera is null || fittingCamera is null) return;
        bool now = scenes.Any(s => s is { IsDestroyed: false, activeSelf: true });
        if (now == fitting) return;
        fitting = now;
        if (fitting)
        {
            var at = character.transform.position;
            fittingCamera.transform.position = at + new Vector3(-4.5f, 1.8f, -5.5f);
            fittingCamera.transform.LookAt(at + new Vector3(0, 3f, 0));
            fittingCamera.SetActive(true);
        }
        else
        {
            fittingCamera.SetActive(false);
            // The view is the camera switched on last: switching the walker's back on makes it the view again.
            characterCamera.SetActive(false);
            characterCamera.SetActive(true);
        }
    }
}
