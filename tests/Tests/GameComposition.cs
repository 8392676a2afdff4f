using System.Runtime.CompilerServices;
using Platform;

namespace Tests;

internal static class GameComposition
{
    // Every host a test builds holds the game's parts, and the process the tables its composition root fills, as in the game.
    [ModuleInitializer]
    internal static void ComposeEveryHost()
    {
        Game.GameParts.Install();
        HostRegistry.ComposeEveryHost(Game.GameParts.Register);
    }
}
