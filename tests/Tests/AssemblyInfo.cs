// Hosts, the sound output and the service instances are process-wide: test classes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
