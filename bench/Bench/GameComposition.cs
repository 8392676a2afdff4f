using System.Runtime.CompilerServices;
using Platform;

namespace Bench;

internal static class GameComposition
{
    // Every host a benchmark builds holds the game's parts, and the process the tables its composition root fills, as in the game.
    [ModuleInitializer]
    internal static void ComposeEveryHost()
    {
        Game.GameParts.Install();
        HostRegistry.ComposeEveryHost(Game.GameParts.Register);
    }
}
