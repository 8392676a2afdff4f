/*
 * Measures one host step over a scene that never comes to rest. Setup builds the node tree with
 * its spinners and endless tweens and steps it warm; Frame then advances that same scene, so
 * motion carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>One headless frame of a busy scene: 2,000 nodes, 500 of them tweening for ever.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public float Speed;
        protected internal override void Update() => Node.LocalRotation += Speed * GameHost.Current.Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", _ => { });
        var scene = _host.Scenes.Load("Bench");
        for (int i = 0; i < 2000; i++)
        {
            // Each tenth node hangs from the root and the next nine go under the root's newest
            // child, so n10 holds n11 to n19.
            var parent = i % 10 == 0 ? scene.Root : scene.Root.GetChild(scene.Root.ChildCount - 1);
            var n = parent.AddChild("n" + i);
            n.LocalPosition = new Vector3(i % 40, i / 40, 0);
            // Multiples of 8 are also multiples of 4, so each of the 250 spinning nodes is tweened
            // as well.
            if (i % 8 == 0) n.AddComponent(new Spinner { Speed = 30 + i % 7 });
            if (i % 4 == 0)
                n.MoveLocalTo(new Vector3(i % 40, i / 40 + 1, 0), 1f + i % 5 * 0.1f).SetLoops(-1, LoopMode.Yoyo);
        }
        // Warm up: deferred starts, pools and first-use caches.
        for (int i = 0; i < 120; i++) _host.Step(1f / 120f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 120f);
}
