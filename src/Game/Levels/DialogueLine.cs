using Groundbreak.Engine;

namespace Groundbreak.Game.Levels;

/// <summary>
/// A typed line of a story conversation. A director starts one sequence per line with growing
/// delays, so a whole conversation is scheduled from one place without waiting in between.
/// </summary>
public static class DialogueLine
{
    public const float WipeTime = 0.1f;

    /// <summary>
    /// After <paramref name="time"/> seconds, wipes the speaker's label and reveals <paramref name="msg"/>
    /// at a constant rate over the speaker's reveal time; <paramref name="speakerFor"/> returning null
    /// (an unknown speaker) makes the line do nothing.
    /// </summary>
    public static IEnumerator<Wait> TypeText(string? msg, float time, Func<DialogueSpeaker?> speakerFor)
    {
        if (time > 0) yield return Wait.Seconds(time);
        var speaker = speakerFor();
        if (speaker is null || speaker.label.IsDestroyed) yield break;
        var label = speaker.label;
        string line = msg ?? "";
        // A line of the same speaker still being revealed stops where it is.
        label.KillTweens();
        label.TweenText("", WipeTime).SetEase(Ease.Linear)
            .OnComplete(() => label.TweenText(line, speaker.revealTime).SetEase(Ease.Linear));
        speaker.startTalking?.Invoke();
    }
}
