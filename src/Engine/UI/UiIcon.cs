namespace Groundbreak.Engine;

/// <summary>The icons the menus and controls draw, made in code by <see cref="UiIcons"/>.</summary>
public enum UiIcon
{
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Play, Pause, Home, Replay, Close, Lock, Check, Next, Sound, Info,
}
