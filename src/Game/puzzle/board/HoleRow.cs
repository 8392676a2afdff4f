using System.Numerics;
using Platform;

/// <summary>
/// The hole row: the open holes, the screws resting in (or flying to) them, their pictures and positions. Which
/// screw goes where is the board's rule; the row keeps the places.
/// </summary>
public sealed class HoleRow
{
    /// <summary>Distance between neighbouring holes.</summary>
    public const float Spacing = 0.7f;

    public Node node = null!;
    /// <summary>Holes open now.</summary>
    public int count;
    /// <summary>One place per hole the tuning allows; only the first <see cref="count"/> are open.</summary>
    public ScrewItem?[] screws = Array.Empty<ScrewItem?>();
    public readonly List<Node> images = new();
    /// <summary>Local positions of the open holes under <see cref="node"/>.</summary>
    public readonly List<Vector3> positions = new();

    /// <summary>Gives the row one empty place per hole the tuning allows.</summary>
    public void Resize(int maxHoles) => screws = new ScrewItem?[Math.Max(0, maxHoles)];

    /// <summary>The first empty open hole, or -1.</summary>
    public int FirstEmpty()
    {
        for (int h = 0; h < count && h < screws.Length; h++)
            if (screws[h] == null) return h;
        return -1;
    }

    /// <summary>Empty open holes.</summary>
    public int FreeCount()
    {
        int free = 0;
        for (int h = 0; h < count && h < screws.Length; h++) if (screws[h] == null) free++;
        return free;
    }

    /// <summary>Lays the open holes out centred, adding pictures from <paramref name="holeTemplate"/> for new holes.</summary>
    public void Layout(string holeTemplate)
    {
        positions.Clear();
        for (int h = 0; h < count; h++) positions.Add(new Vector3((1 - count) * Spacing * 0.5f + Spacing * h, 0, 0));
        while (images.Count < count)
        {
            var pic = NodePoolManager.Instance.GetNode(holeTemplate);
            if (pic == null) break;
            pic.SetParent(node, false);
            images.Add(pic);
            if (pic.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.White;
        }
        for (int h = 0; h < count && h < images.Count; h++)
        {
            images[h].LocalPosition = positions[h] + new Vector3(0, 0, 0.1f);
            if (h < screws.Length && screws[h] is { } s && !s.moving) s.Node.LocalPosition = positions[h];
        }
    }

    /// <summary>Removes every picture and resting screw, the row back to <paramref name="openHoles"/> holes.</summary>
    public void Clear(int openHoles)
    {
        foreach (var h in images) Node.Destroy(h);
        images.Clear();
        for (int h = 0; h < screws.Length; h++)
        {
            if (screws[h] is { } s) Node.Destroy(s.Node);
            screws[h] = null;
        }
        count = openHoles;
    }
}
