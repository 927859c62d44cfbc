using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Core;

/// <summary>
/// Passed through before every level: builds the gameplay scene in the background (its bar
/// follows the build; at 0.9 the scene is built and asleep) and lets it start only after the
/// bar has filled for 6 s once the load is ready. Meanwhile, where the game asks for it, the
/// level is rehearsed on a worker thread so that its first frames find their code compiled.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public Image? Image;
    public Image? blackImage;
    public string scene = "";

    /// <summary>Game seconds of the level the rehearsal plays once it woke, and the real time it may take in all.</summary>
    public float rehearsalSeconds = 20f;
    public float rehearsalLimitSeconds = -1f;

    private BackgroundLoad? async;
    private LevelRehearsal? rehearsal;
    private bool rehearsalDone;

    protected override void Awake() => VemroSdk.Instance?.HideBanner();

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (Image is null) { BeginLoad(); return; }
        Image.TweenFill(0f, 0f).OnComplete(BeginLoad);
    }

    protected override void OnDestroy() => rehearsal?.Cancel();

    private void BeginLoad()
    {
        async = SceneManager.LoadSceneAsync(scene);
        if (async is null) return;
        async.allowSceneActivation = false;
        var options = GameSession.Of(runtime).Options;
        if (rehearsalLimitSeconds <= 0f) rehearsalLimitSeconds = options.RehearsalLimitSeconds;
        if (options.RehearseLevels)
            rehearsal = LevelRehearsal.Start(Preferences.For(runtime).Level, rehearsalSeconds, TimeSpan.FromSeconds(rehearsalLimitSeconds));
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
            // A second before the bar is full, so that what it leaves is gone before the level wakes.
            if (rehearsal is not null) Invoke(FinishRehearsal, 5f);
        }
        else if (Image is null) Invoke(_Loading, 0.5f);
        else Image.TweenFill(p, 0f).OnComplete(() => Invoke(_Loading, 0.5f));
    }

    private void LetThrough(BackgroundLoad load)
    {
        FinishRehearsal();
        load.allowSceneActivation = true;
        blackImage?.sceneObject.SetActive(true);
    }

    /// <summary>Ends the rehearsal; a run whose frames take no real time (headless) waits here for its first seconds of play.</summary>
    private void FinishRehearsal()
    {
        if (rehearsal is null || rehearsalDone) return;
        if (!rehearsal.Finish(TimeSpan.FromSeconds(rehearsalLimitSeconds + 1f))) runtime.Log.Warning("the level's rehearsal did not end in time; the level starts without it");
        EndRehearsal();
    }

    /// <summary>Its runtime is gone: what it left is collected here, on the loading screen, not in a full collection in play.</summary>
    private void EndRehearsal()
    {
        rehearsalDone = true;
        runtime.Log.Info(rehearsal!.Summary);
        if (rehearsal.done) runtime.SceneManagerInstance.CollectLoadingGarbage("the rehearsal's");
    }
}
