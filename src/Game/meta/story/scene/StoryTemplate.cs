/*
 * Turns a chapter descriptor into a ready scene tree: graphics that paint themselves through
 * RoomArt and CharacterArt, plus a StoryLayer component holding references to the pieces of the
 * scene. Build places the rooms, objects and cast in drawing order, keeping the hints detached
 * until the cast exists so that they end up above it. Character assembles a puppet from
 * CharacterArt.Rig and gives it the shared animation clips. Those clips find their targets by node
 * path, so the rig's part names and the track paths in Clips must agree.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The dirty or the clean room behind a chapter scene.</summary>
public sealed class RoomGraphic : Graphic
{
    public ChapterColors colors = null!;
    public bool clean;

    /// <summary>
    /// Multiplying the tint by Color lets a change of the graphic's Color, such as a lower alpha,
    /// carry into what RoomArt paints.
    /// </summary>
    protected override void OnPaint(in Painter p, RectF rect) => RoomArt.Backdrop(p.WithTint(p.Tint * Color), rect, colors, clean);
}

/// <summary>One object in its broken or repaired look.</summary>
public sealed class ObjectGraphic : Graphic
{
    public ChapterObject spec = null!;
    public Color main, second, wood;
    public bool repaired;

    public ObjectGraphic() { RaycastTarget = false; }

    protected override void OnPaint(in Painter p, RectF rect) => RoomArt.Object(p.WithTint(p.Tint * Color), rect, spec, main, second, wood, repaired);
}

/// <summary>The outline that blinks around an offered object.</summary>
public sealed class HintGraphic : Graphic
{
    public bool round;

    public HintGraphic() { RaycastTarget = false; }

    protected override void OnPaint(in Painter p, RectF rect) => RoomArt.Outline(p, rect, round, Color);
}

/// <summary>One part of a puppet character.</summary>
public sealed class PartGraphic : Graphic
{
    public CharacterPart part;
    public LookColors look = null!;

    public PartGraphic() { RaycastTarget = false; }

    protected override void OnPaint(in Painter p, RectF rect) => CharacterArt.Draw(p.WithTint(p.Tint * Color), rect, part, look);
}

/// <summary>
/// Builds a chapter scene from its descriptor: the two rooms, the objects back to front, the character or pair
/// with its animations, the hints over everything and the two effects.
/// </summary>
public static class StoryTemplate
{
    public const string Wave = "wave";
    public const string CryEvent = "sound/" + Game.GameSounds.CryClip, LaughEvent = "sound/" + Game.GameSounds.LaughClip;
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static Node Build(ChapterDescriptor d)
    {
        var colors = new ChapterColors(d);
        var root = new Node(ChapterDescriptors.Key(d.group));
        root.AddComponent<RectTransform>().SetSize(new Vector2(RoomArt.RoomWidth, RoomArt.RoomHeight));
        var before = Room(root, "beforeBg", colors, clean: false);
        var after = Room(root, "afterBg", colors, clean: true);

        var objects = root.AddChild("objects").AddComponent<RectTransform>();
        objects.Stretch();
        var hints = new Node("hints");
        var items = new StoryItem[d.objects.Count];
        var order = new List<ChapterObject>(d.objects);
        // Sorts a copy, so the descriptor's list keeps its order. List.Sort is not stable, so the
        // id settles equal depths: objects 1, 2 and 3 with depths 5, 2 and 2 are built as 2, 3, 1.
        order.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.id.CompareTo(b.id));
        foreach (var o in order)
        {
            var main = Color.FromHex(o.color);
            var second = Color.FromHex(o.color2);
            var item = new StoryItem();
            var broken = Place(objects.Node, "before" + o.id, o);
            broken.Node.AddComponent(new ObjectGraphic { spec = o, main = main, second = second, wood = colors.Wood });
            var fixedNode = Place(objects.Node, "after" + o.id, o);
            // The art sits in a child because the breath clip scales the node named art below the
            // puppet; the placed node keeps its own scale.
            var art = fixedNode.Node.AddChild("art").AddComponent<RectTransform>();
            art.Stretch();
            art.Node.AddComponent(new ObjectGraphic { spec = o, main = main, second = second, wood = colors.Wood, repaired = true });
            if (RoomArt.Breathes(o.kind))
                item.afterStatuSkeleton = fixedNode.Node.AddComponent<Puppet>().AddClip(Clips.Breath);
            var hint = Place(hints, "hint" + o.id, o);
            item.curAniImage = hint.Node.AddComponent(new HintGraphic { round = o.hint == "round" });
            item.beforeStatu = broken.Node;
            item.afterStatu = fixedNode.Node;
            // Ids must run from 1 to the object count without repeats: id 3 fills slot 2, a repeat
            // overwrites a slot and leaves another null, and id 0 throws.
            items[o.id - 1] = item;
        }

        var layer = root.AddComponent<StoryLayer>();
        var cast = d.cast;
        var look = new LookColors(cast.look);
        var feet = new Vector2(cast.x, cast.y);
        if (cast.rig == "outfits")
        {
            // The two outfit puppets share one look and one spot; the idle clip named by
            // normalName is what sets their clothes apart.
            layer.beforeRole = Role(root, "beforeRole", look, feet, cast.scale, StoryLayer.Idle);
            layer.afterRole = Role(root, "afterRole", look, feet, cast.scale, StoryLayer.NewIdle);
        }
        else
        {
            layer.role = Character(root, "role", look, feet, cast.scale);
            // A pair without partner data falls back to the single role and leaves role2 unset.
            // The partner is built at 88 percent of the cast scale, so 0.5 gives 0.44.
            if (cast.rig == "pair" && cast.partner != null)
                layer.role2 = Character(root, "role2", new LookColors(cast.partner), new Vector2(cast.partnerX, cast.partnerY), cast.scale * 0.88f);
        }
        hints.SetParent(root, false);
        hints.AddComponent<RectTransform>().Stretch();

        layer.particle = WinArt.Sparks(root, "particle", Vector2.Zero, 28);
        layer.particleCloth = WinArt.Confetti(root, "particleCloth", feet + new Vector2(0f, CharacterArt.Height * 0.6f), 90f, 140f, 40);
        layer.characterName = d.characterName;
        layer.beginDialogue = new List<string>(d.beginDialogue);
        layer.middleDialogue = new List<string>(d.middleDialogue);
        layer.itemArr = items;
        layer.beforeBg = before;
        layer.afterBg = after;
        return root;
    }

    private static RoomGraphic Room(Node root, string name, ChapterColors colors, bool clean)
    {
        var rt = root.AddChild(name).AddComponent<RectTransform>();
        rt.Stretch();
        return rt.Node.AddComponent(new RoomGraphic { colors = colors, clean = clean });
    }

    // Objects are placed by their top-left corner, so their local position is that corner.
    private static RectTransform Place(Node parent, string name, ChapterObject o)
    {
        var rt = parent.AddChild(name).AddComponent<RectTransform>();
        // The descriptor gives the object's centre relative to the room's centre. With x 100, y
        // 50, w 80 and h 40 the corner lands at (60, 70), y pointing up.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), TopLeft, new Vector2(o.x - o.w / 2f, o.y + o.h / 2f), new Vector2(o.w, o.h));
        return rt;
    }

    private static RoleItem Role(Node root, string name, LookColors look, Vector2 feet, float scale, string normal)
    {
        var puppet = Character(root, name, look, feet, scale);
        var role = puppet.Node.AddComponent(new RoleItem { skeleton = puppet, normalName = normal, laughName = StoryLayer.Happy, sortName = Wave });
        return role;
    }

    /// <summary>A puppet character standing at <paramref name="feet"/>, with every animation of the scene.</summary>
    public static Puppet Character(Node parent, string name, LookColors look, Vector2 feet, float scale)
    {
        var rt = parent.AddChild(name).AddComponent<RectTransform>();
        // The bottom-centre pivot makes the position the point the figure stands on, so scaling
        // grows it upwards from the ground.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f), feet, new Vector2(220f, CharacterArt.Height));
        rt.Node.LocalScale = new Vector3(scale, scale, 1f);
        var rig = CharacterArt.Rig;
        // Indexed like the rig. A parent must come before its children there, since
        // nodes[parentIndex] is read while the array is still being filled.
        var nodes = new RectTransform[rig.Length];
        for (int i = 0; i < rig.Length; i++)
        {
            var part = rig[i];
            int parentIndex = CharacterArt.ParentOf(i);
            var up = parentIndex < 0 ? rt : nodes[parentIndex];
            // The path body/head gives head. For a path without a slash LastIndexOf returns -1 and
            // the whole path is kept.
            var partName = part.Path[(part.Path.LastIndexOf('/') + 1)..];
            var node = up.Node.AddChild(partName).AddComponent<RectTransform>();
            // Rig positions are from the parent's pivot; anchors sit at the parent's centre.
            var pivotToCentre = (new Vector2(0.5f) - up.Pivot) * up.Rect.Size;
            // For a 100 by 200 parent with its pivot at the bottom centre, pivotToCentre is (0,
            // 100), so a part At (0, 150) is anchored at (0, 50).
            node.Set(new Vector2(0.5f), new Vector2(0.5f), part.Pivot, part.At - pivotToCentre, part.Size);
            // Parts narrower than 2 units get no picture, yet their node remains for children and
            // clip tracks to use.
            if (part.Size.X >= 2f) node.Node.AddComponent(new PartGraphic { part = part.Part, look = look });
            nodes[i] = node;
        }
        var puppet = rt.Node.AddComponent<Puppet>();
        puppet.AddClip(Clips.Idle).AddClip(Clips.Happy).AddClip(Clips.NewIdle).AddClip(Clips.Wave);
        return puppet;
    }

    /// <summary>The characters' and props' animations, built once: they only describe motion.</summary>
    private static class Clips
    {
        /// <summary>
        /// One clip instance is shared by the puppets, so changing a clip after it is built would
        /// change it for all of them.
        /// </summary>
        public static readonly AnimationClip Idle = MakeIdle(StoryLayer.Idle, newOutfit: false);
        public static readonly AnimationClip NewIdle = MakeIdle(StoryLayer.NewIdle, newOutfit: true);
        public static readonly AnimationClip Happy = MakeHappy();
        public static readonly AnimationClip Wave = MakeWave();
        public static readonly AnimationClip Breath = MakeBreath();

        private static AnimationClip MakeIdle(string name, bool newOutfit)
        {
            // Each motion track ends on its starting value, so the clip can repeat without a jump.
            var c = new AnimationClip(name, 2f);
            float bob = newOutfit ? 14f : 8f;
            c.Track("body", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(1f, new Vector2(0f, bob)).Key(2f, Vector2.Zero);
            c.Track("body/head", ClipProperty.Rotation).Key(0f, 0f).Key(0.5f, 3f).Key(1.5f, -3f).Key(2f, 0f);
            c.Track("body/armL", ClipProperty.Rotation).Key(0f, -5f).Key(1f, newOutfit ? -20f : 3f).Key(2f, -5f);
            c.Track("body/armR", ClipProperty.Rotation).Key(0f, 5f).Key(1f, newOutfit ? 20f : -3f).Key(2f, 5f);
            Outfit(c, newOutfit);
            Mouth(c, sad: !newOutfit, smile: newOutfit, laugh: false);
            if (!newOutfit) c.AddEvent(0.4f, CryEvent);
            return c;
        }

        private static AnimationClip MakeHappy()
        {
            var c = new AnimationClip(StoryLayer.Happy, 1.2f);
            c.Track("body", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.3f, new Vector2(0f, 80f)).Key(0.55f, Vector2.Zero)
                .Key(0.75f, new Vector2(0f, 34f)).Key(0.95f, Vector2.Zero);
            // Both arms finish at the -5 and 5 degrees where the idle clips begin, so a switch
            // back to idle does not snap them.
            c.Track("body/armL", ClipProperty.Rotation).Key(0f, 0f).Key(0.3f, -150f).Key(0.9f, -140f).Key(1.2f, -5f);
            c.Track("body/armR", ClipProperty.Rotation).Key(0f, 0f).Key(0.3f, 150f).Key(0.9f, 140f).Key(1.2f, 5f);
            c.Track("body/head", ClipProperty.Rotation).Key(0f, 0f).Key(0.3f, 8f).Key(0.7f, -6f).Key(1.2f, 0f);
            Mouth(c, sad: false, smile: false, laugh: true);
            c.AddEvent(0.1f, LaughEvent);
            return c;
        }

        private static AnimationClip MakeWave()
        {
            var c = new AnimationClip(StoryTemplate.Wave, 1.4f);
            // Starts and ends at the idle clips' 5 degrees. The clip has no outfit or mouth
            // tracks, so it can be played on either outfit without choosing one.
            c.Track("body/armR", ClipProperty.Rotation).Key(0f, 5f).Key(0.3f, 150f).Key(0.5f, 115f).Key(0.7f, 150f).Key(0.9f, 115f)
                .Key(1.1f, 150f).Key(1.4f, 5f);
            c.Track("body/head", ClipProperty.Rotation).Key(0f, 0f).Key(0.4f, -6f).Key(1.1f, -6f).Key(1.4f, 0f);
            return c;
        }

        private static AnimationClip MakeBreath()
        {
            // Carries the idle name so that a repaired object's puppet answers to the same clip
            // name as a character's.
            var c = new AnimationClip(StoryLayer.Idle, 2.4f);
            c.Track("art", ClipProperty.Scale).Key(0f, 1f).Key(1.2f, 1.035f).Key(2.4f, 1f);
            return c;
        }

        private static void Outfit(AnimationClip c, bool on)
        {
            // Writes both states, off as well as on, so that starting one idle clip undoes the
            // clothes the other one set. The new outfit also has pieces under the arms, which have
            // to switch with the body.
            c.Track("body/outfit", ClipProperty.Active).Key(0f, !on);
            c.Track("body/newOutfit", ClipProperty.Active).Key(0f, on);
            c.Track("body/armL/newOutfit", ClipProperty.Active).Key(0f, on);
            c.Track("body/armR/newOutfit", ClipProperty.Active).Key(0f, on);
        }

        private static void Mouth(AnimationClip c, bool sad, bool smile, bool laugh)
        {
            // All three mouths are keyed, including the hidden ones, since otherwise a mouth shown
            // by an earlier clip could stay visible. Callers set exactly one flag: MakeIdle sad or
            // smile, MakeHappy laugh.
            c.Track("body/head/mouthSad", ClipProperty.Active).Key(0f, sad);
            c.Track("body/head/mouthSmile", ClipProperty.Active).Key(0f, smile);
            c.Track("body/head/mouthLaugh", ClipProperty.Active).Key(0f, laugh);
        }
    }
}
