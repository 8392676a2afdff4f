using System.Numerics;
using Platform;

/// <summary>
/// A simple player: a reachable screw that fits a ready box first; else, once the board is idle, any reachable
/// screw (preferring the colour with the most screws in reach, so holes fill with colours that boxes will take).
/// </summary>
public static class GreedyPlayer
{
    /// <summary>The screw to tap now, or null to wait; screws in <paramref name="refused"/> (taps that moved nothing) are skipped.</summary>
    public static ScrewItem? Choose(GameManager gm, HashSet<ScrewItem>? refused = null)
    {
        if (gm.finish || !gm.cantouch || gm.FirstEmptyHole() < 0) return null;
        // The guide's first three steps move only the screw it points at (the first touch in step four frees play).
        if (gm.guideDialog is { guideId: >= 1 and <= 3 } guide)
            return guide.cantouchScrew is { moving: false } target && target.parentPlank is { } p && p.screws.Contains(target)
                && gm.CheckScrewCanOut(target) ? target : null;
        ScrewItem? fits = FindReachable(gm, fitsBox: true, refused);
        if (fits != null) return fits;
        if (gm.IsBusy) return null;
        return FindReachable(gm, fitsBox: false, refused);
    }

    /// <summary>True when a tap on the screw took it off its plank (or the level it was on is gone).</summary>
    public static bool TapMoved(ScrewItem s) =>
        s.IsDestroyed || s.parentPlank is not { } p || p.IsDestroyed || !p.screws.Contains(s);

    private static ScrewItem? FindReachable(GameManager gm, bool fitsBox, HashSet<ScrewItem>? refused)
    {
        if (!fitsBox) CountUncovering(gm);
        ScrewItem? best = null;
        int bestScore = int.MinValue;
        for (int l = gm.planks.Count - 1; l >= 0; l--)
            foreach (var p in gm.planks[l])
            {
                if (p.state != PlankState.show) continue;
                foreach (var s in p.screws)
                {
                    if (s.moving || !gm.CheckScrewCanOut(s) || (refused != null && refused.Contains(s))) continue;
                    if (fitsBox)
                    {
                        if (gm.HasBox(s.colorIndex, out _, out _)) return s;
                        continue;
                    }
                    int score = Score(gm, s);
                    if (score > bestScore) { bestScore = score; best = s; }
                }
            }
        return best;
    }

    // Boxes are dealt mostly for colours with many screws in reach (holes included), so those wait best in a hole;
    // a fourth screw of a colour in the holes is wasted room, and a plank's last pin uncovers what lies below.
    private static int Score(GameManager gm, ScrewItem s)
    {
        int c = s.colorIndex;
        if (!gm.leftBoxColors.Contains(c)) return -1000;
        int inHoles = 0;
        for (int h = 0; h < gm.holeCount && h < gm.holeScrewArr.Length; h++)
            if (gm.holeScrewArr[h] is { } x && x.colorIndex == c) inHoles++;
        int reach = ReachableOfColour(gm, c) + inHoles;
        int score = 4 * reach;
        if (inHoles >= 3) score -= 40;
        if (s.parentPlank is { } plank)
        {
            if (plank.screws.Count == 1) score += 25;
            if (s_uncovers.TryGetValue(plank, out int freed)) score += 30 * freed / plank.screws.Count;
        }
        return score;
    }

    private static readonly Dictionary<PlankItem, int> s_uncovers = new();
    private static readonly List<PlankItem> s_blockers = new();

    // For every covered screw of a colour a box in the row still wants: when one plank alone covers it and that
    // plank could be cleared into the free holes, count the screw for that plank.
    private static void CountUncovering(GameManager gm)
    {
        s_uncovers.Clear();
        int free = gm.holeRow.FreeCount();
        foreach (var layer in gm.planks)
            foreach (var p in layer)
            {
                if (p.state != PlankState.show) continue;
                foreach (var s in p.screws)
                {
                    if (!gm.HasBoxIncludeReady(s.colorIndex, out _, out _) || gm.CheckScrewCanOut(s)) continue;
                    s_blockers.Clear();
                    var at = s.Node.Position2;
                    for (int l = p.layerID + 1; l < gm.planks.Count; l++)
                        foreach (var q in gm.planks[l])
                            if (q.body.Simulated && q.Covers(at, Game.Puzzle.PuzzleMetrics.ScrewRadius)) s_blockers.Add(q);
                    if (s_blockers.Count != 1) continue;
                    var b = s_blockers[0];
                    if (b.screws.Count > free) continue;
                    bool open = true;
                    foreach (var x in b.screws) if (!gm.CheckScrewCanOut(x)) { open = false; break; }
                    if (open) s_uncovers[b] = s_uncovers.GetValueOrDefault(b) + 1;
                }
            }
    }

    private static int ReachableOfColour(GameManager gm, int c)
    {
        int n = 0;
        foreach (var layer in gm.planks)
            foreach (var p in layer)
            {
                if (p.state != PlankState.show) continue;
                foreach (var s in p.screws)
                    if (s.colorIndex == c && !s.moving && gm.CheckScrewCanOut(s)) n++;
            }
        return n;
    }

    /// <summary>The world point to tap for a screw.</summary>
    public static Vector2 TapPoint(ScrewItem s) => s.Node.Position2;
}
