using System.Runtime.CompilerServices;
using Platform;

namespace Tests;

internal static class GameComposition
{
    // Every host a test builds holds the game's parts, and the picture table the tower's, as in the game.
    [ModuleInitializer]
    internal static void ComposeEveryHost()
    {
        Game.GameParts.RegisterPictures();
        HostRegistry.ComposeEveryHost(Game.GameParts.Register);
    }
}
