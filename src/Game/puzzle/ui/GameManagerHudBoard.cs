/*
 * Adapts a GameManager to the IHudBoard interface by forwarding each call to it. Nothing is
 * cached, so every read shows the manager's present state, and the setters write straight into it.
 */
using System.Numerics;
using Platform;

/// <summary>The board controller as the HUD sees it.</summary>
public sealed class GameManagerHudBoard : IHudBoard
{
    public readonly GameManager gm;

    public GameManagerHudBoard(GameManager gm) { this.gm = gm; }

    public bool finish => gm.finish;
    public bool cantouch { get => gm.cantouch; set => gm.cantouch = value; }
    public bool usingHammer { get => gm.usingHammer; set => gm.usingHammer = value; }
    public bool shown => gm.Node.ActiveSelf;
    public int holeCount => gm.holeCount;
    public int maxHoleCount => gm.gameConfig.maxHoleCount;
    public int boxSpotCount => gm.boxSpotCount;
    public int leftBoxColorCount => gm.leftBoxColors.Count;
    public int killScrewCount => gm.killScrewCount;
    public int totalScrewCount => gm.totalScrewCount;

    public int HoleScrewColor(int hole)
    {
        var arr = gm.holeScrewArr;
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends; a bad index and an empty hole both give -1.
        return (uint)hole < (uint)arr.Length && arr[hole] is { } s ? s.colorIndex : -1;
    }

    public int BoxColor(int slot) => (uint)slot < (uint)gm.boxArr.Length && gm.boxArr[slot] is { } b ? b.color : -1;

    public Vector2 HolePosition(int hole) =>
        (uint)hole < (uint)gm.holeImageList.Count ? gm.holeImageList[hole].Position2 : gm.holeNode.Position2;

    public void PlaceRows(Vector2 holeRow, Vector2 boxRow)
    {
        // Only the height follows the given point: X is forced to 0 and Z is kept. The converted
        // point is in gm.Node's space, so the row must be positioned in that space too.
        gm.holeNode.LocalPosition = new Vector3(0, gm.Node.InverseTransformPoint(holeRow).Y, gm.holeNode.LocalPosition.Z);
        gm.boxNode.LocalPosition = new Vector3(0, gm.Node.InverseTransformPoint(boxRow).Y, gm.boxNode.LocalPosition.Z);
    }

    public void UseClear() => gm.UseClear();
    public void UseHammer() => gm.UseHammer();
    public void UseHole() => gm.UseHole();
    public void AddBox() => gm.AddBox();
}
