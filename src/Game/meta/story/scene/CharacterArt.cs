/*
 * Draws the story's characters from simple shapes. LookColors turns a character's hex strings and
 * style names into ready values; Rig lists the parts with their places; Draw paints one part into
 * a rectangle through a RoomPen with a clean Look. DrawStill walks the rig, adds up the pivots,
 * skips what Shows or the outfit rules out, and hands the remaining rectangles to Draw; Portrait
 * sets such a still on a badge. The order of Rig matters twice: a parent's origin must be known
 * before its children's, and later parts paint over earlier ones.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>A character's colours, parsed once.</summary>
public sealed class LookColors
{
    public readonly Color Skin, Hair, Outfit, NewOutfit, Eyes;
    /// <summary>
    /// Compared as exact, case-sensitive text when the parts are drawn. A clothes or hair name
    /// without a case of its own takes the default cut; an unknown face or accessory adds nothing.
    /// </summary>
    public readonly string HairStyle, Accessory, Face, Clothes;

    /// <summary>
    /// Null style names are replaced here so the drawing code can compare them without null checks.
    /// The colour strings other than the eyes go straight to the parser.
    /// </summary>
    public LookColors(CharacterLook l)
    {
        Skin = Color.FromHex(l.skin);
        Hair = Color.FromHex(l.hair);
        Outfit = Color.FromHex(l.outfit);
        NewOutfit = Color.FromHex(l.newOutfit);
        // "short" has no case in Hair, so it takes the default branch: the cap plus a small
        // fringe.
        HairStyle = l.hairStyle ?? "short";
        Accessory = l.accessory ?? "";
        Face = l.face ?? "";
        Clothes = l.clothes ?? "";
        // Null or empty eyes fall back to the same dark brown as Ink.
        Eyes = string.IsNullOrEmpty(l.eyes) ? Color.FromBytes(0x3B, 0x24, 0x18) : Color.FromHex(l.eyes);
    }
}

/// <summary>
/// A new part needs a row in Rig to get a place and a case in Draw to be painted; without the case
/// Draw paints nothing and reports nothing. Shows lets it through unless it gets an arm of its own
/// there.
/// </summary>
public enum CharacterPart : byte { Leg, Shoe, Body, NewBody, Arm, NewArm, Head, Hair, Eyes, MouthSad, MouthSmile, MouthLaugh, Accessory }

/// <summary>
/// The puppet characters: a round head with big eyes and a mood mouth, a body in the old or the new outfit,
/// arms and legs as separate parts. <see cref="Rig"/> places the parts; the live puppet and the baked pictures
/// both draw the parts through <see cref="Draw"/>.
/// </summary>
public static class CharacterArt
{
    /// <summary>One part: path under the character, its part, centre, size and pivot (0..1, y up).</summary>
    public readonly record struct RigPart(string Path, CharacterPart Part, Vector2 At, Vector2 Size, Vector2 Pivot);

    /// <summary>
    /// Static fields are set in the order they are written, so these must stay above Rig, which
    /// copies them; below it they would still be (0, 0). Top hangs a limb from its upper edge: a 92
    /// high leg placed at y 92 reaches down to y 0.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>Parent parts come before their children; positions are local to the parent's pivot.</summary>
    public static readonly RigPart[] Rig =
    {
        new("body", CharacterPart.Body, new(0f, 0f), new(1f, 1f), Bottom),
        new("body/legL", CharacterPart.Leg, new(-24f, 92f), new(36f, 92f), Top),
        new("body/legR", CharacterPart.Leg, new(24f, 92f), new(36f, 92f), Top),
        new("body/legL/shoe", CharacterPart.Shoe, new(-4f, -88f), new(52f, 26f), Mid),
        new("body/legR/shoe", CharacterPart.Shoe, new(4f, -88f), new(52f, 26f), Mid),
        new("body/armL", CharacterPart.Arm, new(-64f, 196f), new(32f, 104f), Top),
        new("body/armR", CharacterPart.Arm, new(64f, 196f), new(32f, 104f), Top),
        new("body/armL/newOutfit", CharacterPart.NewArm, new(0f, -26f), new(32f, 52f), Mid),
        new("body/armR/newOutfit", CharacterPart.NewArm, new(0f, -26f), new(32f, 52f), Mid),
        new("body/outfit", CharacterPart.Body, new(0f, 150f), new(128f, 128f), Mid),
        new("body/newOutfit", CharacterPart.NewBody, new(0f, 150f), new(128f, 128f), Mid),
        new("body/head", CharacterPart.Head, new(0f, 214f), new(164f, 164f), Bottom),
        new("body/head/hair", CharacterPart.Hair, new(0f, 82f), new(184f, 184f), Mid),
        new("body/head/eyes", CharacterPart.Eyes, new(0f, 76f), new(90f, 40f), Mid),
        new("body/head/mouthSad", CharacterPart.MouthSad, new(0f, 38f), new(44f, 22f), Mid),
        new("body/head/mouthSmile", CharacterPart.MouthSmile, new(0f, 40f), new(50f, 24f), Mid),
        new("body/head/mouthLaugh", CharacterPart.MouthLaugh, new(0f, 38f), new(54f, 34f), Mid),
        new("body/head/accessory", CharacterPart.Accessory, new(0f, 150f), new(90f, 60f), Mid),
    };

    /// <summary>Height of a standing character at scale 1.</summary>
    public const float Height = 400f;

    private static readonly Color Ink = Color.FromBytes(0x3B, 0x24, 0x18);
    private static readonly Color Blush = Color.FromHex("#F28C8C").WithAlpha(0.55f);
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.3f);
    // Parsed once: the parts are drawn every frame, and parsing a hex string allocates.
    private static readonly Color Tongue = Color.FromHex("#F26D7B");
    private static readonly Color FlowerHeart = Color.FromHex("#FFC930");

    /// <summary>Draws one part into its rectangle.</summary>
    public static void Draw(in Painter p, RectF r, CharacterPart part, LookColors c)
    {
        // The clean look keeps a character in full colour even while the room around it is drawn
        // dirty.
        var pen = new RoomPen(p, r, new Look(false));
        switch (part)
        {
            case CharacterPart.Leg:
                // There is no new-outfit leg, so the legs keep a dark shade of the old outfit in
                // both states.
                pen.Box(0.1f, 0f, 0.9f, 1f, 0.4f, Look.Shade(c.Outfit, 0.6f));
                break;
            case CharacterPart.Shoe:
                pen.Box(0f, 0f, 1f, 1f, 0.4f, Ink);
                pen.Gloss(0.2f, 0.65f, 0.6f, 0.8f);
                break;
            case CharacterPart.Arm:
                pen.Box(0.1f, 0f, 0.9f, 0.6f, 0.4f, c.Skin);
                // The sleeve starts at 0.45 while the bare arm runs up to 0.6, so the two overlap
                // and leave no gap.
                pen.Box(0.05f, 0.45f, 0.95f, 1f, 0.45f, Look.Shade(c.Outfit, 0.85f));
                pen.Dot(0.5f, 0.08f, 0.52f, c.Skin);
                break;
            case CharacterPart.NewArm:
                // The rig makes this sleeve 52 high, centred 26 below the shoulder, so it covers
                // the upper half of the 104 high arm beneath it.
                pen.Box(0.05f, 0f, 0.95f, 1f, 0.45f, Look.Shade(c.NewOutfit, 0.85f));
                break;
            case CharacterPart.Body:
                // The root and the torso share one part, and the scaled width tells them apart:
                // the root is 1 x scale wide and the torso 128 x scale, so the test separates them
                // for scales from 1/64 to just under 2.
                if (r.Width < 2f) break; // the rig's root has nothing to draw
                pen.Box(0f, 0f, 1f, 1f, 0.32f, c.Outfit);
                pen.Box(0.3f, 0.78f, 0.7f, 1f, 0.2f, Look.Shade(c.Outfit, 0.8f));
                pen.Dot(0.5f, 0.5f, 0.04f, Look.Shade(c.Outfit, 0.7f));
                pen.Dot(0.5f, 0.3f, 0.04f, Look.Shade(c.Outfit, 0.7f));
                // The old clothes are worn: a patch and a frayed hem.
                pen.Box(0.62f, 0.2f, 0.86f, 0.42f, 0.04f, Look.Shade(c.Outfit, 1.25f));
                pen.Line(0.64f, 0.22f, 0.84f, 0.22f, 2f, Look.Shade(c.Outfit, 0.6f));
                pen.Line(0.64f, 0.4f, 0.84f, 0.4f, 2f, Look.Shade(c.Outfit, 0.6f));
                // Four teeth hang below the rectangle, to -0.06. The first spans 0.12 to 0.24 and
                // the last 0.72 to 0.84.
                for (int i = 0; i < 4; i++) pen.Tri(0.12f + i * 0.2f, 0.02f, 0.24f + i * 0.2f, 0.02f, 0.18f + i * 0.2f, -0.06f, c.Outfit);
                // The scarf is drawn with the torso, not in Accessory, and takes the new outfit's
                // colour darkened; over the new clothes it is lightened instead.
                if (c.Accessory == "scarf") Scarf(pen, Look.Shade(c.NewOutfit, 0.55f));
                break;
            case CharacterPart.NewBody:
                NewClothes(pen, c);
                // Sparkle works in the painter's own units, so the pen first turns the fractions
                // into a point and the size is taken from the width.
                RoomArt.Sparkle(p, pen.At(0.74f, 0.56f), r.Width * 0.1f, Color.White with { A = 0.8f });
                if (c.Accessory == "scarf") Scarf(pen, Look.Tint(c.NewOutfit, 0.35f));
                break;
            case CharacterPart.Head:
                // The neck comes first and reaches below the rectangle, so the round head covers
                // its upper end.
                pen.Box(0.38f, -0.06f, 0.62f, 0.1f, 0.1f, Look.Shade(c.Skin, 0.9f));
                pen.Dot(0.5f, 0.5f, 0.5f, c.Skin);
                pen.Dot(0.02f, 0.48f, 0.09f, c.Skin);
                pen.Dot(0.98f, 0.48f, 0.09f, c.Skin);
                pen.Dot(0.24f, 0.34f, 0.08f, Blush);
                pen.Dot(0.76f, 0.34f, 0.08f, Blush);
                break;
            case CharacterPart.Hair:
                Hair(pen, c);
                break;
            case CharacterPart.Eyes:
                for (int side = 0; side < 2; side++)
                {
                    // Both eyes share one rectangle of 90 by 40. Radii are fractions of the width,
                    // so 0.15 is 13.5 units, while heights are fractions of the 40.
                    float x = side == 0 ? 0.22f : 0.78f;
                    if (c.Face == "sleepy")
                    {
                        // The lower half of a thin ring reads as a closed lid; the continue then
                        // skips the white, the iris and the highlight.
                        pen.Ring(x, 0.56f, 0.08f, 0.15f, 180f, 360f, c.Eyes);
                        continue;
                    }
                    pen.Dot(x, 0.5f, 0.15f, Color.White);
                    pen.Dot(x, 0.45f, 0.11f, c.Eyes);
                    // The highlight is shifted the same way in both eyes, as from one light, so it
                    // is not mirrored.
                    pen.Dot(x + 0.04f, 0.56f, 0.04f, Color.White);
                    // The roots are 0.1 apart and the tips 0.12, so the lashes fan out: on the
                    // left eye the roots are at 0.12, 0.22, 0.32 and the tips at 0.08, 0.20, 0.32.
                    if (c.Face == "lashes")
                        for (int k = 0; k < 3; k++) pen.Line(x - 0.1f + k * 0.1f, 0.82f, x - 0.14f + k * 0.12f, 1f, 3f, Ink);
                }
                // Brows sit above the eye rectangle (y over 1) and take the hair colour.
                if (c.Face == "brows")
                {
                    pen.Box(0.08f, 1f, 0.36f, 1.12f, 0.3f, c.Hair);
                    pen.Box(0.64f, 1f, 0.92f, 1.12f, 0.3f, c.Hair);
                }
                // Negative heights put the freckles under the eyes, on the cheeks; the middle one
                // of three sits 0.06 lower.
                if (c.Face == "freckles")
                    for (int k = 0; k < 3; k++)
                    {
                        pen.Dot(0.12f + k * 0.07f, -0.1f - (k % 2) * 0.06f, 0.018f, Look.Shade(c.Skin, 0.7f));
                        pen.Dot(0.74f + k * 0.07f, -0.1f - (k % 2) * 0.06f, 0.018f, Look.Shade(c.Skin, 0.7f));
                    }
                if (c.Accessory == "glasses")
                {
                    // Each lens reaches 0.21 from its centre, which leaves a gap from 0.43 to
                    // 0.57; the line from 0.4 to 0.6 bridges it.
                    pen.Ring(0.22f, 0.5f, 0.17f, 0.21f, 0f, 360f, Ink);
                    pen.Ring(0.78f, 0.5f, 0.17f, 0.21f, 0f, 360f, Ink);
                    pen.Line(0.4f, 0.55f, 0.6f, 0.55f, 3f, Ink);
                }
                break;
            case CharacterPart.MouthSad:
                // The upper arc of a ring centred low in the rectangle curves down at its ends;
                // the smile below uses the lower arc of a ring centred high.
                pen.Ring(0.5f, 0.1f, 0.34f, 0.46f, 30f, 150f, Ink);
                break;
            case CharacterPart.MouthSmile:
                pen.Ring(0.5f, 0.95f, 0.34f, 0.46f, 210f, 330f, Ink);
                break;
            case CharacterPart.MouthLaugh:
                // An inner radius of 0 fills the half disc. The tongue is a narrower slice of the
                // same centre, so it must come second.
                pen.Ring(0.5f, 1f, 0f, 0.48f, 180f, 360f, Ink);
                pen.Ring(0.5f, 1f, 0f, 0.26f, 230f, 310f, Tongue);
                break;
            case CharacterPart.Accessory:
                Accessory(pen, c);
                break;
        }
    }

    // The new outfit's cut: a dress flares, overalls have a bib and straps, an apron covers the front, a jacket
    // opens on a shirt; the plain one has a collar and a band.
    private static void NewClothes(in RoomPen p, LookColors c)
    {
        var main = c.NewOutfit;
        var light = Look.Tint(main, 0.45f);
        switch (c.Clothes)
        {
            case "dress":
                p.Box(0.1f, 0.4f, 0.9f, 1f, 0.32f, main);
                // The skirt flares past the rectangle on both sides, from -0.12 to 1.12.
                p.Quad(-0.12f, -0.04f, 1.12f, -0.04f, 0.86f, 0.5f, 0.14f, 0.5f, main);
                p.Box(-0.1f, -0.04f, 1.1f, 0.06f, 0.02f, light);
                // The white belt covers 0.46 to 0.54, where the bodice and the top of the skirt
                // meet.
                p.Box(0.1f, 0.46f, 0.9f, 0.54f, 0f, Color.White);
                break;
            case "overalls":
                // The shirt fills the torso first; the bib and straps go over it, and the buttons
                // sit in the middle of each strap (0.22 lies between 0.16 and 0.28).
                p.Box(0f, 0f, 1f, 1f, 0.32f, Color.White);
                p.Box(0.16f, 0f, 0.84f, 0.62f, 0.1f, main);
                p.Box(0.16f, 0.56f, 0.28f, 1f, 0.04f, main);
                p.Box(0.72f, 0.56f, 0.84f, 1f, 0.04f, main);
                p.Dot(0.22f, 0.58f, 0.05f, RoomArtGold);
                p.Dot(0.78f, 0.58f, 0.05f, RoomArtGold);
                p.Box(0.36f, 0.3f, 0.64f, 0.48f, 0.04f, light);
                break;
            case "apron":
                p.Box(0f, 0f, 1f, 1f, 0.32f, main);
                p.Box(0.2f, -0.04f, 0.8f, 0.74f, 0.1f, Color.White);
                p.Box(0f, 0.5f, 1f, 0.58f, 0f, Color.White);
                p.Box(0.34f, 0.16f, 0.66f, 0.34f, 0.04f, light);
                break;
            case "jacket":
                p.Box(0f, 0f, 1f, 1f, 0.32f, main);
                // The shirt shows as a wedge, 0.32 wide at the collar and 0.16 at the hem, and the
                // lapels then cover its upper corners.
                p.Quad(0.34f, 1f, 0.66f, 1f, 0.58f, 0f, 0.42f, 0f, Color.White);
                p.Tri(0.34f, 1f, 0.5f, 0.62f, 0.2f, 0.8f, light);
                p.Tri(0.66f, 1f, 0.5f, 0.62f, 0.8f, 0.8f, light);
                p.Dot(0.6f, 0.3f, 0.04f, Look.Shade(main, 0.6f));
                break;
            default:
                p.Box(0f, 0f, 1f, 1f, 0.32f, main);
                p.Tri(0.28f, 1f, 0.72f, 1f, 0.5f, 0.74f, Color.White);
                p.Box(0f, 0.1f, 1f, 0.22f, 0.02f, light);
                break;
        }
        // Shared by every cut, and last so that it lies over the cloth.
        p.Gloss(0.15f, 0.84f, 0.45f, 0.9f);
    }

    private static readonly Color RoomArtGold = Color.FromBytes(0xE0, 0xA8, 0x3A);

    /// <summary>
    /// A wrap round the neck and one hanging tail. The caller picks the colour, since it differs
    /// between the outfits.
    /// </summary>
    private static void Scarf(in RoomPen p, Color c)
    {
        p.Box(0.14f, 0.84f, 0.86f, 1.02f, 0.4f, c);
        p.Box(0.6f, 0.4f, 0.78f, 0.9f, 0.1f, c);
    }

    private static void Hair(in RoomPen p, LookColors c)
    {
        var hair = c.Hair;
        // Every style starts from a cap over the top of the head.
        p.Ring(0.5f, 0.55f, 0f, 0.46f, 0f, 180f, hair);
        switch (c.HairStyle)
        {
            case "bob":
                p.Box(0.06f, 0.24f, 0.2f, 0.6f, 0.06f, hair);
                p.Box(0.8f, 0.24f, 0.94f, 0.6f, 0.06f, hair);
                break;
            case "curly":
                // Seven curls run from 0.14 to 0.86, the odd ones 0.06 higher, for a bumpy
                // outline.
                for (int i = 0; i < 7; i++) p.Dot(0.14f + i * 0.12f, 0.8f + (i % 2) * 0.06f, 0.1f, hair);
                p.Dot(0.08f, 0.6f, 0.09f, hair);
                p.Dot(0.92f, 0.6f, 0.09f, hair);
                break;
            case "bun":
                p.Dot(0.5f, 1.02f, 0.14f, hair);
                break;
            case "long":
                p.Box(0.04f, 0.04f, 0.2f, 0.62f, 0.08f, hair);
                p.Box(0.8f, 0.04f, 0.96f, 0.62f, 0.08f, hair);
                break;
            case "spiky":
                for (int i = 0; i < 5; i++) p.Tri(0.1f + i * 0.16f, 0.82f, 0.3f + i * 0.16f, 0.82f, 0.2f + i * 0.16f, 1.02f, hair);
                break;
            case "ponytail":
                p.Dot(0.9f, 0.74f, 0.1f, hair);
                p.Box(0.86f, 0.22f, 1.04f, 0.74f, 0.09f, hair);
                break;
            case "pigtails":
                p.Dot(0.04f, 0.5f, 0.12f, hair);
                p.Dot(0.96f, 0.5f, 0.12f, hair);
                p.Dot(0.0f, 0.36f, 0.09f, hair);
                p.Dot(1.0f, 0.36f, 0.09f, hair);
                break;
            default:
                // The fringe starts at 0.56, just inside the cap's flat edge at 0.55, so no seam
                // shows.
                p.Tri(0.42f, 0.56f, 0.8f, 0.56f, 0.7f, 0.42f, hair);
                break;
        }
        p.Gloss(0.34f, 0.86f, 0.5f, 0.9f);
    }

    private static void Accessory(in RoomPen p, LookColors c)
    {
        // Accessories take the new outfit's colour even while the old clothes are worn.
        var a = c.NewOutfit;
        switch (c.Accessory)
        {
            case "bow":
                p.Tri(0.5f, 0.5f, 0.18f, 0.8f, 0.18f, 0.2f, a);
                p.Tri(0.5f, 0.5f, 0.82f, 0.8f, 0.82f, 0.2f, a);
                p.Dot(0.5f, 0.5f, 0.08f, Look.Shade(a, 0.8f));
                break;
            case "hat":
                p.Box(0.02f, 0.05f, 0.98f, 0.22f, 0.1f, a);
                p.Box(0.2f, 0.15f, 0.8f, 0.8f, 0.12f, a);
                p.Box(0.2f, 0.2f, 0.8f, 0.32f, 0f, Color.White);
                break;
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    float t = i * MathF.PI * 2f / 5f;
                    // The rectangle is 90 by 60, so 0.1 across and 0.15 up are both 9 units and
                    // the petals form a true circle.
                    p.Dot(0.75f + MathF.Cos(t) * 0.1f, 0.2f + MathF.Sin(t) * 0.15f, 0.08f, a);
                }
                p.Dot(0.75f, 0.2f, 0.06f, FlowerHeart);
                break;
            case "headband":
                // The centre lies 36 units below this rectangle, about 84 above the chin, so the
                // band curves nearly round the head's own centre.
                p.Ring(0.5f, -0.6f, 0.5f, 0.58f, 25f, 155f, a);
                break;
            case "glasses":
            case "scarf":
                // Worn lower: drawn by the face and the outfit instead.
                break;
        }
    }

    /// <summary>Whether a part shows in a pose (the puppet's clips switch the same parts on and off).</summary>
    public static bool Shows(CharacterPart part, bool newOutfit, bool happy) => part switch
    {
        CharacterPart.Body => true,
        CharacterPart.NewBody or CharacterPart.NewArm => newOutfit,
        CharacterPart.MouthSad => !happy && !newOutfit,
        CharacterPart.MouthSmile => happy || newOutfit,
        CharacterPart.MouthLaugh => false,
        _ => true,
    };

    /// <summary>The whole character standing at <paramref name="feet"/> (y up) in a still pose, for baked pictures.</summary>
    public static void DrawStill(in Painter p, Vector2 feet, float scale, LookColors c, bool newOutfit, bool happy, bool headOnly = false)
    {
        // Holds the pivot of each part in painter units, on the stack, so a still allocates no
        // array.
        Span<Vector2> origin = stackalloc Vector2[Rig.Length];
        for (int i = 0; i < Rig.Length; i++)
        {
            var part = Rig[i];
            int parent = ParentOf(i);
            // Offsets add up along the path. At scale 1 with feet at (0, 0), the left shoe is
            // (-24, 92) + (-4, -88) = (-28, 4).
            var at = (parent < 0 ? feet : origin[parent]) + part.At * scale;
            // Stored before the part may be skipped, because the children of a skipped part still
            // read it.
            origin[i] = at;
            // The old torso is ruled out by its path, since it shares Body with the root and Shows
            // answers true for both.
            if (!Shows(part.Part, newOutfit, happy) || part.Path == "body/outfit" && newOutfit) continue;
            // Keeps whatever sits under the head, plus the torso parts; arms and legs drop out.
            if (headOnly && !part.Path.StartsWith("body/head", StringComparison.Ordinal) && part.Part is not (CharacterPart.Body or CharacterPart.NewBody)) continue;
            var size = part.Size * scale;
            // The pivot fraction shifts the rectangle back from the pivot: a leg of 36 by 92 hung
            // by its top at (-24, 92) starts at (-42, 0).
            var rect = new RectF(at.X - part.Pivot.X * size.X, at.Y - part.Pivot.Y * size.Y, size.X, size.Y);
            Draw(p, rect, part.Part, c);
        }
    }

    /// <summary>Index of a part's parent in <see cref="Rig"/>, or -1 for the root.</summary>
    public static int ParentOf(int index)
    {
        var path = Rig[index].Path;
        // The text before the last slash is the parent's path: "body/legL/shoe" is cut at 9, which
        // matches "body/legL".
        int cut = path.LastIndexOf('/');
        if (cut < 0) return -1;
        // Searches upwards from the part, so a parent has to stand above its children. The length
        // test stops a longer path with the same beginning from matching, and comparing in place
        // avoids a substring.
        for (int i = index - 1; i >= 0; i--)
            if (string.CompareOrdinal(Rig[i].Path, 0, path, 0, cut) == 0 && Rig[i].Path.Length == cut) return i;
        // A path whose parent is not listed above it counts as a root, so DrawStill places it from
        // the feet.
        return -1;
    }

    /// <summary>A dialogue portrait: head and shoulders on a round badge in the room's accent.</summary>
    public static void Portrait(in Painter p, RectF r, LookColors c, Color badge, bool newOutfit, bool happy)
    {
        var centre = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.48f;
        // The rim is moved down by 4% of the radius and still fits: 0.48 x 1.04 is 0.4992 of the
        // shorter side.
        p.Circle(centre + new Vector2(0f, -radius * 0.04f), radius, Look.Shade(badge, 0.75f));
        p.Circle(centre, radius * 0.94f, badge);
        p.Ring(centre, radius * 0.78f, radius * 0.86f, 110f, 160f, Gloss);
        // 120 character units make one badge radius. The 296 below is the head's centre above the
        // feet, 214 for the neck plus 82 for half the head; change it together with the rig.
        float scale = radius / 120f;
        // The head's centre sits a little above the badge's.
        DrawStill(p, centre + new Vector2(0f, radius * 0.1f - 296f * scale), scale, c, newOutfit, happy, headOnly: true);
    }
}
