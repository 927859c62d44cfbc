using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// A newcomer goes from the first start to a won contract with the keyboard alone, and with the
/// gamepad alone. Everything reaches the game through the real keyboard and gamepad readers,
/// fed by fake devices at the lowest layer: the screens by key and button presses, the level
/// by the scripted driver's hands, turned into key presses (pulsed for part throttle, as a
/// player taps a key) or stick positions.
/// </summary>
public class NewcomerTests
{
    private const float Dt = 1f / 60f;
    private const float HoldFrom = 0.25f;

    /// <summary>The keyboard and the pad as devices; the level driver's script is played on them instead of reaching the game itself.</summary>
    private sealed class Hands : IGamepadDevice
    {
        private readonly GameRuntime rt;
        private readonly bool pad;
        private InputFrame script = new();
        private readonly HashSet<Key> keys = new();
        private readonly Dictionary<PadControl, float> controls = new();
        private readonly Dictionary<string, float> pulse = new();
        public readonly HashSet<Key> pressedKeys = new();
        public readonly HashSet<PadControl> pressedPad = new();

        public Hands(GameRuntime rt, bool pad)
        {
            this.rt = rt;
            this.pad = pad;
            rt.Input.RemoveSource(rt.Input.Script);
            rt.Input.AddSource(new KeyboardInput(keys.Contains, Read));
            rt.Input.AddSource(new GamepadInput(this));
        }

        public bool IsAvailable() => true;
        public bool IsDown(PadControl button) => controls.GetValueOrDefault(button) >= 0.5f;

        public float Axis(PadAxis axis) => axis switch
        {
            PadAxis.LeftX => controls.GetValueOrDefault(PadControl.LeftStickRight) - controls.GetValueOrDefault(PadControl.LeftStickLeft),
            PadAxis.LeftY => controls.GetValueOrDefault(PadControl.LeftStickDown) - controls.GetValueOrDefault(PadControl.LeftStickUp),
            PadAxis.RightX => controls.GetValueOrDefault(PadControl.RightStickRight) - controls.GetValueOrDefault(PadControl.RightStickLeft),
            PadAxis.RightY => controls.GetValueOrDefault(PadControl.RightStickDown) - controls.GetValueOrDefault(PadControl.RightStickUp),
            PadAxis.LeftTrigger => controls.GetValueOrDefault(PadControl.LeftTrigger),
            _ => controls.GetValueOrDefault(PadControl.RightTrigger),
        };

        /// <summary>Called as the keyboard is read each frame: what the player's hands hold now.</summary>
        private void Read()
        {
            keys.Clear();
            controls.Clear();
            keys.UnionWith(pressedKeys);
            foreach (var c in pressedPad) controls[c] = 1f;
            script = new InputFrame();
            rt.Input.Script.Poll(script);
            var map = Bindings.Of(rt).map;
            foreach (var k in script.heldKeys)
            {
                if (!pad) { keys.Add(k); continue; }
                // On the pad, the screen keys are its A and B, and a machine key is its action's pad control.
                if (k == Key.Enter) controls[PadControl.A] = 1f;
                else if (k == Key.Escape) controls[PadControl.B] = 1f;
                else if (map.bindings.Find(b => b.key == k || b.altKey == k) is { pad: not PadControl.None } kb) controls[kb.pad] = 1f;
            }
            foreach (var b in map.bindings)
            {
                float v = 0;
                foreach (var t in b.targets)
                    v = MathF.Max(v, t.sign == 0 ? (script.IsButtonHeld(t.name) ? 1f : 0f) : t.sign * script.AxisValue(t.name));
                if (v <= 0) { pulse.Remove(b.id); continue; }
                if (pad)
                {
                    // The thumb pushes past the pad's dead zone as far as the wanted deflection needs.
                    bool trigger = b.pad is PadControl.LeftTrigger or PadControl.RightTrigger;
                    float raw = v >= 1f ? 1f : trigger ? 0.1f + 0.75f * v : 0.2f + 0.65f * v;
                    controls[b.pad] = MathF.Max(controls.GetValueOrDefault(b.pad), raw);
                    continue;
                }
                // A key is on or off: a player holds it for most of a push, and taps it for a light one.
                float acc = pulse.GetValueOrDefault(b.id) + (v >= HoldFrom ? 1f : v);
                if (acc >= 1f) { keys.Add(b.key); acc -= 1f; }
                pulse[b.id] = acc;
            }
        }

        public void Tap(Key key, PadControl button)
        {
            if (pad) pressedPad.Add(button); else pressedKeys.Add(key);
            rt.RunFrames(2);
            pressedPad.Clear();
            pressedKeys.Clear();
            rt.RunFrames(2);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheFirstStartToAWonContractWithOneDeviceAlone(bool gamepad)
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
            // The level's driver plays the job; its hands are the devices' (see Hands).
            GroundbreakGame.Register(rt, new GameOptions { Autoplay = true });
            var hands = new Hands(rt, gamepad);
            string Scene() => rt.SceneManagerInstance.activeScene.name;

            rt.RunSeconds(1f);
            Assert.Equal(SceneNames.Consent, Scene());
            hands.Tap(Key.Enter, PadControl.A);
            Assert.True(rt.RunUntil(() => Scene() == SceneNames.MainMenu, 6f));
            rt.RunSeconds(0.5f);
            hands.Tap(Key.Enter, PadControl.A);
            var sel = rt.SceneManagerInstance.FindObjectOfType<LevelSelection>()!;
            Assert.True(sel.levelSelection!.activeSelf);
            // The card of level 1 has the focus; paging forward shows level 2, locked; back again and start.
            hands.Tap(Key.Right, PadControl.DPadRight);
            rt.RunSeconds(0.6f);
            Assert.Equal(1, sel.count);
            hands.Tap(Key.Left, PadControl.DPadLeft);
            rt.RunSeconds(0.6f);
            Assert.Equal(0, sel.count);
            Assert.Same(sel.levels[0], UiSystem.Of(rt).focused);
            hands.Tap(Key.Enter, PadControl.A);
            Assert.True(rt.RunUntil(() => Scene() == SceneNames.GamePlay, 10f));

            var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
            Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 2000f), $"level 1 was not won through the {(gamepad ? "gamepad" : "keyboard")}; bar at {rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!.CurrentCount}, log: {string.Join(" | ", rt.Log.Lines.TakeLast(4).Select(l => l.text))}");
            Assert.Equal(2, Preferences.For(rt).LevelUnlock);
            // The complete panel answers the same device: on to the main menu.
            rt.RunSeconds(1.5f);
            if (gamepad)
            {
                var focus = UiSystem.Of(rt);
                for (int i = 0; i < 4 && focus.focused?.sceneObject.name != "BtnMainMenu"; i++) hands.Tap(Key.Down, PadControl.DPadDown);
                hands.Tap(Key.Enter, PadControl.A);
            }
            else hands.Tap(ControlNames.MainMenuKey, PadControl.None);
            Assert.True(rt.RunUntil(() => Scene() == SceneNames.MainMenu, 3f));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
