/*
 * Plans a level's screw and box colours, then deals the screw colours out. InitBoxAndScrew draws a
 * bag per layer into colorArrArr and the same colours into the flat leftScrewColors, evens both
 * out through Balance and derives leftBoxColors from the flat list. GetNextScrewColor then takes
 * each dealt colour out of both lists, so they go on matching. Build clears the lists and sets
 * playingLevelOne before calling InitBoxAndScrew, and makes the planks only afterwards.
 */
using System.Text;
using Game.Puzzle;
using Platform;

public sealed partial class GameManager
{
    /// <summary>
    /// These three tables must agree: the bags and the flat list both hold nine screws each of
    /// colours 0 and 1, which fill three boxes per colour.
    /// </summary>
    private static readonly int[][] LevelOneBags =
    {
        new[] { 1, 0, 1 }, new[] { 0, 1, 0, 1 }, new[] { 1, 0 }, new[] { 0, 1 }, new[] { 1, 1, 0, 1, 0 }, new[] { 0, 0 },
    };
    private static readonly int[] LevelOneScrews = { 1, 0, 1, 0, 1, 0, 1, 1, 0, 0, 1, 1, 1, 0, 1, 0, 0, 0 };
    private static readonly int[] LevelOneBoxes = { 1, 0, 1, 0, 1, 0 };

    /// <summary>
    /// Draws one colour bag per layer (few colours on top, more below), balances every colour to a multiple of
    /// three and lists the boxes to deal. The first level of the order takes fixed tables instead.
    /// </summary>
    public void InitBoxAndScrew(LevelInfo levelInfo)
    {
        int k = PuzzleMetrics.ColorCountForScrews(levelInfo.screwCount);
        int layers = levelInfo.groups.Count;
        int first = levelInfo.firstShowLayerCount;
        int n = 0;
        for (int i = 1; i <= layers && i <= first; i++)
            foreach (var p in levelInfo.groups[layers - i].plankItems) n += p.screwPositions.Count;
        // Colour limit for the layers shown at the start: 20 screws give 4, 10 give 2, and fewer
        // than 4 give 0, which makes DrawColour return colour 0.
        int t = n > 15 ? 4 : n / 4;

        colorArrArr.Clear();
        leftScrewColors.Clear();
        var tally = new int[k];
        int drawn = 0;
        for (int i = 1; i <= layers; i++)
        {
            int r = i > first ? Math.Min(k, i) : t;
            var bag = new List<int>();
            // The loop runs from the top layer down, so inserting at the front leaves each bag at
            // its layer's index.
            colorArrArr.Insert(0, bag);
            var items = levelInfo.groups[layers - i].plankItems;
            for (int p = items.Count - 1; p >= 0; p--)
                for (int s = 0; s < items[p].screwPositions.Count; s++)
                {
                    int a = DrawColour(r, tally, drawn);
                    bag.Add(a);
                    leftScrewColors.Add(a);
                    tally[a]++;
                    drawn++;
                }
        }

        Balance(k);
        if (playingLevelOne)
        {
            colorArrArr.Clear();
            foreach (var b in LevelOneBags) colorArrArr.Add(new List<int>(b));
            leftScrewColors.Clear();
            leftScrewColors.AddRange(LevelOneScrews);
        }
        // FillBoxColors counts runs of equal neighbours, so each colour has to stand in one block.
        leftScrewColors.Sort();
        FillBoxColors();
        if (playingLevelOne)
        {
            leftBoxColors.Clear();
            leftBoxColors.AddRange(LevelOneBoxes);
        }
    }

    // A colour at or under its running fair share is always taken; one above it with probability 0.7 per draw.
    private static int DrawColour(int r, int[] tally, int drawn)
    {
        // The r tallies sum to at most drawn, so at least one colour is at or under this share and
        // the loop can end.
        int fair = r == 0 ? 0 : drawn / r;
        while (true)
        {
            int a = r == 0 ? 0 : Rng.Range(0, r);
            float u = Rng.Value;
            if (u < 0.3f && tally[a] > fair) continue;
            return a;
        }
    }

    // Moves surplus only towards higher colours, so every colour below the one being balanced stays a multiple of three.
    internal void Balance(int k)
    {
        // With counts 4, 4, 4, colour 0 gives one away (3, 5, 4), then colour 1 takes one from
        // colour 2 (3, 6, 3). The last colour comes out even only if the total is a multiple of
        // three.
        for (int c = 0; c < k; c++)
        {
            int m = 0;
            foreach (var v in leftScrewColors) if (v == c) m++;
            if (m % 3 == 2)
            {
                int at = leftScrewColors.FindIndex(v => v > c);
                if (at < 0)
                {
                    Debug.LogError($"Colour {c} needs one more screw and no higher colour has one.");
                    continue;
                }
                int v = leftScrewColors[at];
                leftScrewColors[at] = c;
                ReplaceInBags(v, c);
            }
            else if (m % 3 == 1)
            {
                if (c + 1 >= k)
                {
                    Debug.LogError($"Colour {c} has one screw too many and no higher colour to give it to.");
                    continue;
                }
                int at = leftScrewColors.IndexOf(c);
                leftScrewColors[at] = c + 1;
                ReplaceInBags(c, c + 1);
            }
        }
    }

    /// <summary>
    /// Mirrors one changed entry of leftScrewColors: only the first match changes, in the lowest
    /// layer holding that colour, so bags and flat list keep equal counts.
    /// </summary>
    private void ReplaceInBags(int from, int to)
    {
        foreach (var bag in colorArrArr)
        {
            int i = bag.IndexOf(from);
            if (i < 0) continue;
            bag[i] = to;
            return;
        }
    }

    private void FillBoxColors()
    {
        leftBoxColors.Clear();
        int i = 0;
        while (i < leftScrewColors.Count)
        {
            int c = leftScrewColors[i];
            int run = 0;
            while (i < leftScrewColors.Count && leftScrewColors[i] == c) { run++; i++; }
            if (run % 3 != 0) Debug.LogError("初始化箱子数量不对");
            // A run of 6 gives two boxes; screws beyond a multiple of three get none.
            for (int b = 0; b < run / 3; b++) leftBoxColors.Add(c);
        }
    }

    /// <summary>Deals the next screw of a plank of layer <paramref name="layerID"/> a colour from that layer's bag.</summary>
    public int GetNextScrewColor(int layerID)
    {
        if ((uint)layerID >= (uint)colorArrArr.Count || colorArrArr[layerID].Count == 0)
        {
            Debug.LogError($"GetNextScrewColor: the bag of layer {layerID} is empty.");
            return 0;
        }
        var bag = colorArrArr[layerID];
        int a = bag[Rng.Range(0, bag.Count)];
        // The fixed bag 4 holds two 0s, so its first two screws get colour 0 and the 1s follow.
        if (layerID == 4 && playingLevelOne && bag.Contains(0)) a = 0;
        if (!bag.Remove(a))
        {
            DumpBags();
            Debug.LogError("colorArrArr Remove Error-" + a);
        }
        if (!leftScrewColors.Remove(a))
        {
            DumpBags();
            Debug.LogError("leftScrewColors Remove Error-" + a);
        }
        return a;
    }

    private void DumpBags()
    {
        var sb = new StringBuilder("二维");
        foreach (var bag in colorArrArr)
            foreach (var v in bag) sb.Append(v).Append('-');
        Debug.Log(sb.ToString());
        sb.Clear().Append("一维");
        foreach (var v in leftScrewColors) sb.Append(v).Append('-');
        Debug.Log(sb.ToString());
    }
}
