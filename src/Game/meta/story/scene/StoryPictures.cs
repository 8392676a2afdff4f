using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Platform;

namespace Vorn;

/// <summary>
/// The chapter pictures "Texture/story/Scene{n}_Stories_Texture_1" (the room before) and "_2" (after), n being the
/// story group + 1, drawn from the chapter's own scene the first time they are asked for and handed over on a later
/// frame. At most <see cref="Capacity"/> stay baked: the least recently asked one gives its memory back to make
/// room, so thirty chapters never hold sixty pictures. A freed picture keeps its sprite: a screen still showing it
/// bakes it again when it draws it, and asking for it again hands back the same sprite. Also bakes the dialogue
/// portraits, one per chapter shown.
/// </summary>
public sealed partial class StoryPictures
{
    public const int Capacity = 12;
    public const int Width = 432, Height = 768;
    public const int PortraitSize = 200;
    private const float PixelsPerUnit = 100f;
    private const float PictureZoom = 1.15f, PictureCentreY = 40f;

    private readonly ITextureBaker _baker;
    private sealed class Entry(string name, Sprite sprite, Action<IDrawContext> draw)
    {
        public readonly string Name = name;
        public readonly Sprite Sprite = sprite;
        public readonly Action<IDrawContext> Draw = draw;
        public bool Freed;
    }

    // Most recently asked last.
    private readonly List<Entry> _cache = new();
    private readonly Dictionary<string, List<Action<Sprite?>>> _pending = new();

    internal StoryPictures(ITextureBaker baker) { _baker = baker; }

    public static StoryPictures For(GameHost host) => host.Registry.Find<StoryPictures>() ?? host.Registry.Set(new StoryPictures(host.TextureBaker));

    /// <summary>The resource name of a story group's picture before (false) or after (true) its repair.</summary>
    public static string Name(int trueStoryId, bool after) =>
        string.Format(CultureInfo.InvariantCulture, "Texture/story/Scene{0}_Stories_Texture_{1}", trueStoryId + 1, after ? 2 : 1);

    [GeneratedRegex(@"^Texture/story/Scene(\d{1,2})_Stories_Texture_([12])$")]
    private static partial Regex NamePattern();

    /// <summary>Pictures holding their memory now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _cache)
                if (Holds(e)) n++;
            return n;
        }
    }

    public bool IsBaked(string name) => IndexOf(name) is int at and >= 0 && Holds(_cache[at]);

    // A freed picture holds memory again once a draw has baked it anew (the window's textures get a handle).
    private static bool Holds(Entry e) => !e.Freed || e.Sprite.Texture.Handle != 0;

    /// <summary>
    /// Loads the picture of resource <paramref name="name"/>; <paramref name="done"/> gets it on a later frame, or
    /// null when there is no such picture. Asked again before it is ready, both callers get the one picture.
    /// </summary>
    public static void LoadAsync(string name, Action<Sprite?> done)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null)
        {
            done(null);
            return;
        }
        For(host).Load(name, done);
    }

    public void Load(string name, Action<Sprite?> done)
    {
        if (_pending.TryGetValue(name, out var waiting))
        {
            waiting.Add(done);
            return;
        }
        _pending[name] = new List<Action<Sprite?>> { done };
        Tween.Delay(0f, () => Finish(name));
    }

    private void Finish(string name)
    {
        if (!_pending.Remove(name, out var waiting)) return;
        var sprite = Get(name);
        foreach (var done in waiting)
        {
            try { done(sprite); }
            catch (Exception e) { Debug.LogError($"StoryPictures: a caller of '{name}' failed: {e}"); }
        }
    }

    /// <summary>The picture now, baking it when it is not kept; null for a name that is no chapter picture.</summary>
    public Sprite? Get(string name)
    {
        int at = IndexOf(name);
        if (at >= 0)
        {
            var hit = _cache[at];
            _cache.RemoveAt(at);
            // Asked for, it is about to be drawn (and so baked again): count it in.
            hit.Freed = false;
            _cache.Add(hit);
            Trim();
            return hit.Sprite;
        }
        var m = NamePattern().Match(name ?? "");
        if (!m.Success)
        {
            Debug.LogWarning($"StoryPictures: '{name}' is not a chapter picture.");
            return null;
        }
        int group = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 1;
        bool after = m.Groups[2].Value == "2";
        var records = DataManager.Instance.storyConfig.arr;
        // The shipped room, so a picture shows before (and whether or not) its chapter is downloaded.
        var d = ChapterDescriptors.LoadShipped(group, (uint)group < (uint)records.Count ? records[group] : null);
        if (d == null) return null;
        Action<IDrawContext> draw = ctx => DrawChapter(ctx, d, after, Width, Height);
        var texture = _baker.Bake(name!, Width, Height, draw);
        var sprite = new Sprite(texture, pixelsPerUnit: PixelsPerUnit, name: name);
        _cache.Add(new Entry(name!, sprite, draw));
        Trim();
        return sprite;
    }

    // Frees the least recently asked pictures that hold memory until no more than the capacity do.
    private void Trim()
    {
        int holding = Count;
        for (int i = 0; i < _cache.Count && holding > Capacity; i++)
        {
            var e = _cache[i];
            if (!Holds(e)) continue;
            _baker.Release(e.Sprite.Texture, e.Draw);
            e.Freed = true;
            holding--;
        }
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _cache.Count; i++)
            if (_cache[i].Name == name) return i;
        return -1;
    }

    /// <summary>The whole room of a chapter, before or after, as the live scene shows it, into a w x h picture.</summary>
    public static void DrawChapter(IDrawContext ctx, ChapterDescriptor d, bool after, int w, int h)
    {
        // A little closer than the whole room: the furniture and the character fill the picture.
        float s = MathF.Max(w / RoomArt.RoomWidth, h / RoomArt.RoomHeight) * PictureZoom;
        DrawRoom(new Painter(ctx, new Matrix3x2(s, 0f, 0f, -s, w / 2f, h / 2f + PictureCentreY * s), Color.White), d, after);
    }

    /// <summary>The room, its objects and its characters in room units (centre origin, y up) through <paramref name="p"/>.</summary>
    public static void DrawRoom(in Painter p, ChapterDescriptor d, bool after)
    {
        var colors = new ChapterColors(d);
        RoomArt.Backdrop(p, new RectF(-RoomArt.RoomWidth / 2f, -RoomArt.RoomHeight / 2f, RoomArt.RoomWidth, RoomArt.RoomHeight), colors, after);
        var order = new List<ChapterObject>(d.objects);
        order.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.id.CompareTo(b.id));
        foreach (var o in order)
            RoomArt.Object(p, new RectF(o.x - o.w / 2f, o.y - o.h / 2f, o.w, o.h), o, Color.FromHex(o.color), Color.FromHex(o.color2), colors.Wood, after);
        var cast = d.cast;
        CharacterArt.DrawStill(p, new Vector2(cast.x, cast.y), cast.scale, new LookColors(cast.look), after, after);
        if (cast.rig == "pair" && cast.partner != null)
            CharacterArt.DrawStill(p, new Vector2(cast.partnerX, cast.partnerY), cast.scale * 0.88f, new LookColors(cast.partner), after, after);
    }

    /// <summary>
    /// The outfit and mood of the portrait: those the character in the room shows in the saved state (the old
    /// outfit and a sad face until the new cloth, then the new outfit and a smile).
    /// </summary>
    public static (bool newOutfit, bool happy) PortraitPose(int trueStoryId)
    {
        var records = DataManager.Instance.storyConfig.arr;
        bool dressed = (uint)trueStoryId < (uint)records.Count && records[trueStoryId].newCloth;
        return (dressed, dressed);
    }

    /// <summary>
    /// The dialogue portrait of a story group (its character on a badge of its room's accent), baked into
    /// <see cref="IconResource_SO.StoryTalkIcons"/> the first time and again when the character changes its pose;
    /// a chapter's scene asks for it when it shows.
    /// </summary>
    public Sprite? Portrait(int trueStoryId)
    {
        var icons = IconResource_SO.Current?.StoryTalkIcons;
        if (icons == null || (uint)trueStoryId >= (uint)icons.Length) return null;
        var pose = PortraitPose(trueStoryId);
        if (icons[trueStoryId] is { } known && _portraitPoses.TryGetValue(trueStoryId, out var baked) && baked == pose) return known;
        var d = ChapterDescriptors.Load(trueStoryId, null);
        if (d == null) return null;
        var look = new LookColors(d.cast.look);
        var badge = new ChapterColors(d).Accent;
        var name = string.Format(CultureInfo.InvariantCulture, "storyTalk{0}", trueStoryId);
        var texture = _baker.Bake(name, PortraitSize, PortraitSize, ctx =>
            CharacterArt.Portrait(new Painter(ctx, new Matrix3x2(1f, 0f, 0f, -1f, 0f, PortraitSize), Color.White),
                new RectF(0f, 0f, PortraitSize, PortraitSize), look, badge, pose.newOutfit, pose.happy));
        _portraitPoses[trueStoryId] = pose;
        return icons[trueStoryId] = new Sprite(texture, pixelsPerUnit: PixelsPerUnit, name: name);
    }

    private readonly Dictionary<int, (bool, bool)> _portraitPoses = new();
}
