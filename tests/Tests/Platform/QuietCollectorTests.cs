using Platform;

namespace Tests.Platform;

/// <summary>The window collects the managed heap once a screen has settled, not in a busy frame and not at rest.</summary>
public sealed class QuietCollectorTests
{
    private const long MiB = 1 << 20;

    private const int Q = QuietCollector.QuietFrames;

    /// <summary>Frames as (busy, MiB allocated so far), and the frames the collection comes in (1-based).</summary>
    public static TheoryData<string, (bool Busy, long MiB)[], int[]> Runs => new()
    {
        { "a settled screen's garbage: after the quiet stretch", Frames((true, 8, 1), (false, 8, Q + 10)), [Q + 1] },
        { "little garbage waits for more", Frames((true, 2, 1), (false, 2, 3 * Q)), [] },
        { "a bake starts the quiet stretch again", Frames((true, 8, 1), (false, 8, Q - 10), (true, 8, 1), (false, 8, Q + 10)), [Q - 8 + Q] },
        { "at rest nothing more is collected", Frames((true, 8, 1), (false, 8, 5 * Q)), [Q + 1] },
        { "frames that allocate are not quiet", Frames((true, 8, 1), (false, 8, Q + 10), (false, 13, 1), (false, 13, Q + 10)),
            [Q + 1, Q + 12 + Q] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Collects_after_a_quiet_stretch_with_garbage_to_hand_back(string what, (bool Busy, long MiB)[] frames, int[] collectedIn)
    {
        var collector = new QuietCollector();
        var got = new List<int>();
        for (int i = 0; i < frames.Length; i++)
            if (collector.Frame(frames[i].Busy, frames[i].MiB * MiB)) got.Add(i + 1);
        Assert.True(collectedIn.SequenceEqual(got), $"{what}: collected in frames {string.Join(", ", got)}");
    }

    private static (bool, long)[] Frames(params (bool Busy, long MiB, int Count)[] runs) =>
        runs.SelectMany(r => Enumerable.Repeat((r.Busy, r.MiB), r.Count)).ToArray();
}
