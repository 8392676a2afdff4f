using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// One chapter's room as data ("story_{group}"): palette, furniture with one entry per repairable object of the
/// story record (id n is <c>StoryLayer.itemArr[n - 1]</c>), the character or pair and the text codes.
/// Positions are in the 1080x1920 room, centre origin, y up.
/// </summary>
[Serializable]
public sealed class ChapterDescriptor
{
    public int group;
    public string theme = "";
    public RoomLook room = new();
    public List<ChapterObject> objects = new();
    public ChapterCast cast = new();
    public string characterName = "";
    public List<string> beginDialogue = new();
    public List<string> middleDialogue = new();

    /// <summary>The object of record id <paramref name="id"/>, or null.</summary>
    public ChapterObject? Object(int id)
    {
        foreach (var o in objects)
            if (o.id == id) return o;
        return null;
    }
}

[Serializable]
public sealed class RoomLook
{
    public string wall = "#FFF1DC", wallBottom = "#F7D9B4", floor = "#D89A62", floorBottom = "#B87644";
    public string trim = "#FFF8EE", accent = "#5FA8D3", accent2 = "#FFC85A", wood = "#A86A3E";
    /// <summary>stripes, dots, diamonds, tiles or plain.</summary>
    public string pattern = "stripes";
    /// <summary>day, dawn, sunset or night.</summary>
    public string sky = "day";
    /// <summary>The walls: paper (the pattern above), logs, brick, stone, planks, tiles, glass or curved.</summary>
    public string walls = "paper";
    /// <summary>What is overhead: none, beams, slope, dome, glass, arches or lantern.</summary>
    public string ceiling = "none";
    /// <summary>The floor: boards, tiles, stone, water or carpet.</summary>
    public string floorKind = "boards";
    /// <summary>The windows; absent, the one window at the back.</summary>
    public List<RoomWindow>? windows;
    /// <summary>Optional: pieces that dress the room but are not repaired (hung lamps, shelves, pictures, plants).</summary>
    public List<RoomDressing>? dressing;
}

[Serializable]
public sealed class RoomDressing
{
    /// <summary>One of <see cref="ChapterDescriptors.Kinds"/>, drawn broken in the dusty room and whole in the clean one.</summary>
    public string kind = "";
    public float x, y, w, h;
    public string color = "#5FA8D3", color2 = "#FFC85A";
}

[Serializable]
public sealed class RoomWindow
{
    /// <summary>square, arch, round, wide or shop.</summary>
    public string shape = "square";
    public float x, y, w = 420f, h = 470f;
}

[Serializable]
public sealed class ChapterObject
{
    public int id;
    /// <summary>Archetype: one of <see cref="ChapterDescriptors.Kinds"/>.</summary>
    public string kind = "";
    public float x, y, w, h;
    public string color = "#5FA8D3", color2 = "#FFC85A";
    /// <summary>How it looks while broken: tilt, crack, torn or dusty.</summary>
    public string broken = "tilt";
    /// <summary>Shape of the offered-object outline: box or round.</summary>
    public string hint = "box";
    /// <summary>Draw order among the objects, back (0) to front.</summary>
    public int depth;
}

[Serializable]
public sealed class ChapterCast
{
    /// <summary>role (one puppet), pair (role and role2) or outfits (a before and an after character).</summary>
    public string rig = "role";
    public float x, y, scale = 1f;
    public CharacterLook look = new();
    public CharacterLook? partner;
    public float partnerX, partnerY;
}

[Serializable]
public sealed class CharacterLook
{
    public string skin = "#FFD9B8", hair = "#6A4228", hairStyle = "short";
    public string outfit = "#8A8FA8", newOutfit = "#F26D5B";
    /// <summary>bow, glasses, hat, flower, scarf or headband.</summary>
    public string accessory = "bow";
    /// <summary>Optional: lashes, brows, freckles or sleepy eyes (plain when absent).</summary>
    public string? face;
    /// <summary>Optional: the new outfit's cut: dress, overalls, apron or jacket (a collared top when absent).</summary>
    public string? clothes;
    /// <summary>Optional: the colour of the eyes.</summary>
    public string? eyes;
}

/// <summary>Reads and checks chapter descriptors, and keeps the ones read (they are small).</summary>
public static class ChapterDescriptors
{
    public static readonly string[] Kinds = AllKinds();

    private static string[] AllKinds()
    {
        string[] first = { "bed", "sofa", "armchair", "lamp", "plant", "shelf", "clock", "painting", "rug", "curtain", "table", "dresser" };
        var all = new string[first.Length + RoomArt.NewKinds.Length];
        first.CopyTo(all, 0);
        RoomArt.NewKinds.CopyTo(all, first.Length);
        return all;
    }
    public static readonly string[] Rigs = { "role", "pair", "outfits" };

    /// <summary>The text of a chapter's content entry; the content system may point this at its cache.</summary>
    public static Func<int, string?> ReadText = ReadShipped;

    private static readonly Dictionary<int, ChapterDescriptor> s_read = new(), s_shipped = new();

    private static string? ReadShipped(int group) =>
        Resources.LoadText(string.Format(CultureInfo.InvariantCulture, "Content/story_{0}", group));

    public static string Key(int group) => string.Format(CultureInfo.InvariantCulture, "story_{0}", group);

    /// <summary>The descriptor of a story group checked against its record, or null with the fault logged.</summary>
    public static ChapterDescriptor? Load(int group, StoryGroup? record) => Load(group, record, ReadText, s_read);

    /// <summary>The descriptor that ships with the game, whatever content source is set (the chapter pictures).</summary>
    public static ChapterDescriptor? LoadShipped(int group, StoryGroup? record) => Load(group, record, ReadShipped, s_shipped);

    private static ChapterDescriptor? Load(int group, StoryGroup? record, Func<int, string?> read, Dictionary<int, ChapterDescriptor> kept)
    {
        if (kept.TryGetValue(group, out var known) && Check(known, group, record) == null) return known;
        var text = read(group);
        if (text == null) return null;
        if (!GameJson.TryDeserialize<ChapterDescriptor>(text, out var d, out var parse) || d == null)
        {
            Debug.LogError($"{Key(group)}: not a chapter descriptor: {parse}");
            return null;
        }
        var fault = Check(d, group, record);
        if (fault != null)
        {
            Debug.LogError($"{Key(group)}: {fault}");
            return null;
        }
        kept[group] = d;
        return d;
    }

    /// <summary>
    /// Null when the descriptor can draw the group's chapter: its own group, an object for every record id and
    /// ids 1..n, known archetypes, positive sizes, colours that parse and a name and begin dialogue.
    /// </summary>
    public static string? Check(ChapterDescriptor d, int group, StoryGroup? record)
    {
        if (d.group != group) return $"names group {d.group}, expected {group}";
        if (d.room == null || d.cast == null || d.cast.look == null || d.objects == null) return "room, cast or objects missing";
        if (d.objects.Count == 0 || d.objects.Count > ConfigFiles.MaxStoryObjects) return $"{d.objects.Count} objects, a room holds 1 to {ConfigFiles.MaxStoryObjects}";
        var ids = new HashSet<int>();
        foreach (var o in d.objects)
        {
            if (o == null) return "an empty object entry";
            var at = $"object {o.id}";
            if (o.id < 1 || o.id > d.objects.Count || !ids.Add(o.id)) return $"{at}: ids must be 1..{d.objects.Count}, each once";
            if (Array.IndexOf(Kinds, o.kind) < 0) return $"{at}: unknown kind '{o.kind}'";
            if (!(o.w > 0 && o.h > 0) || !float.IsFinite(o.x) || !float.IsFinite(o.y)) return $"{at}: size must be positive";
            if (!IsColour(o.color) || !IsColour(o.color2)) return $"{at}: a colour does not parse";
        }
        if (record != null)
        {
            int count = 0;
            foreach (var chain in record.groupArr)
                foreach (var item in chain.itemArr)
                {
                    count++;
                    if (!ids.Contains(item.id)) return $"the record's object {item.id} has no object in the room";
                }
            if (count != d.objects.Count) return $"{d.objects.Count} objects, the record has {count}";
        }
        var r = d.room;
        if (!IsColour(r.wall) || !IsColour(r.wallBottom) || !IsColour(r.floor) || !IsColour(r.floorBottom)
            || !IsColour(r.trim) || !IsColour(r.accent) || !IsColour(r.accent2) || !IsColour(r.wood)) return "a room colour does not parse";
        if (r.windows != null)
            foreach (var w in r.windows)
                if (w == null || !(w.w > 0 && w.h > 0) || !float.IsFinite(w.x) || !float.IsFinite(w.y)) return "a window needs a place and a positive size";
        if (r.dressing != null)
            foreach (var o in r.dressing)
                if (o == null || Array.IndexOf(Kinds, o.kind) < 0 || !(o.w > 0 && o.h > 0) || !float.IsFinite(o.x) || !float.IsFinite(o.y)
                    || !IsColour(o.color) || !IsColour(o.color2)) return "a dressing piece needs a known kind, a place, a positive size and colours";
        if (Array.IndexOf(Rigs, d.cast.rig) < 0) return $"unknown rig '{d.cast.rig}'";
        if (d.cast.rig == "pair" && d.cast.partner == null) return "a pair needs a partner";
        if (!IsLook(d.cast.look) || (d.cast.partner != null && !IsLook(d.cast.partner))) return "a character colour does not parse";
        if (string.IsNullOrEmpty(d.characterName) || d.beginDialogue == null || d.beginDialogue.Count == 0 || d.middleDialogue == null)
            return "a name and begin dialogue are needed";
        return null;
    }

    private static bool IsLook(CharacterLook l) => IsColour(l.skin) && IsColour(l.hair) && IsColour(l.outfit) && IsColour(l.newOutfit)
        && (string.IsNullOrEmpty(l.eyes) || IsColour(l.eyes));

    private static bool IsColour(string? s)
    {
        if (s == null) return false;
        var t = s.TrimStart('#');
        return (t.Length == 6 || t.Length == 8) && int.TryParse(t.AsSpan(0, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Forgets the descriptors read (tests that swap <see cref="ReadText"/>).</summary>
    internal static void ResetForTests()
    {
        s_read.Clear();
        s_shipped.Clear();
    }
}
