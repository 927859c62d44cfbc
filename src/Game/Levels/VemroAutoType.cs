using Groundbreak.Engine;

namespace Groundbreak.Game.Levels;

/// <summary>Types a message into a label one character at a time, with a fixed pause between characters.</summary>
public sealed class VemroAutoType : Behaviour
{
    public float letterPause = 0.2f;

    private string message = "";
    private Wait? pause;
    private float pauseSeconds;

    public void typeText(Text? txt, string? messg)
    {
        if (txt is null)
        {
            Debug.LogWarning($"{this}: no label to type into");
            return;
        }
        message = messg ?? "";
        txt.text = "";
        if (!sceneObject.activeInHierarchy)
        {
            // A hidden typist cannot run its sequence; the label still gets its message.
            txt.text = message;
            return;
        }
        StartSequence(TypeText(txt));
    }

    private IEnumerator<Wait> TypeText(Text txt)
    {
        // The message is read once here: a later call types its own message beside this one.
        var typing = message;
        foreach (char letter in typing)
        {
            // A label that shows the start of the message shows one letter more of it: no new
            // string per letter. Only when another message is typed into the same label at once
            // does the letter go onto the end of whatever it shows.
            if (txt.ShowsLeadingOf(typing, out int k) && k < typing.Length && typing[k] == letter) txt.ShowLeading(typing, k + 1);
            else txt.text += letter;
            yield return Wait.Frame;
            // One pause object for every letter (a wait is only read): typing makes no garbage but the text itself.
            if (pause is null || pauseSeconds != letterPause) (pause, pauseSeconds) = (Wait.Seconds(letterPause), letterPause);
            yield return pause;
        }
    }
}
