using System.Globalization;

/// <summary>Questions about the board's state that players, drivers and checks ask.</summary>
public static class BoardState
{
    /// <summary>
    /// The colour accounting: for each colour, the screws left (on planks, still to be dealt, in holes, vanished)
    /// equal three per owed box plus the free places of the row's boxes of that colour. Null when it holds.
    /// </summary>
    public static string? CheckColours(GameManager gm)
    {
        int n = 16;
        var left = new int[n];
        var right = new int[n];
        void Add(int[] a, int c, int v)
        {
            if ((uint)c < (uint)a.Length) a[c] += v;
        }
        foreach (var layer in gm.planks)
            foreach (var p in layer)
                if (p.state == PlankState.show)
                    foreach (var s in p.screws) Add(left, s.colorIndex, 1);
        foreach (var c in gm.leftScrewColors) Add(left, c, 1);
        foreach (var s in gm.holeScrewArr) if (s != null) Add(left, s.colorIndex, 1);
        foreach (var c in gm.hideScrewColorList) Add(left, c, 1);
        foreach (var c in gm.leftBoxColors) Add(right, c, 3);
        foreach (var b in gm.boxArr) if (b != null) Add(right, b.color, 3 - b.screwCount);
        for (int c = 0; c < n; c++)
            if (left[c] != right[c])
                return $"colour {c}: {left[c]} screws left but {right[c]} places owed " +
                       $"(boxes owed {string.Join(",", gm.leftBoxColors)}, holes {HoleText(gm)}, vanished {string.Join(",", gm.hideScrewColorList)})";
        return null;
    }

    private static string HoleText(GameManager gm)
    {
        var parts = new List<string>();
        foreach (var s in gm.holeScrewArr) parts.Add(s == null ? "-" : s.colorIndex.ToString(CultureInfo.InvariantCulture));
        return string.Join(",", parts);
    }
}
