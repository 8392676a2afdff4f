/*
 * Measures one host step while 50 puppets play a looping clip. Setup builds one clip and one
 * completion handler, shares both among the puppets and steps the scene warm. The handler counts
 * finished passes in _passes, which Frame returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A frame of 50 puppets looping an idle of four part tracks, with a completion handler each pass.</summary>
[MemoryDiagnoser]
public class PuppetBench
{
    private HeadlessHost _host = null!;
    private int _passes;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", _ => { });
        var root = _host.Scenes.Load("Bench").Root;
        var idle = new AnimationClip("idle", 0.5f);
        // First and last keys are equal, so the angle does not jump when the clip starts again.
        idle.Track("lid", ClipProperty.Rotation).Key(0f, 0f).Key(0.25f, 8f).Key(0.5f, 0f);
        idle.Track("lid", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.25f, new Vector2(0, 0.1f)).Key(0.5f, Vector2.Zero);
        idle.Track("body", ClipProperty.Scale).Key(0f, 1f).Key(0.25f, 1.05f).Key(0.5f, 1f);
        idle.Track("lid", ClipProperty.Alpha).Key(0f, 1f).Key(0.5f, 0.8f);
        Action onPass = () => _passes++;
        for (int i = 0; i < 50; i++)
        {
            var node = root.AddChild("chest" + i);
            // The children carry the names the clip's tracks use, lid and body.
            node.AddChild("lid").AddComponent<SpriteRenderer>();
            node.AddChild("body");
            var puppet = node.AddComponent<Puppet>().AddClip(idle);
            puppet.SetAnimation("idle", true, onPass);
        }
        // 120 steps of 1/60 s make two seconds, about four passes of the 0.5 s clip.
        for (int i = 0; i < 120; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step(1f / 60f);
        return _passes;
    }
}
