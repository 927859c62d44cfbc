namespace Groundbreak.Engine.Tests.UI;

/// <summary>Window tests share the process's one raylib window slot, so they never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
