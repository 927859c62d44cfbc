/*
 * Supplies the engine tests with a behaviour that logs its lifecycle callbacks as "label.callback"
 * strings and with a factory for runtimes. Handing one list to several recorders puts their calls
 * into a single order that a test can compare.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared journal, tagged with its own name.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with a list of its own; calls of several objects interleave only after
    /// a test assigns them the same list.
    /// </summary>
    public List<string> journal = new();
    public string label = "r";

    private void Note(string what) => journal.Add($"{label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal static class Fixture
{
    public static GameRuntime Runtime(string? dataFolder = null) =>
        new(new RuntimeOptions { DataFolder = dataFolder, ThrowBehaviourExceptions = true });
}
