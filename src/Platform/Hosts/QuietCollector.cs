namespace Platform;

/// <summary>
/// When the window collects the managed heap: after <see cref="QuietFrames"/> frames in a row that baked nothing
/// and allocated next to nothing, once at least <see cref="AfterBytes"/> were allocated since the last collection.
/// </summary>
internal struct QuietCollector
{
    /// <summary>Garbage, in bytes allocated since the last collection, that a quiet stretch of frames collects.</summary>
    public const long AfterBytes = 4 << 20;
    /// <summary>Frames without a bake and next to no allocation before the collection (half a second at 120 fps): an opening screen has played out by then.</summary>
    public const int QuietFrames = 60;

    /// <summary>A frame allocating more than this is not a quiet one (a screen is opening).</summary>
    public const long QuietFrameBytes = 64 << 10;

    private long _allocatedAtCollect, _allocatedBefore;
    private int _quiet;

    /// <summary>Counts a frame (<paramref name="busy"/>: it baked or pictures wait); true when the heap is to be collected now.</summary>
    public bool Frame(bool busy, long allocatedSoFar)
    {
        busy |= allocatedSoFar - _allocatedBefore > QuietFrameBytes;
        _allocatedBefore = allocatedSoFar;
        _quiet = busy ? 0 : _quiet + 1;
        if (_quiet < QuietFrames || allocatedSoFar - _allocatedAtCollect < AfterBytes) return false;
        _allocatedAtCollect = allocatedSoFar;
        return true;
    }
}
