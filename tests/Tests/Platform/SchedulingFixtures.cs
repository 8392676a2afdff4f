using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>A widget that takes every tween-target property, so scheduler tests need no UI types.</summary>
internal sealed class FakeWidget : Component, IHasAlpha, IHasColor, IHasFill, IHasSpriteFrame, IRectTweenTarget
{
    public float Alpha { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; }
    public int SpriteFrame { get; set; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; }
}

/// <summary>The running host is process-wide, so these tests run on their own, after the parallel ones.</summary>
[CollectionDefinition("Scheduling", DisableParallelization = true)]
public sealed class SchedulingCollection { }

internal static class Stage
{
    public const float Frame = 1f / 60f;

    /// <summary>A fresh scene on the host, with one node under its root.</summary>
    public static Node NewNode(HeadlessHost host, string name = "n")
    {
        host.Scenes.Register("S", _ => { });
        var scene = host.Scenes.Load("S");
        return scene.Root.AddChild(name);
    }

    public static void Frames(HeadlessHost host, int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) host.Step(dt);
    }
}
