namespace Tests; [CollectionDefinition("GlobalState", DisableParallelization = true)] public sealed class GlobalStateCollection { }
