public sealed partial class GameManager
{
    private readonly BoxColorBoard _colorBoard = new();

    /// <summary>The colour of the next box, taken out of the owed colours. Only called while colours are owed.</summary>
    public int GetNextBoxColor()
    {
        var b = TakeColorSnapshot();
        int c = BoxColorChoice.GetNextBoxColor(b);
        except.Clear();
        except.AddRange(b.except);
        return c;
    }

    /// <summary>The board as the box colour choice sees it now.</summary>
    public BoxColorBoard TakeColorSnapshot()
    {
        var b = _colorBoard;
        b.Clear();
        b.leftBoxColors = leftBoxColors;
        GetExceptColor(b.except);
        for (int l = 0; l < planks.Count; l++)
            foreach (var p in planks[l])
            {
                if (p.state != PlankState.show) continue;
                foreach (var s in p.screws)
                {
                    int c = s.colorIndex;
                    if (c < 0) continue;
                    b.EnsureColour(c);
                    if (!b.boardColors.Contains(c)) b.boardColors.Add(c);
                    b.total[c]++;
                    if (CheckScrewCanOut(s)) b.shown[c]++;
                    else b.block[c]++;
                }
            }
        for (int h = 0; h < holeScrewArr.Length; h++)
        {
            var s = holeScrewArr[h];
            if (s == null) continue;
            b.holeScrews.Add(s.colorIndex);
            if (h >= holeCount) continue;
            b.EnsureColour(s.colorIndex);
            b.shown[s.colorIndex]++;
            b.total[s.colorIndex]++;
            if (!b.holeColors.Contains(s.colorIndex)) b.holeColors.Add(s.colorIndex);
        }
        b.room = getEmptyCount();
        b.progress = totalScrewCount <= 0 ? 0 : killScrewCount / (float)totalScrewCount * 100f;
        return b;
    }

    /// <summary>Distinct colours of the boxes standing in open slots, in slot order.</summary>
    public void GetExceptColor(List<int> into)
    {
        into.Clear();
        for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++)
            if (boxArr[k] is { } box && !into.Contains(box.color)) into.Add(box.color);
    }

    /// <summary>Distinct colours of the screws in the open holes, in hole order.</summary>
    public List<int> GetHoleColorList()
    {
        var r = new List<int>();
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
            if (holeScrewArr[h] is { } s && !r.Contains(s.colorIndex)) r.Add(s.colorIndex);
        return r;
    }

    /// <summary>Screws of a colour on shown planks (reachable or covered) and in the open holes (reachable).</summary>
    public (int shownCount, int blockCount, int totalCount) GetLeftScrewCountByColor(int color)
    {
        int shown = 0, block = 0, total = 0;
        for (int l = 0; l < planks.Count; l++)
            foreach (var p in planks[l])
            {
                if (p.state != PlankState.show) continue;
                foreach (var s in p.screws)
                {
                    if (s.colorIndex != color) continue;
                    total++;
                    if (CheckScrewCanOut(s)) shown++; else block++;
                }
            }
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
            if (holeScrewArr[h] is { } s && s.colorIndex == color) { shown++; total++; }
        return (shown, block, total);
    }

    /// <summary>Open holes that are empty or hold a screw of a colour that some box in an open slot has.</summary>
    public int getEmptyCount()
    {
        int e = 0;
        for (int h = 0; h < holeCount && h < holeScrewArr.Length; h++)
        {
            var s = holeScrewArr[h];
            if (s == null) { e++; continue; }
            for (int k = 0; k < boxSpotCount && k < boxArr.Length; k++)
                if (boxArr[k] is { } box && box.color == s.colorIndex) { e++; break; }
        }
        return e;
    }
}
