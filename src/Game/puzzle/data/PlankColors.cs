namespace Game.Puzzle;

/// <summary>The colour each board layer's planks take.</summary>
public static class PlankColors
{
    /// <summary>
    /// Colour index per layer (layer 0 first). A fixed colorID is kept; each automatic (255) layer takes the next
    /// colour of a rotation over the colour list that restarts with every level; fixed layers do not advance it.
    /// </summary>
    public static int[] LayerColorIds(LevelInfo level, int colorListLength)
    {
        var r = new int[level.groups.Count];
        int next = 0;
        for (int i = 0; i < r.Length; i++)
        {
            int id = level.groups[i].colorID;
            if (id == PlankGroup.AutomaticColor)
            {
                r[i] = colorListLength > 0 ? next % colorListLength : 0;
                next++;
            }
            else r[i] = id;
        }
        return r;
    }
}
