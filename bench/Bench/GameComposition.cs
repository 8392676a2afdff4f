using System.Runtime.CompilerServices;
using Platform;

namespace Bench;

internal static class GameComposition
{
    // Every host a benchmark builds holds the game's parts, as a host the game starts does.
    [ModuleInitializer]
    internal static void ComposeEveryHost() => HostRegistry.ComposeEveryHost(Game.GameParts.Register);
}
