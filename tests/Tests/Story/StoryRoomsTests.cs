/*
 * Holds the shipped chapter rooms to rules of variety, coverage and visibility, by reading their
 * descriptors and by replaying the drawing code on a recording context. Shipped loads the full
 * set, and most tests then measure the descriptors or the recorded strokes, with no image
 * compared. The last test builds the chapter scene on hosts of several sizes and measures where
 * its nodes land on the screen. Failure messages name the group, so a broken rule leads to the
 * room's content.
 */
using System.Numerics;
using Platform;
using Vorn;

namespace Tests.Story;

/// <summary>The thirty shipped rooms as a player sees them: many kinds of object, each visibly mended, all in view.</summary>
[Collection("GlobalState")]
public sealed class StoryRoomsTests : Board.BoardStateTestBase
{
    /// <summary>
    /// Loads the rooms in group order, so the index in the list equals the group number, which the
    /// comparisons of neighbours rely on. It throws at the first group that does not load and never
    /// returns a shorter list.
    /// </summary>
    private static List<ChapterDescriptor> Shipped()
    {
        Assert.True(ConfigFiles.TryLoadStoryConfig(out var config, out var error), error?.ToString());
        var rooms = new List<ChapterDescriptor>();
        for (int g = 0; g < ConfigFiles.StoryGroupCount; g++)
            rooms.Add(ChapterDescriptors.LoadShipped(g, config.arr[g]) ?? throw new InvalidOperationException($"story_{g} does not load"));
        return rooms;
    }

    [Fact]
    public void The_rooms_use_about_fifty_kinds_most_in_a_few_rooms_and_every_room_has_three_of_its_own()
    {
        var rooms = Shipped();
        var roomsOf = new Dictionary<string, HashSet<int>>();
        foreach (var d in rooms)
            foreach (var o in d.objects)
            {
                if (!roomsOf.TryGetValue(o.kind, out var set)) roomsOf[o.kind] = set = new HashSet<int>();
                // A set of groups, so a kind placed twice in one room still counts as one room.
                set.Add(d.group);
            }
        Assert.InRange(roomsOf.Count, 45, 70);
        int few = roomsOf.Count(k => k.Value.Count <= 4);
        // Two thirds, written without division: of 50 kinds at least 34 must be rare, as 34 * 3 =
        // 102 reaches 100 and 33 * 3 = 99 does not.
        Assert.True(few * 3 >= roomsOf.Count * 2, $"only {few} of {roomsOf.Count} kinds are in four rooms or fewer");
        foreach (var d in rooms)
        {
            // Counts objects and not kinds, so two objects of one rare kind count as two.
            int own = d.objects.Count(o => roomsOf[o.kind].Count <= 4);
            Assert.True(own >= 3, $"story_{d.group} ({d.theme}) has {own} objects of kinds found in four rooms or fewer");
        }
        // Neighbouring chapters are different places.
        for (int g = 1; g < rooms.Count; g++)
            Assert.False(rooms[g].theme == rooms[g - 1].theme
                && rooms[g].room.walls == rooms[g - 1].room.walls && rooms[g].room.ceiling == rooms[g - 1].room.ceiling, $"story_{g} repeats story_{g - 1}");
    }

    [Fact]
    public void Every_chapter_has_its_own_cast_and_its_new_clothes_differ_from_the_old_ones()
    {
        var rooms = Shipped();
        // The order is fixed because two looks are compared position by position. A missing face
        // or missing clothes becomes an empty text, so two characters that both lack one share
        // that feature.
        static string[] Features(CharacterLook l) => new[] { l.skin, l.hair, l.hairStyle, l.accessory, l.face ?? "", l.clothes ?? "", l.outfit };
        for (int g = 0; g < rooms.Count; g++)
        {
            var look = rooms[g].cast.look;
            // Each cast is held against the next three chapters and the range shrinks at the end:
            // room 28 is compared with 29 alone.
            for (int k = 1; k <= 3 && g + k < rooms.Count; k++)
            {
                var a = Features(look);
                var b = Features(rooms[g + k].cast.look);
                int same = a.Where((f, i) => f == b[i]).Count();
                Assert.True(same <= 1, $"story_{g} and story_{g + k} share {same} of skin, hair, hair style, accessory, face, clothes and outfit");
            }
            Color old = Color.FromHex(look.outfit), now = Color.FromHex(look.newOutfit);
            // The differences of the three channels are added up: 0.2 in each gives 0.6 and
            // passes, 0.1 in each gives 0.3 and fails.
            float apart = MathF.Abs(old.R - now.R) + MathF.Abs(old.G - now.G) + MathF.Abs(old.B - now.B);
            Assert.True(apart > 0.45f, $"story_{g}: the new outfit is hardly different from the old one");
        }
    }

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in ChapterDescriptors.Kinds) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_looks_different_in_shape_once_repaired(string kind)
    {
        var broken = Outline(kind, repaired: false);
        var repaired = Outline(kind, repaired: true);
        // What remains is the strokes found in one drawing but not in the other. A stroke that
        // merely moved counts twice, once at its old place and once at its new one, and identical
        // strokes within a drawing count once.
        var changed = new HashSet<string>(broken);
        changed.SymmetricExceptWith(repaired);
        Assert.True(changed.Count >= 3, $"{kind}: broken and repaired differ in only {changed.Count} strokes");
    }

    // Every stroke of the drawing by its kind and where it lands, colour left out.
    private static List<string> Outline(string kind, bool repaired)
    {
        var ctx = new RecordingDrawContext { ScreenWidth = 400, ScreenHeight = 400 };
        // Turns y upside down, from upward art units to downward screen pixels: y 100 lands at 400
        // - 100 = 300.
        var p = new Painter(ctx, new Matrix3x2(1f, 0f, 0f, -1f, 0f, 400f), Color.White);
        RoomArt.Shape(p, new RectF(100f, 100f, 200f, 200f), kind, Color.FromHex("#5FA8D3"), Color.FromHex("#FFC85A"), Color.FromHex("#A86A3E"), repaired);
        Assert.Empty(ctx.Faults);
        var strokes = new List<string>();
        foreach (var c in ctx.Calls)
        {
            // A call without points is described by two opposite corners of its target rectangle.
            var pts = c.Points ?? new[] { new Vector2(c.Dest.X, c.Dest.Y), new Vector2(c.Dest.XMax, c.Dest.YMax) };
            // Positions are taken after the transform and rounded to whole pixels, so a shift too
            // small to see does not pass as a change of shape.
            strokes.Add(c.Kind + string.Join(";", pts.Select(v => c.Screen(v.X, v.Y)).Select(v => $"{MathF.Round(v.X)},{MathF.Round(v.Y)}")));
        }
        Assert.NotEmpty(strokes);
        return strokes;
    }

    [Fact]
    public void Every_room_is_dressed_beyond_its_repairs_and_a_dressing_piece_of_no_known_kind_is_refused()
    {
        // Loaded here as well because Check below needs the config entry of group 3, which Shipped
        // does not return.
        Assert.True(ConfigFiles.TryLoadStoryConfig(out var config, out _));
        foreach (var d in Shipped())
        {
            var dressing = d.room.dressing ?? new List<RoomDressing>();
            Assert.True(dressing.Count >= 3, $"story_{d.group} ({d.theme}) has {dressing.Count} dressing pieces");
            // Drawn with the room, dusty before and whole after, so the two rooms differ there too.
            var before = new RecordingDrawContext();
            var after = new RecordingDrawContext();
            RoomArt.Backdrop(new Painter(before, Matrix3x2.Identity, Color.White), new RectF(0f, 0f, 1080f, 1920f), new ChapterColors(d), clean: false);
            RoomArt.Backdrop(new Painter(after, Matrix3x2.Identity, Color.White), new RectF(0f, 0f, 1080f, 1920f), new ChapterColors(d), clean: true);
            Assert.Empty(before.Faults);
            Assert.Empty(after.Faults);
        }
        var text = Resources.LoadText("Content/story_3")!;
        // Parsed anew from the text, so the wrong kind is written into a private copy and not into
        // a room loaded above.
        var odd = GameJson.TryDeserialize<ChapterDescriptor>(text, out var room, out _) ? room! : throw new InvalidOperationException();
        odd.room.dressing![0].kind = "spaceship";
        // Check answers null for a good descriptor and something else for a refused one.
        Assert.NotNull(ChapterDescriptors.Check(odd, 3, config.arr[3]));
    }

    [Fact]
    public void The_repair_objects_fill_at_least_a_third_of_what_every_screen_shows()
    {
        // The part that both a 3:4 and a 9:19.5 screen show, in 10-unit cells; rugs and curtains lie flat.
        const int cell = 10;
        // The bounds are turned into whole cell indexes, and objects are clipped to them below, so
        // what sticks out of the shared view earns nothing.
        int x0 = (int)(-RoomArt.SafeHalfWidth / cell), x1 = (int)(RoomArt.SafeHalfWidth / cell);
        int y0 = (int)(RoomArt.SafeBottom / cell), y1 = (int)(RoomArt.SafeTop / cell);
        foreach (var d in Shipped())
        {
            var covered = new HashSet<(int, int)>();
            // Positions are centres, so an object at x 100 with width 60 spans 70 to 130 and
            // covers cells 7 to 12. Cells go into a set, so overlapping objects do not count the
            // same place twice.
            foreach (var o in d.objects.Where(o => o.kind is not ("rug" or "curtain")))
                for (int x = Math.Max(x0, (int)MathF.Floor((o.x - o.w / 2f) / cell)); x < Math.Min(x1, (int)MathF.Floor((o.x + o.w / 2f) / cell)); x++)
                    for (int y = Math.Max(y0, (int)MathF.Floor((o.y - o.h / 2f) / cell)); y < Math.Min(y1, (int)MathF.Floor((o.y + o.h / 2f) / cell)); y++)
                        covered.Add((x, y));
            float share = covered.Count / (float)((x1 - x0) * (y1 - y0));
            // The bar is 0.35, a little above the third in the test's name.
            Assert.True(share >= 0.35f, $"story_{d.group} ({d.theme}): its objects cover {share:P0} of the view");
        }
    }

    [Fact]
    public void What_hangs_in_a_room_hangs_on_a_cord_from_the_ceiling()
    {
        foreach (var d in Shipped())
        {
            // Repair objects and dressing pieces follow the same rule. With y pointing up and
            // positions as centres, a lamp at y 300 and height 100 has its top at 350, where the
            // cord must end.
            var hung = d.objects.Where(o => RoomArt.Hangs(o.kind)).Select(o => (o.kind, o.x, top: o.y + o.h / 2f))
                .Concat((d.room.dressing ?? new()).Where(o => RoomArt.Hangs(o.kind)).Select(o => (o.kind, o.x, top: o.y + o.h / 2f))).ToList();
            // A room centred on the origin, one unit a pixel, so the calls land in room units.
            var ctx = new RecordingDrawContext();
            RoomArt.Backdrop(new Painter(ctx, Matrix3x2.Identity, Color.White), new RectF(-540f, -960f, 1080f, 1920f), new ChapterColors(d), clean: true);
            var lines = ctx.Of("line").Select(c => (a: c.Screen(c.Points![0].X, c.Points[0].Y), b: c.Screen(c.Points[1].X, c.Points[1].Y))).ToList();
            // A cord is a line with both ends within one unit of the object's x, its lower end
            // within one unit of the object's top and its upper end at or above the ceiling, half
            // the room height over the origin.
            foreach (var (kind, x, top) in hung)
                Assert.True(lines.Any(l => MathF.Abs(l.a.X - x) < 1f && MathF.Abs(l.b.X - x) < 1f
                        && MathF.Abs(MathF.Min(l.a.Y, l.b.Y) - top) < 1f && MathF.Max(l.a.Y, l.b.Y) >= RoomArt.RoomHeight / 2f),
                    $"story_{d.group} ({d.theme}): the {kind} at x {x} hangs from nothing");
        }
    }

    [Fact]
    public void A_room_written_before_walls_windows_and_floors_were_described_still_reads_and_draws()
    {
        Assert.True(ConfigFiles.TryLoadStoryConfig(out var config, out _));
        var text = Resources.LoadText("Content/story_24")!;
        var old = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        var room = old["room"]!.AsObject();
        // Taken out of the JSON itself, so the reader meets absent fields as in an old file and
        // has to supply its own defaults.
        foreach (var field in new[] { "walls", "ceiling", "floorKind", "windows", "dressing" }) room.Remove(field);
        Assert.True(GameJson.TryDeserialize<ChapterDescriptor>(old.ToJsonString(), out var d, out var error), error);
        Assert.Null(ChapterDescriptors.Check(d!, 24, config.arr[24]));
        var colors = new ChapterColors(d!);
        // A room that describes no windows still gets one.
        Assert.Single(colors.Windows);
        var ctx = new RecordingDrawContext();
        StoryPictures.DrawChapter(ctx, d!, after: false, StoryPictures.Width, StoryPictures.Height);
        Assert.Empty(ctx.Faults);
    }

    [Fact]
    public void The_contact_sheet_draws_every_room_broken_and_restored()
    {
        var rooms = Shipped().ToArray();
        var ctx = new RecordingDrawContext { ScreenWidth = StorySheet.Width, ScreenHeight = StorySheet.Height };
        StorySheet.Draw(ctx, rooms);
        Assert.Empty(ctx.Faults);
        // Every room is drawn twice, broken and restored, with one push for each drawing, and has
        // a single caption for the pair.
        Assert.Equal(2 * rooms.Length, ctx.Calls.Count(c => c.Kind == "push"));
        Assert.Equal(rooms.Length, ctx.Calls.Count(c => c.Kind == "text"));
    }

    /// <summary>
    /// The shapes 3:4, 9:16 and 9:19.5 at one width, so only the height changes between cases.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1080, 1440 }, { 1080, 1920 }, { 1080, 2340 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_object_and_character_shows_between_the_top_bar_and_the_foot_of_a_screen(int width, int height)
    {
        using var host = new HeadlessHost(width, height);
        ChapterSceneHost.Load(host);
        var main = StoryMainLayer.Instance!;
        // The bar's height is given for a screen 1080 wide and grows with the width; at the widths
        // used here the factor is 1.
        float top = StoryLayer.TopBar * width / 1080f;
        for (int g = 0; g < ConfigFiles.StoryGroupCount; g++)
        {
            main.ShowStory(g);
            // A frame has to pass after the switch before the new room's nodes are measured.
            host.Step();
            var scene = main.curStoryLayer!;
            var shown = new List<(string what, Node node)>();
            // The repaired form of each object is the one measured.
            for (int i = 0; i < scene.itemArr.Length; i++) shown.Add(($"object {i + 1}", scene.itemArr[i].afterStatu!));
            shown.Add(("the character", main.GetRoleNode()!));
            if (scene.role2 != null) shown.Add(("the partner", scene.role2.Node));
            foreach (var (what, node) in shown)
            {
                var rt = node.Rect!;
                var a = rt.LocalToScreenPoint(new Vector2(rt.Rect.X, rt.Rect.Y));
                var b = rt.LocalToScreenPoint(new Vector2(rt.Rect.XMax, rt.Rect.YMax));
                // Which corner is higher on the screen depends on the direction of the axes, so
                // the two are sorted. Screen y counts downward here, which is why the smaller y is
                // held against the top bar.
                float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
                Assert.True(x0 >= 0f && x1 <= width && y0 >= top && y1 <= height,
                    $"story_{g} at {width}x{height}: {what} spans ({x0:0},{y0:0})-({x1:0},{y1:0}) outside the view below the top bar");
            }
        }
    }
}
