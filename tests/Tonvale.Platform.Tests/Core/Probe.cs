/*
 * A component that records its lifecycle calls so tests can compare their order, and that lets a
 * test run code in the middle of an update through OnUpdate.
 */
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

/// <summary>Writes each lifecycle call into a shared log as "name:Call", the name being the object's unless given.</summary>
internal class Probe(List<string> log, string? name = null) : Component
{
    public Action? OnUpdate { get; set; }

    public int Updates { get; private set; }

    /// <summary>
    /// Looked up at each call, so a probe can be constructed before it has an object.
    /// </summary>
    private string Name => name ?? GameObject.Name;

    protected internal override void Awake() => log.Add($"{Name}:Awake");

    protected internal override void OnEnable() => log.Add($"{Name}:OnEnable");

    protected internal override void OnDisable() => log.Add($"{Name}:OnDisable");

    protected internal override void Start() => log.Add($"{Name}:Start");

    protected internal override void Update()
    {
        Updates++;
        log.Add($"{Name}:Update");
        // Runs after the entry is logged, so whatever the callback causes appears behind this
        // update. The callback may set OnUpdate to null while it runs.
        OnUpdate?.Invoke();
    }

    protected internal override void OnDestroy() => log.Add($"{Name}:OnDestroy");
}
