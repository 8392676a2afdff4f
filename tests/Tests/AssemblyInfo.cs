// Hosts, the sound output and the service instances are process-wide: test classes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The game's feature tables are filled once by its composition root, as the game's start does, before any test
// builds its own scene.
internal static class ComposeGame
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install() => Game.GameTables.Install();
}
