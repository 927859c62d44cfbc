using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The first scene: the keep-alive objects that live for the whole run and the privacy consent
/// screen, which passes on at once once the policy was accepted. The ad layer is only made when
/// the gate passes, so nothing is shown or fetched before the player has agreed.
/// </summary>
public static class ConsentSceneBuilder
{
    public static void Build(Scene scene, GameRuntime rt)
    {
        var options = GameSession.Of(rt).Options;
        new SceneObject("StayAwake").AddComponent<StayAwake>();
        var listener = new SceneObject("AudioListener");
        listener.AddComponent<DontDestroyOnLoad>();
        listener.AddComponent<AudioListener>();

        var icons = Icons.Of(rt);
        var canvas = UiKit.Canvas("ConsentCanvas", 0).sceneObject;
        ScreenKit.Backdrop(canvas, "Backdrop", Palette.White, icons.Backdrop);
        UiKit.Picture(canvas, "Skyline", icons.Skyline, new Vector2(0.5f, 0.3f), new Vector2(0, 0), new Vector2(1400, 700), Palette.Charcoal.WithAlpha(0.25f), pivot: UiKit.Center);

        var gateObj = UiKit.Fill(canvas, "PrivacyPolicy").sceneObject;
        var gate = gateObj.AddComponent<VemroPrivacyPolicyController>();
        gateObj.AddComponent<FocusGroup>();
        // The layer is made in this scene so that it is kept across the load the gate starts.
        gate.OnContinueEvent += () => AdLayerSetup.Create(rt, options);
        if (options.StartLevel is int level)
        {
            // Started for one level: past the gate straight to it, as if chosen on the level panel.
            gate.continueScene = SceneNames.Loading;
            gate.OnContinueEvent += () => Preferences.For(rt).Level = level;
        }
        var panel = UiKit.Panel(gateObj, "Panel", UiKit.Center, new Vector2(0, 0), new Vector2(1280, 840), Palette.Panel).sceneObject;
        ScreenKit.Stripe(panel, "Stripe", new Vector2(0, 384), new Vector2(1180, 28));
        UiKit.Label(panel, "Title", "Before we break ground", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 290), new Vector2(1160, 90), color: Palette.Yellow, bold: true);
        UiKit.Label(panel, "Body",
            "Groundbreak keeps your progress on this computer and shows offers from its maker. " +
            "Please read our privacy policy; by accepting it you agree to how we handle your data.",
            ScreenKit.BodySize, UiKit.Center, new Vector2(0, 110), new Vector2(1120, 240), color: Palette.White);
        ScreenKit.Button(panel, "BtnPolicy", "Read the privacy policy", icons.Info, new Vector2(0, -70), new Vector2(640, 100),
            ButtonStyle.Secondary, gate.OnClickPrivayButton);
        ScreenKit.Button(panel, "BtnAccept", "Accept and play", icons.Check, new Vector2(190, -250), new Vector2(620, ScreenKit.ButtonHeight + 12),
            ButtonStyle.Primary, gate.OnClickContinueButton, Key.Enter);
        ScreenKit.Button(panel, "BtnQuit", "Quit", icons.Exit, new Vector2(-370, -250), new Vector2(380, ScreenKit.ButtonHeight),
            ButtonStyle.Danger, gate.OnClickQuitButton, Key.Escape);
        UiKit.Label(panel, "Caption", VemroPrivacyPolicyController.PrivacyPolicyLink, ScreenKit.CaptionSize,
            UiKit.Center, new Vector2(0, -372), new Vector2(1100, 36), color: Palette.Steel);
    }
}
