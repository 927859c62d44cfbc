/*
 * Feeds scripted sets of held keys through WindowKeys and checks both of its answers: whether full
 * screen toggles, and which keys the game may see. The same object serves both sides, as Update
 * decides on the toggle and SeenByGame is the filter through which KeyboardInput reads.
 */
using Groundbreak.Desktop;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

public class WindowKeysTests
{
    /// <summary>Frames of held keys ("-" for none); per frame whether full screen toggled and whether the game saw a confirm key (Enter, Space) held.</summary>
    [Theory]
    [InlineData("LeftAlt LeftAlt+Enter LeftAlt -", "0100", "0000")]
    [InlineData("RightAlt+Enter Enter Enter - Enter", "10000", "00001")]
    [InlineData("Enter Enter -", "000", "110")]
    [InlineData("Enter Enter+LeftAlt Enter -", "0000", "1110")]
    [InlineData("LeftAlt+Enter - Enter - Space", "10000", "00101")]
    public void AltEnterTogglesFullScreenAndTheGameNeverSeesThatEnter(string frames, string toggles, string submit)
    {
        using var rt = new GameRuntime();
        var held = new HashSet<Key>();
        var keys = new WindowKeys(held.Contains);
        rt.Input.AddSource(new KeyboardInput(keys.SeenByGame));
        var steps = frames.Split(' ');
        string sawToggle = "", sawSubmit = "";
        foreach (var step in steps)
        {
            held.Clear();
            if (step != "-") foreach (var k in step.Split('+')) held.Add(Enum.Parse<Key>(k));
            // Update comes before the frame, so the game reads its keys after this step's
            // decision. With "RightAlt+Enter Enter Enter - Enter", step 1 toggles, steps 2 and 3
            // stay hidden although Alt is up, step 4 releases Enter, and only step 5 reaches the
            // game.
            sawToggle += keys.Update() ? '1' : '0';
            rt.RunFrame(1f / 60f);
            sawSubmit += rt.Input.GetKey(Key.Enter) || rt.Input.GetKey(Key.Space) ? '1' : '0';
        }
        Assert.Equal((toggles, submit), (sawToggle, sawSubmit));
    }

    [Fact]
    public void TheFullScreenKeyIsNotTheGames()
    {
        const Key key = Key.F11;
        using var rt = new GameRuntime();
        var keys = new WindowKeys(k => k == key);
        rt.Input.AddSource(new KeyboardInput(keys.SeenByGame));
        keys.Update();
        rt.RunFrame(1f / 60f);
        Assert.False(rt.Input.GetKey(key));
    }
}
