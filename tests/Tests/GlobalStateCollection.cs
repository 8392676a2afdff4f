namespace Tests;

/// <summary>Tests that swap process-wide state (preference store, data folder, log sinks, clock) run here, one at a time.</summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection { }
