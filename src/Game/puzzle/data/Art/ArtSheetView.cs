using Platform;

namespace Game.Puzzle;

/// <summary>Shows the art sheet in the window instead of the game (the --art-sheet option).</summary>
public static class ArtSheetView
{
    public static bool Install(WindowHost host)
    {
        var load = PuzzleData.Load();
        if (!load.Ok)
        {
            Debug.LogError(load.Error);
            return false;
        }
        var assets = load.Assets!;
        var pictures = PuzzlePictures.BakeAll(host.TextureBaker);
        host.Backdrop = ctx => ArtSheet.Draw(ctx, pictures, assets.imageResoure, assets.gameConfig);
        return true;
    }
}
