/*
 * Gives the engine tests a component that journals its callbacks and a loader that puts a scene
 * into a headless runtime. A test passes Load a builder that adds Recorders and points their
 * Journal at one list, so the order of callbacks across objects can be compared entry by entry.
 * Left alone, a Recorder writes to a list of its own.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        // Runs after the entry is written, so an update that throws here still leaves its line in
        // the journal.
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

internal static class TestScenes
{
    /// <summary>A headless runtime with <paramref name="build"/> loaded as scene "Test".</summary>
    public static (Runtime Runtime, Scene Scene, MemorySink Log) Load(Action<Scene> build, string name = "Test")
    {
        var sink = new MemorySink();
        var rt = Runtime.CreateHeadless(sink);
        // Registered under a name, so a test can load the same builder again later, as the scene
        // reload test does.
        rt.Scenes.Register(name, build);
        var scene = rt.Scenes.LoadNow(name);
        return (rt, scene, sink);
    }
}
