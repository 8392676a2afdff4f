/*
 * Builds the girl as a tree of rounded shapes under one Body node and gives her puppet three clips
 * that move Body and the two arms. Clip tracks find their targets by node path, so renaming a part
 * means changing its tracks too. The climb and cheer clips place Body by its height above the
 * puppet's pivot, so whoever places the puppet must put that pivot at its foot, as the tower
 * screen does after calling Build.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The climbing girl: a puppet of rounded parts with three animations, "1" standing at the foot of the tower,
/// "2" climbing and "3" cheering once on a reached chest.
/// </summary>
internal static class TowerGirl
{
    private static readonly Color Skin = Color.FromHex("#FFD2B0"), Hair = Color.FromHex("#7A4A2A"), Dress = Color.FromHex("#FF6F91");
    private static readonly Color Legs = Color.FromHex("#3D4F8A"), Eye = Color.FromHex("#2B2233"), Mouth = Color.FromHex("#D9445A");
    /// <summary>The feet stand this far above the puppet's pivot (its foot), on the step's ledge.</summary>
    private const float Feet = 87f;

    public static Puppet Build(Node parent)
    {
        var root = parent.AddRectChild("aniGirl", new Vector2(160f, 240f));
        // -33 from the centre of a 240-high root is 120 - 33 = 87 above its foot, the same height
        // as Feet. The idle clip has no position track, so she rests here at the level where the
        // other two clips start and end.
        var body = root.Node.AddRectChild("Body", new Vector2(10f, 10f), new Vector2(0f, -33f)).Node;
        Part(body, "Shadow", new Vector2(110f, 22f), new Vector2(0f, 0f), 11f, Color.Black.WithAlpha(0.18f));
        Part(body, "LegL", new Vector2(24f, 64f), new Vector2(-17f, 30f), 12f, Legs);
        Part(body, "LegR", new Vector2(24f, 64f), new Vector2(17f, 30f), 12f, Legs);
        Arm(body, "ArmL", new Vector2(-50f, 132f));
        Arm(body, "ArmR", new Vector2(50f, 132f));
        Part(body, "Dress", new Vector2(96f, 96f), new Vector2(0f, 98f), 34f, Dress);
        Part(body, "Pony", new Vector2(44f, 44f), new Vector2(44f, 200f), 22f, Hair);
        // Parts are added back to front: the ponytail before the head, the face after it.
        Part(body, "Head", new Vector2(92f, 92f), new Vector2(0f, 178f), 46f, Skin);
        Part(body, "Hair", new Vector2(100f, 48f), new Vector2(0f, 212f), 24f, Hair);
        Part(body, "EyeL", new Vector2(12f, 16f), new Vector2(-17f, 180f), 6f, Eye);
        Part(body, "EyeR", new Vector2(12f, 16f), new Vector2(17f, 180f), 6f, Eye);
        Part(body, "Mouth", new Vector2(26f, 9f), new Vector2(0f, 156f), 4f, Mouth);

        var puppet = root.Node.AddComponent<Puppet>();
        // First and last keys are equal in both looping clips, so the loop has no jump.
        var idle = new AnimationClip("1", 1.2f, ClipWrap.Loop);
        idle.Track("Body", ClipProperty.Scale).Key(0f, new Vector2(1f, 1f)).Key(0.6f, new Vector2(1.03f, 0.97f)).Key(1.2f, new Vector2(1f, 1f));
        idle.Track("Body/ArmL", ClipProperty.Rotation).Key(0f, -8f).Key(0.6f, 8f).Key(1.2f, -8f);
        idle.Track("Body/ArmR", ClipProperty.Rotation).Key(0f, 8f).Key(0.6f, -8f).Key(1.2f, 8f);
        puppet.AddClip(idle);
        var climb = new AnimationClip("2", 0.5f, ClipWrap.Loop);
        climb.Track("Body", ClipProperty.LocalPosition).Key(0f, new Vector2(0f, Feet)).Key(0.25f, new Vector2(0f, Feet + 10f)).Key(0.5f, new Vector2(0f, Feet));
        // The left arm swings 150, 110, 150 while the right goes -110, -150, -110, so one is
        // raised furthest when the other is lowest and the arms reach in turn.
        climb.Track("Body/ArmL", ClipProperty.Rotation).Key(0f, 150f).Key(0.25f, 110f).Key(0.5f, 150f);
        climb.Track("Body/ArmR", ClipProperty.Rotation).Key(0f, -110f).Key(0.25f, -150f).Key(0.5f, -110f);
        puppet.AddClip(climb);
        var cheer = new AnimationClip("3", 0.9f);
        // She peaks at 157 and lands at 0.6 seconds; the equal key at 0.9 holds her on the ground
        // while the arms come down.
        cheer.Track("Body", ClipProperty.LocalPosition).Key(0f, new Vector2(0f, Feet)).Key(0.3f, new Vector2(0f, Feet + 70f)).Key(0.6f, new Vector2(0f, Feet)).Key(0.9f, new Vector2(0f, Feet));
        cheer.Track("Body/ArmL", ClipProperty.Rotation).Key(0f, 0f).Key(0.2f, 160f).Key(0.7f, 160f).Key(0.9f, 0f);
        cheer.Track("Body/ArmR", ClipProperty.Rotation).Key(0f, 0f).Key(0.2f, -160f).Key(0.7f, -160f).Key(0.9f, 0f);
        puppet.AddClip(cheer);
        return puppet;
    }

    private static void Part(Node parent, string name, Vector2 size, Vector2 pos, float radius, Color color) =>
        DialogKit.Shape(parent, name, size, radius, color, pos);

    // Arms turn at the shoulder.
    private static void Arm(Node parent, string name, Vector2 shoulder)
    {
        var arm = DialogKit.Shape(parent, name, new Vector2(20f, 70f), 10f, Skin);
        // With the pivot at the top centre, the position set next is the shoulder, and rotation
        // swings the hand instead of spinning the arm about its middle.
        arm.RectTransform.Pivot = new Vector2(0.5f, 1f);
        arm.RectTransform.AnchoredPosition = shoulder;
    }
}
