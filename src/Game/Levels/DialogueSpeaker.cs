using Groundbreak.Engine;

namespace Groundbreak.Game.Levels;

/// <summary>Who says a dialogue line: the label it is typed into, how long the reveal takes, and the talking animations to start with it.</summary>
public sealed record DialogueSpeaker(Text label, float revealTime, Action? startTalking = null);
