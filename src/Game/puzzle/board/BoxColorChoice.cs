using Platform;

/// <summary>What the box colour choice looks at: a snapshot of the board taken when a box is dealt.</summary>
public sealed class BoxColorBoard
{
    /// <summary>Colours of the screws on shown planks, each once, in the order met (layers from 0 up).</summary>
    public readonly List<int> boardColors = new();
    /// <summary>Per colour: reachable screws (holes included), covered screws, and both.</summary>
    public int[] shown = new int[16], block = new int[16], total = new int[16];
    /// <summary>The colour of every screw held in the hole array, in hole order.</summary>
    public readonly List<int> holeScrews = new();
    /// <summary>Distinct colours of the screws in the open holes.</summary>
    public readonly List<int> holeColors = new();
    /// <summary>Distinct colours of the boxes standing in open slots.</summary>
    public readonly List<int> except = new();
    public List<int> leftBoxColors = new();
    /// <summary>Open holes that are empty or hold a screw of a colour some box in the row has.</summary>
    public int room;
    /// <summary>Progress in percent.</summary>
    public float progress;

    public void Clear()
    {
        boardColors.Clear();
        Array.Clear(shown);
        Array.Clear(block);
        Array.Clear(total);
        holeScrews.Clear();
        holeColors.Clear();
        except.Clear();
        room = 0;
        progress = 0;
    }

    public void EnsureColour(int c)
    {
        if (c < shown.Length) return;
        int n = Math.Max(c + 1, shown.Length * 2);
        Array.Resize(ref shown, n);
        Array.Resize(ref block, n);
        Array.Resize(ref total, n);
    }

    public int Shown(int c) => (uint)c < (uint)shown.Length ? shown[c] : 0;
    public int Total(int c) => (uint)c < (uint)total.Length ? total[c] : 0;
}

/// <summary>
/// The colour of the next box: how much room the holes have, how far the level has gone and how many screws of
/// each colour the player can reach steer it, with chance. It only ever returns an owed colour and takes it out
/// of the owed list.
/// </summary>
public static class BoxColorChoice
{
    public static int GetNextBoxColor(BoxColorBoard b)
    {
        Debug.Log("Except Colors: " + string.Join(", ", b.except));
        int c = Get7Color(b);
        if (c < 0)
        {
            if (b.room >= 4)
                c = b.progress > 30 && Rng.Range(0, 100) < 20 ? FineBoxColorFromNotTopLayer(b) : TopTest(b);
            else if (b.room == 3) c = TopTest(b);
            else if (Rng.Range(0, 100) < 30) c = HoleColor(b);
            else c = b.room <= 1 ? GetLuckColor(b) : TopTest(b);
        }
        b.leftBoxColors.Remove(c);
        return c;
    }

    private static int TopTest(BoxColorBoard b) =>
        b.progress > 20 && Rng.Range(0, 10) >= 2 ? FineBoxColorFromTopLayer(b) : GetLuckColor(b);

    private static bool Usable(BoxColorBoard b, int c) => b.leftBoxColors.Contains(c) && !b.except.Contains(c);

    private static int Pick(List<int> candidates) => candidates[Rng.Range(0, candidates.Count)];

    /// <summary>A colour with seven or more reachable screws, or -1.</summary>
    public static int Get7Color(BoxColorBoard b)
    {
        Debug.LogWarning("---find 7 color");
        var list = new List<int>();
        foreach (var c in b.boardColors)
            if (b.Shown(c) >= 7 && Usable(b, c)) list.Add(c);
        return list.Count == 0 ? -1 : Pick(list);
    }

    /// <summary>The buried rule: one reachable screw and at least four in all.</summary>
    public static int FineBoxColorFromNotTopLayer(BoxColorBoard b)
    {
        Debug.LogWarning("---正在从非顶层的钉子中查找");
        return BoardRule(b, c => b.Shown(c) == 1 && b.Total(c) >= 4, notInHoles: true,
            "------------NonTop Colors: ", "------------NonTop Color: ");
    }

    /// <summary>The top rule: two reachable screws and at least three in all.</summary>
    public static int FineBoxColorFromTopLayer(BoxColorBoard b)
    {
        Debug.LogWarning("---正在从顶层的钉子中查找");
        return BoardRule(b, c => b.Shown(c) == 2 && b.Total(c) >= 3, notInHoles: true,
            "-----------Top Colors: ", "===========Top Color");
    }

    /// <summary>The luck rule: three or more reachable screws.</summary>
    public static int GetLuckColor(BoxColorBoard b)
    {
        Debug.LogWarning("正在找lucky color");
        return BoardRule(b, c => b.Shown(c) >= 3, notInHoles: false, "---------Lucky Colors 1: ", null);
    }

    // A rule over the colours on the board: the owed ones on no box (and, for some, in no hole) that fit it; a
    // uniform pick of them, or the fallback when there is none.
    private static int BoardRule(BoxColorBoard b, Func<int, bool> fits, bool notInHoles, string listLine, string? pickLine)
    {
        var list = new List<int>();
        foreach (var c in b.boardColors)
            if (fits(c) && Usable(b, c) && !(notInHoles && b.holeColors.Contains(c))) list.Add(c);
        if (list.Count == 0) return FindRemovableShownColor(b);
        Debug.Log(listLine + string.Join(", ", list));
        int pick = Pick(list);
        if (pickLine != null) Debug.Log(pickLine + pick);
        return pick;
    }

    /// <summary>The hole rule: a colour held in the holes, weighted by how many screws hold it.</summary>
    public static int HoleColor(BoxColorBoard b)
    {
        Debug.LogWarning("正在从洞中找");
        var list = new List<int>();
        foreach (var c in b.holeScrews)
            if (!b.except.Contains(c)) list.Add(c);
        if (list.Count == 0) return FindRemovableShownColor(b);
        int pick = Pick(list);
        Debug.Log("----------从洞中找:" + string.Join("-", list));
        Debug.Log("----------结果 = " + pick);
        if (b.leftBoxColors.Contains(pick)) return pick;
        Debug.Log("----------该色箱子没了 ");
        return FindRemovableShownColor(b);
    }

    /// <summary>The fallback: colours that can be cleared soon, then colours with three reachable, then any with three.</summary>
    public static int FindRemovableShownColor(BoxColorBoard b)
    {
        Debug.LogWarning("---FindRemovableShown");
        var a = new List<int>();
        var bb = new List<int>();
        var c3 = new List<int>();
        foreach (var c in b.boardColors)
        {
            int s = b.Shown(c), t = b.Total(c);
            bool inA = (s == 1 || s == 2) && t >= 3;
            if (inA) a.Add(c);
            else if (s >= 3) bb.Add(c);
            if (t >= 3) c3.Add(c);
        }
        a.RemoveAll(c => !Usable(b, c));
        bb.RemoveAll(c => !Usable(b, c));
        c3.RemoveAll(c => !Usable(b, c));
        if (a.Count > 0) { Debug.Log("------------Removable Colors: " + string.Join(", ", a)); return Pick(a); }
        if (bb.Count > 0) { Debug.Log("------------Removable Colors0: " + string.Join(", ", bb)); return Pick(bb); }
        if (c3.Count > 0) { Debug.Log("------------Removable Colors1: " + string.Join(", ", c3)); return Pick(c3); }
        return FindBoxColorError("FindRemovableShownColor", b);
    }

    /// <summary>The last resort: the first owed colour on no box, else the last owed colour.</summary>
    public static int FindBoxColorError(string t, BoxColorBoard b)
    {
        Debug.LogError("兜底-" + t);
        int result = b.leftBoxColors.Count == 0 ? 0 : b.leftBoxColors[^1];
        foreach (var c in b.leftBoxColors)
            if (!b.except.Contains(c)) { result = c; break; }
        Debug.Log("=============兜底颜色:" + result);
        return result;
    }
}
