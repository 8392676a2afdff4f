/*
 * Assembles the node trees for the HUD's short effects and registers their builders under fixed
 * names. The magnet, hammer and drill each pair an animation clip with emitters: the clip's tracks
 * find child nodes by path, and its event calls a method by name on a component that the builder
 * adds to the root. Node names, track paths and event times must therefore change together. The
 * star and the bar sparkle have no clip and rely on their emitters being played.
 */
using System.Numerics;
using Platform;

/// <summary>
/// The HUD's effect templates, built in code and registered by name: the magnet, the hammer hit, the drill,
/// the flying star and the sparkle on the bar. Their clips and emitters carry every timing of the look.
/// </summary>
public static class HudEffects
{
    public const string Magnet = "MagnetEffect";
    public const string Hammer = "HammerEffect";
    public const string Drill = "DrillEffect";
    public const string Star = "ParticleStarNew";
    public const string Progress = "ProgressParticle";

    public static void Register(TemplateRegistry templates)
    {
        // Passes the builder method itself, so registering does not build a node.
        templates.Register(Magnet, BuildMagnet);
        templates.Register(Hammer, BuildHammer);
        templates.Register(Drill, BuildDrill);
        templates.Register(Star, BuildStar);
        templates.Register(Progress, BuildProgress);
    }

    private static Node Root(string name)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(10, 10);
        return node;
    }

    private static UiParticleEmitter Emitter(Node parent, string name, Vector2 at = default) =>
        parent.AddUi<UiParticleEmitter>(name, new Vector2(10, 10), at);

    /// <summary>A magnet drops over the hole row, wiggles while sparks rush into it, and lifts away.</summary>
    private static Node BuildMagnet()
    {
        var root = Root(Magnet);
        var magnet = HudUi.Icon(root, "magnet", HudSprites.Magnet, new Vector2(180, 180)).Node;
        var sparks = Emitter(root, "sparks");
        var ps = sparks.Particles;
        // The cap leaves headroom: 36 sparks a second living at most 0.7 seconds make about 25,
        // and the burst adds 10, so roughly 35 are alive at once.
        ps.MaxParticles = 48;
        ps.Duration = 1.2f;
        ps.RateOverTime = 36;
        ps.BurstCount = 10;
        ps.BurstTime = 0.35f;
        ps.LifetimeMin = 0.45f;
        ps.LifetimeMax = 0.7f;
        ps.Radius = 300;
        ps.EmissionAspect = 0.15f;
        ps.SpeedMin = 20;
        ps.SpeedMax = 80;
        ps.SizeMin = 26;
        ps.SizeMax = 44;
        ps.Shape = ParticleShape.Sparkle;
        ps.StartColor = Color.FromHex("#4FC3F7");
        ps.StartColor2 = Color.FromHex("#B3ECFF");
        // The pull begins well before the shortest life of 0.45 seconds ends, which leaves each
        // spark at least 0.35 seconds to travel to the magnet.
        ps.AttractDelay = 0.1f;
        ps.AttractEase = Ease.InQuad;
        ps.EndSize = 0.4f;
        ps.FadeOut = 0.2f;
        ps.Glow = true;
        sparks.Target = magnet;

        // The clip outlasts its last key at 2.1. Sparks start at 0.3, are emitted for 1.2 seconds
        // and live up to 0.7, so the last are gone by about 2.2.
        var clip = new AnimationClip("New Animation", 2.6f);
        // Falls to 70 by 0.3 seconds, rebounds to 92 and holds, then dips once more before it
        // leaves upwards.
        clip.Track("magnet", ClipProperty.LocalPosition)
            .Key(0f, new Vector2(0, 400)).Key(0.3f, new Vector2(0, 70)).Key(0.38f, new Vector2(0, 92))
            .Key(1.5f, new Vector2(0, 92)).Key(1.65f, new Vector2(0, 70)).Key(2.1f, new Vector2(0, 500));
        clip.Track("magnet", ClipProperty.Scale)
            .Key(0f, 0.6f).Key(0.3f, 1.08f).Key(0.4f, 1f).Key(1.4f, 1f).Key(1.5f, 1.15f).Key(1.65f, 0.95f).Key(2.1f, 0.8f);
        var wiggle = clip.Track("magnet", ClipProperty.Rotation);
        wiggle.Key(0f, 0f);
        // Eight swings from 0.4 to 1.275 seconds, alternating 7 and -7 degrees; the key after the
        // loop brings it level before the magnet lifts.
        for (int i = 0; i < 8; i++) wiggle.Key(0.4f + i * 0.125f, i % 2 == 0 ? 7f : -7f);
        wiggle.Key(1.45f, 0f);
        clip.Track("magnet", ClipProperty.Alpha).Key(0f, 0f).Key(0.15f, 1f).Key(1.8f, 1f).Key(2.1f, 0f);
        // Timed to the moment the falling magnet reaches its lowest point.
        clip.AddEvent(0.3f, nameof(EffectSparks.StartSparks));
        root.AddComponent(new EffectSparks { sparks = sparks });
        root.AddComponent<StatePlayer>().AddState(clip.Name, clip);
        return root;
    }

    /// <summary>The hammer swings back, lands on the plank with a shower of chips and fades.</summary>
    private static Node BuildHammer()
    {
        var root = Root(Hammer);
        var chips = Emitter(root, "hammerParticles");
        // Chip colour and emission radius are not set here: HammerAni.SetInfo supplies both for
        // the plank, so it has to run before the strike at 0.5 seconds.
        var ps = chips.Particles;
        ps.MaxParticles = 40;
        ps.Duration = 0.1f;
        ps.BurstCount = 28;
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 0.85f;
        ps.SpeedMin = 250;
        ps.SpeedMax = 750;
        ps.Gravity = new Vector2(0, -2200);
        ps.Drag = 0.6f;
        ps.SizeMin = 18;
        ps.SizeMax = 34;
        ps.Aspect = 0.55f;
        ps.SpinMin = -720;
        ps.SpinMax = 720;
        ps.RotationMax = 360;
        ps.Shape = ParticleShape.Square;
        ps.FadeOut = 0.3f;
        ps.GrowIn = 0f;

        var flash = Emitter(root, "flash");
        var fl = flash.Particles;
        fl.MaxParticles = 8;
        fl.Duration = 0.1f;
        fl.BurstCount = 6;
        fl.LifetimeMin = 0.22f;
        fl.LifetimeMax = 0.32f;
        fl.SpeedMin = 40;
        fl.SpeedMax = 120;
        fl.SizeMin = 60;
        fl.SizeMax = 110;
        fl.RotationMax = 90;
        fl.Shape = ParticleShape.Sparkle;
        fl.StartColor = Color.White;
        fl.StartColor2 = HudPalette.GoldShine;
        fl.GrowIn = 0.3f;
        fl.EndSize = 1.4f;
        fl.FadeOut = 0.6f;

        // The arm turns about the hand at the handle's end; at the strike the head lands on the effect's origin.
        var arm = root.AddRectChild("arm", new Vector2(10, 10), new Vector2(120, -110)).Node;
        var hammer = HudUi.Icon(arm, "hammer", HudSprites.Hammer, new Vector2(260, 260), new Vector2(-78, 87));
        // Mirrors the icon so that its grip lies at the lower right, towards the arm's pivot, with
        // the head at the upper left.
        hammer.Node.LocalScale = new Vector3(-1, 1, 1);

        var clip = new AnimationClip("New Animation2", 1.0f);
        // Scale and rotation are animated on the arm, not on the hammer, so the hammer's mirroring
        // scale of -1 is left alone.
        clip.Track("arm", ClipProperty.Scale).Key(0f, 0f).Key(0.14f, 1.12f).Key(0.22f, 1f);
        clip.Track("arm", ClipProperty.Rotation)
            .Key(0f, -25f).Key(0.18f, -38f).Key(0.4f, -62f).Key(0.5f, 4f).Key(0.57f, -7f).Key(0.66f, 0f);
        clip.Track("arm/hammer", ClipProperty.Alpha).Key(0f, 1f).Key(0.72f, 1f).Key(0.95f, 0f);
        // Matches the rotation key at 0.5, where the arm swings through to 4 degrees. Chips live
        // up to 0.85 seconds, so some can last until about 1.35, past the clip's end at 1.0.
        clip.AddEvent(0.5f, nameof(HammerAni.Burst));
        root.AddComponent(new HammerAni { hammerParticles = chips, flash = flash });
        root.AddComponent<StatePlayer>().AddState(clip.Name, clip);
        return root;
    }

    /// <summary>A drill bores into the new hole, shaking, throwing sparks; then lifts off and fades.</summary>
    private static Node BuildDrill()
    {
        var root = Root(Drill);
        var drill = HudUi.Icon(root, "drill", HudSprites.Drill, new Vector2(200, 200));
        // The icon is drawn with its bit to the left; a quarter turn points it down at the hole.
        drill.Node.LocalRotation = 90f;

        var sparks = Emitter(root, "sparks");
        var ps = sparks.Particles;
        ps.MaxParticles = 48;
        // Started at 0.25 seconds, the sparks stop being emitted at 1.3, just as the drill begins
        // to lift.
        ps.Duration = 1.05f;
        ps.RateOverTime = 42;
        ps.BurstTime = 0.3f;
        ps.BurstCount = 6;
        ps.LifetimeMin = 0.3f;
        ps.LifetimeMax = 0.55f;
        // With Outward off, Direction and Spread aim the sparks instead of the emission centre.
        ps.Outward = false;
        ps.Direction = 90;
        ps.Spread = 150;
        ps.SpeedMin = 250;
        ps.SpeedMax = 520;
        ps.Gravity = new Vector2(0, -1600);
        ps.SizeMin = 18;
        ps.SizeMax = 34;
        ps.Shape = ParticleShape.Sparkle;
        ps.StartColor = HudPalette.GoldShine;
        ps.StartColor2 = HudPalette.Orange;
        ps.EndSize = 0.3f;
        ps.FadeOut = 0.3f;
        ps.Glow = true;

        var clip = new AnimationClip("drill", 1.5f);
        var move = clip.Track("drill", ClipProperty.LocalPosition);
        move.Key(0f, new Vector2(0, 240)).Key(0.25f, new Vector2(0, 95));
        for (int i = 0; i < 12; i++)
            move.Key(0.3f + i * 0.08f, new Vector2(i % 2 == 0 ? 4 : -4, 90 - i * 2.5f));
        move.Key(1.3f, new Vector2(0, 70)).Key(1.5f, new Vector2(0, 200));
        clip.Track("drill", ClipProperty.Scale).Key(0f, 0.5f).Key(0.22f, 1.1f).Key(0.3f, 1f);
        clip.Track("drill", ClipProperty.Alpha).Key(0f, 0f).Key(0.12f, 1f).Key(1.3f, 1f).Key(1.5f, 0f);
        clip.AddEvent(0.25f, nameof(EffectSparks.StartSparks));
        root.AddComponent(new EffectSparks { sparks = sparks });
        root.AddComponent<ClipPlayer>().AddClip(clip, asDefault: true);
        return root;
    }

    /// <summary>A golden star with a sparkle burst where it starts; the star is pulled onto the bar.</summary>
    private static Node BuildStar()
    {
        var root = Root(Star);
        var main = Emitter(root, "particleMain");
        var burst = main.Particles;
        burst.MaxParticles = 12;
        burst.Duration = 0.1f;
        burst.BurstCount = 10;
        burst.LifetimeMin = 0.3f;
        burst.LifetimeMax = 0.5f;
        burst.SpeedMin = 180;
        burst.SpeedMax = 420;
        burst.Drag = 4;
        burst.SizeMin = 14;
        burst.SizeMax = 28;
        burst.Shape = ParticleShape.Sparkle;
        burst.StartColor = HudPalette.GoldShine;
        burst.StartColor2 = Color.White;
        burst.EndSize = 0.3f;
        burst.FadeOut = 0.5f;

        var move = Emitter(root, "particleMove");
        // A single particle is the flying star. Its pull starts after 0.22 seconds and its life is
        // at least 0.72, leaving half a second or more for the flight. No target is set here,
        // since the bar lies outside this template.
        var star = move.Particles;
        star.MaxParticles = 4;
        star.Duration = 0.1f;
        star.BurstCount = 1;
        star.LifetimeMin = 0.72f;
        star.LifetimeMax = 0.88f;
        star.SpeedMin = 260;
        star.SpeedMax = 460;
        star.Drag = 3.5f;
        star.SizeMin = 84;
        star.SizeMax = 96;
        star.SpinMin = 90;
        star.SpinMax = 240;
        star.Shape = ParticleShape.Star;
        star.StartColor = HudPalette.Gold;
        star.StartColor2 = HudPalette.GoldShine;
        star.AttractDelay = 0.22f;
        star.AttractEase = Ease.InCubic;
        star.GrowIn = 0.2f;
        star.EndSize = 0.55f;
        // No fading, so the star arrives at full strength, shrunk to 0.55 of its size.
        star.FadeOut = 0f;
        star.OutlineColor = HudPalette.GoldRim;
        star.Glow = true;
        star.Highlight = true;

        root.AddComponent(new ParticleStar { particleMain = main, particleMove = move });
        return root;
    }

    /// <summary>The sparkle on the bar when a star lands.</summary>
    private static Node BuildProgress()
    {
        var root = Root(Progress);
        // The emitter sits on the root itself, and no clip or event starts it, so whoever creates
        // the node has to call Play.
        var fx = root.AddComponent<UiParticleEmitter>();
        var ps = fx.Particles;
        ps.MaxParticles = 16;
        ps.Duration = 0.1f;
        ps.BurstCount = 14;
        ps.LifetimeMin = 0.35f;
        ps.LifetimeMax = 0.6f;
        ps.SpeedMin = 160;
        ps.SpeedMax = 460;
        ps.Drag = 3.5f;
        ps.SizeMin = 14;
        ps.SizeMax = 30;
        ps.Shape = ParticleShape.Star;
        ps.StartColor = HudPalette.Gold;
        ps.StartColor2 = HudPalette.GoldShine;
        ps.OutlineColor = HudPalette.GoldRim;
        ps.EndSize = 0.2f;
        ps.FadeOut = 0.4f;
        return root;
    }
}

/// <summary>Clip event of the magnet and the drill: their sparks start once the tool is in place.</summary>
public sealed class EffectSparks : Component
{
    public UiParticleEmitter sparks = null!;
    /// <summary>
    /// Reached through the clip events, which take its name by nameof, so a rename stays in step
    /// with them.
    /// </summary>
    public void StartSparks() => sparks.Play();
}
