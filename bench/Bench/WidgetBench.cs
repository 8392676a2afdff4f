/*
 * Measures stepping and drawing a form that stays busy, first untouched as the baseline and then
 * with an edit. Setup builds the form in an otherwise empty scene, and both benchmarks work on
 * that same form, so each round has to leave the message as long as it found it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A feedback form: a focused many-line field, an e-mail field, a row of check boxes and falling confetti.</summary>
[MemoryDiagnoser]
public class WidgetBench
{
    private HeadlessHost _host = null!;
    private InputField _message = null!;
    private readonly NullDrawContext _ctx = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", _ => { });
        var canvas = _host.Scenes.Load("Bench").Root.AddChild("ui").AddComponent<Canvas>();
        var group = canvas.Node.AddComponent<ToggleGroup>();
        // Boxes sit 160 apart, from x = -400 to 400. The first three share the toggle group; the
        // last three have none.
        for (int i = 0; i < 6; i++)
        {
            var box = canvas.Node.AddUi<Image>("topic" + i, new Vector2(80, 80), new Vector2(-400 + i * 160, 700));
            box.Node.AddComponent(new Toggle { Graphic = box.Node.AddChild("mark"), Group = i < 3 ? group : null });
        }
        canvas.Node.AddUi<InputField>("mail", new Vector2(800, 90), new Vector2(0, 500)).Text = "player@example.com";
        _message = canvas.Node.AddUi<InputField>("message", new Vector2(800, 400), new Vector2(0, 0));
        _message.MultiLine = true;
        // 36 characters repeated 6 times give 216.
        _message.Text = string.Concat(Enumerable.Repeat("The third level is too hard for me. ", 6));
        _message.Focus();
        var fx = canvas.Node.AddUi<UiParticleEmitter>("confetti", new Vector2(10, 10), new Vector2(0, -600));
        Confetti.Setup(fx.Particles).Loop = true;
        fx.Play();
        // 120 frames of 1/120 s run one simulated second through both stepping and drawing before
        // measuring.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Nothing typed: step and draw.</summary>
    [Benchmark(Baseline = true)]
    public void Frame()
    {
        _host.Step(1f / 120f);
        DrawPipeline.Render(_host, _ctx);
    }

    /// <summary>One character typed and one deleted (the lines are laid out again twice).</summary>
    [Benchmark]
    public void TypeAndDelete()
    {
        _message.Insert("x");
        _host.Step(1f / 120f);
        DrawPipeline.Render(_host, _ctx);
        // Drops the last character, so the length goes 216, 217, 216 and does not grow from round
        // to round.
        _message.Text = _message.Text[..^1];
        _host.Step(1f / 120f);
        DrawPipeline.Render(_host, _ctx);
    }
}
