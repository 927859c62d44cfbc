using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Core;

/// <summary>
/// Passed through before every level: builds the gameplay scene in the background (its bar
/// follows the build; at 0.9 the scene is built and asleep) and lets it start only after the
/// bar has filled for 6 s once the load is ready.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public Image? Image;
    public Image? blackImage;
    public string scene = "";

    private BackgroundLoad? async;

    protected override void Awake() => VemroSdk.Instance?.HideBanner();

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (Image is null) { BeginLoad(); return; }
        Image.TweenFill(0f, 0f).OnComplete(BeginLoad);
    }

    private void BeginLoad()
    {
        async = SceneManager.LoadSceneAsync(scene);
        if (async is null) return;
        async.allowSceneActivation = false;
        _Loading();
    }

    private void _Loading()
    {
        if (async is null) return;
        float p = async.progress;
        if (p >= 0.9f)
        {
            var load = async;
            if (Image is null) { LetThrough(load); return; }
            Image.TweenFill(1f, 6f).OnComplete(() => LetThrough(load));
        }
        else if (Image is null) Invoke(_Loading, 0.5f);
        else Image.TweenFill(p, 0f).OnComplete(() => Invoke(_Loading, 0.5f));
    }

    private void LetThrough(BackgroundLoad load)
    {
        load.allowSceneActivation = true;
        blackImage?.sceneObject.SetActive(true);
    }
}
