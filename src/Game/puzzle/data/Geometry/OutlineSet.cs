using System.Numerics;

namespace Game.Puzzle;

/// <summary>
/// The closed outlines of one plank taken together: a point is inside when it is inside any of them, and its
/// distance to the edge ignores seams where two outlines share an edge (the ring's two halves).
/// </summary>
public sealed class OutlineSet
{
    private readonly Vector2[][] _outlines;
    private readonly bool[][] _seam;

    public IReadOnlyList<Vector2[]> Outlines => _outlines;

    public OutlineSet(IReadOnlyList<Vector2[]> outlines)
    {
        _outlines = new Vector2[outlines.Count][];
        for (int i = 0; i < _outlines.Length; i++) _outlines[i] = outlines[i];
        _seam = new bool[_outlines.Length][];
        for (int k = 0; k < _outlines.Length; k++)
        {
            var o = _outlines[k];
            _seam[k] = new bool[o.Length];
            for (int i = 0, j = o.Length - 1; i < o.Length; j = i++) _seam[k][i] = SharedWithOther(k, o[j], o[i]);
        }
    }

    public bool Contains(Vector2 p)
    {
        foreach (var o in _outlines)
            if (Polygon.Contains(o, p)) return true;
        return false;
    }

    public float DistanceToEdge(Vector2 p)
    {
        float best = float.MaxValue;
        for (int k = 0; k < _outlines.Length; k++)
        {
            var o = _outlines[k];
            for (int i = 0, j = o.Length - 1; i < o.Length; j = i++)
                if (!_seam[k][i]) best = MathF.Min(best, Polygon.DistanceToSegment(p, o[j], o[i]));
        }
        return best;
    }

    private bool SharedWithOther(int owner, Vector2 a, Vector2 b)
    {
        const float tol = 1e-3f;
        for (int k = 0; k < _outlines.Length; k++)
        {
            if (k == owner) continue;
            var o = _outlines[k];
            for (int i = 0, j = o.Length - 1; i < o.Length; j = i++)
                if (Vector2.Distance(o[j], b) < tol && Vector2.Distance(o[i], a) < tol) return true;
        }
        return false;
    }
}
