using System.Numerics;
using Platform;

/// <summary>
/// The box row: four slots of which <see cref="spotCount"/> are open, the boxes in them, the boxes rising away and
/// the slot positions. A box holds three screws; which box comes next is the board's rule.
/// </summary>
public sealed class BoxRow
{
    public const int Capacity = 3;

    public Node node = null!;
    public readonly Box?[] boxes = new Box?[4];
    public int spotCount = 2;
    /// <summary>Local positions of the laid-out slots under <see cref="node"/>.</summary>
    public readonly List<Vector3> positions = new();
    /// <summary>Full boxes rising away; they are destroyed when they are up, or when the board is cleared.</summary>
    public readonly List<Box> leaving = new();

    /// <summary>A box of that colour with room (only ready ones when <paramref name="readyOnly"/>): its slot and the place the next screw takes.</summary>
    public bool Find(int colour, bool readyOnly, out int slot, out int place)
    {
        for (int k = 0; k < boxes.Length; k++)
        {
            var box = boxes[k];
            if (box == null || (readyOnly && !box.ready) || box.color != colour || box.screwCount >= Capacity) continue;
            slot = k;
            place = box.screwCount;
            return true;
        }
        slot = -1;
        place = -1;
        return false;
    }

    /// <summary>The box's rank among the filled slots.</summary>
    public int RankOf(Box box)
    {
        int rank = 0;
        for (int k = 0; k < boxes.Length; k++)
        {
            if (boxes[k] == box) return rank;
            if (boxes[k] != null) rank++;
        }
        return rank;
    }

    /// <summary>Lays out <paramref name="count"/> slot positions <paramref name="distance"/> apart centred on x = 0; -1 counts the boxes left plus closed slots.</summary>
    public void Layout(int count, float distance)
    {
        if (count == -1)
        {
            int filled = 0;
            foreach (var b in boxes) if (b != null) filled++;
            count = filled - spotCount + boxes.Length;
        }
        positions.Clear();
        if (count <= 0) return;
        for (int k = 0; k < count; k++) positions.Add(new Vector3(distance * (1 - count) * 0.5f + distance * k, 0, 0));
    }

    /// <summary>A box is sliding in or rising away.</summary>
    public bool IsMoving
    {
        get
        {
            if (leaving.Count > 0) return true;
            for (int k = 0; k < boxes.Length; k++)
                if (boxes[k] is { ready: false }) return true;
            return false;
        }
    }

    /// <summary>Destroys every box, in the slots and leaving, with its screws; the row back to two open slots.</summary>
    public void Clear()
    {
        for (int k = 0; k < boxes.Length; k++)
        {
            if (boxes[k] is { } box) Destroy(box);
            boxes[k] = null;
        }
        foreach (var box in leaving) Destroy(box);
        leaving.Clear();
        spotCount = 2;
    }

    public static void Destroy(Box box)
    {
        foreach (var s in box.screws) Node.Destroy(s.Node);
        box.screws.Clear();
        box.screwCount = 0;
        Node.Destroy(box.Node);
    }
}
