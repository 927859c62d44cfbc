using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>A key of --press: tapped for one frame at <see cref="at"/> seconds, or held for <see cref="hold"/> seconds from then.</summary>
public readonly record struct ScriptedPress(Key key, float at, float hold = 0f);
