using System.Numerics;

namespace Platform;

/// <summary>What a clip does at its end: stop (Once), start over (Loop) or hold the last pose and keep playing (ClampForever).</summary>
public enum ClipWrap : byte { Once, Loop, ClampForever }

/// <summary>
/// What a track drives. Positions, scale and rotation are local to the node; alpha, colour, fill and sprite frame
/// go through the first component of the node with <see cref="IHasAlpha"/>, <see cref="IHasColor"/>,
/// <see cref="IHasFill"/> or <see cref="IHasSpriteFrame"/>. Active and sprite frame step; the rest interpolate linearly.
/// </summary>
public enum ClipProperty : byte { LocalPosition, Scale, Rotation, Alpha, Color, Active, Fill, SpriteFrame }

public enum ClipEventArg : byte { None, Int, String }

public readonly record struct ClipKey(float Time, Vector4 Value);

/// <summary>Keyframes of one property of one node, found by its path under the player's node ("" is the node itself).</summary>
public sealed class ClipTrack
{
    private readonly List<ClipKey> _keys = new();

    public string Path { get; }
    public ClipProperty Property { get; }
    public IReadOnlyList<ClipKey> Keys => _keys;
    /// <summary>Keys were given as 2D vectors: depth (or z scale) is left as it is.</summary>
    public bool KeepZ { get; private set; }
    public bool Steps => Property is ClipProperty.Active or ClipProperty.SpriteFrame;

    internal ClipTrack(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Uniform scale, rotation in degrees, alpha or fill.</summary>
    public ClipTrack Key(float time, float value)
    {
        if (Property == ClipProperty.Scale) return Add(time, new Vector4(value, value, value, 0));
        if (Property is ClipProperty.Rotation or ClipProperty.Alpha or ClipProperty.Fill or ClipProperty.SpriteFrame)
            return Add(time, new Vector4(value, 0, 0, 0));
        return Wrong(time, "a number");
    }

    /// <summary>A sprite frame (or any number-valued property).</summary>
    public ClipTrack Key(float time, int value) => Key(time, (float)value);

    public ClipTrack Key(float time, bool active) =>
        Property == ClipProperty.Active ? Add(time, new Vector4(active ? 1 : 0, 0, 0, 0)) : Wrong(time, "a bool");

    public ClipTrack Key(float time, Vector2 value)
    {
        if (Property is not (ClipProperty.LocalPosition or ClipProperty.Scale)) return Wrong(time, "a 2D vector");
        KeepZ = true;
        return Add(time, new Vector4(value, 0, 0));
    }

    public ClipTrack Key(float time, Vector3 value) =>
        Property is ClipProperty.LocalPosition or ClipProperty.Scale ? Add(time, new Vector4(value, 0)) : Wrong(time, "a 3D vector");

    public ClipTrack Key(float time, Color value) =>
        Property == ClipProperty.Color ? Add(time, new Vector4(value.R, value.G, value.B, value.A)) : Wrong(time, "a colour");

    private ClipTrack Wrong(float time, string what)
    {
        Debug.LogError($"Clip track '{Path}' {Property}: key at {time} s is {what}; ignored.");
        return this;
    }

    private ClipTrack Add(float time, Vector4 value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new ClipKey(time, value));
        return this;
    }

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Count;
        if (n == 0) return default;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        if (Steps) return a.Value;
        var b = keys[hi];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}

/// <summary>
/// A call made when the clip passes <see cref="Time"/>: the method named <see cref="Handler"/> on the components of the
/// player's node (and its receiver), taking nothing, an int or a string.
/// </summary>
public sealed class ClipEvent
{
    public float Time { get; }
    public string Handler { get; }
    public ClipEventArg Arg { get; }
    public int IntArg { get; }
    public string? StringArg { get; }
    internal bool warned;

    public ClipEvent(float time, string handler, ClipEventArg arg = ClipEventArg.None, int intArg = 0, string? stringArg = null)
    {
        Time = time;
        Handler = handler;
        Arg = arg;
        IntArg = intArg;
        StringArg = stringArg;
    }

    public override string ToString() => $"{Handler}@{Time}";
}

/// <summary>A clip built in code: length, wrap, tracks and events.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();

    public string Name { get; }
    public float Length { get; }
    public ClipWrap Wrap { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    /// <summary>In time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Wrap = wrap;
    }

    /// <summary>The track of a property of the node at <paramref name="path"/> ("" = the player's node), made when new.</summary>
    public ClipTrack Track(string path, ClipProperty property)
    {
        foreach (var t in _tracks)
            if (t.Property == property && t.Path == path) return t;
        var track = new ClipTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip AddEvent(float time, string handler) => Add(new ClipEvent(Clamp(time), handler));

    public AnimationClip AddEvent(float time, string handler, int arg) =>
        Add(new ClipEvent(Clamp(time), handler, ClipEventArg.Int, intArg: arg));

    public AnimationClip AddEvent(float time, string handler, string arg) =>
        Add(new ClipEvent(Clamp(time), handler, ClipEventArg.String, stringArg: arg));

    private float Clamp(float time) => Math.Clamp(time, 0f, Length);

    private AnimationClip Add(ClipEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"Clip({Name}, {Length} s, {Wrap})";
}
