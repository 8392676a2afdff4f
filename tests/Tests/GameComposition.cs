using System.Runtime.CompilerServices;
using Platform;

namespace Tests;

internal static class GameComposition
{
    // Every host a test builds holds the game's parts, as a host the game starts does.
    [ModuleInitializer]
    internal static void ComposeEveryHost() => HostRegistry.ComposeEveryHost(Game.GameParts.Register);
}
