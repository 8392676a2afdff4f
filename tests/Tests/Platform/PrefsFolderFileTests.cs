/*
 * Checks AtomicFile and FileLogSink against real files in a temp folder. The base class supplies
 * the folder, a captured log and a clock fixed at 06:07:08, which is why expected log lines can be
 * written out in full. The tests write through the class under test and read back with plain File
 * calls, so they judge what is on disk and not the writer's own state. Sinks, clock and data
 * folder are process-wide, so whatever a test changes there has to be put back.
 */
using System.Text.RegularExpressions;
using Platform;

namespace Tests;

/// <summary>The other files the game keeps next to its preferences: atomic writes and the log file.</summary>
[Collection("GlobalState")]
public sealed class DataFolderFileTests : TempFolderTestBase
{
    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_no_temp_file()
    {
        var file = _dir.File("level.json");
        // The old text is longer than the new one, so overwriting in place without truncating
        // would leave a tail and fail the comparison below.
        File.WriteAllText(file, "old and longer than the new text");
        Assert.True(AtomicFile.WriteAllText(file, "{\"a\":\"\u5173\"}"));
        Assert.Equal("{\"a\":\"\u5173\"}", File.ReadAllText(file));
        Assert.Equal(new byte[] { (byte)'{' }, File.ReadAllBytes(file)[..1]); // no byte-order mark
        // The "sub" folder does not exist yet, so the write has to create it. The listing below is
        // not recursive, so new.bin does not appear in it.
        Assert.True(AtomicFile.WriteAllBytes(_dir.File("sub/new.bin"), new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_dir.File("sub/new.bin")));
        Assert.Equal(new[] { "level.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_atomic_write_is_logged_and_cleans_up()
    {
        // A folder already holding the target's name makes the write fail. The call must return
        // false instead of throwing; GetFiles skips folders, so a leftover temp file would be the
        // one thing it could list.
        var target = _dir.File("taken");
        Directory.CreateDirectory(target);
        Assert.False(AtomicFile.WriteAllText(target, "x"));
        Assert.True(_log.Sink.Contains("taken", LogLevel.Error));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public async Task A_reader_never_sees_a_half_written_file()
    {
        var file = _dir.File("big.txt");
        var a = new string('a', 256 * 1024);
        var b = new string('b', 256 * 1024);
        // Written before the task starts, so the first read finds a file.
        AtomicFile.WriteAllText(file, a);
        var writer = Task.Run(() =>
        {
            // Even passes write b and odd ones a, so the first pass already changes the content
            // and a mix of both letters would show up as a torn read.
            for (int i = 0; i < 60; i++) AtomicFile.WriteAllText(file, i % 2 == 0 ? b : a);
        });
        // The check comes last so that at least one read happens even if the writer has already
        // finished.
        do
        {
            var text = File.ReadAllText(file);
            Assert.True(text == a || text == b, $"read {text.Length} chars");
        } while (!writer.IsCompleted);
        await writer;
    }

    [Fact]
    public void The_log_appends_stamped_lines_across_runs()
    {
        var path = _dir.File("game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "started");
            sink.Write(LogLevel.Warning, "no font");
        }
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Error, "two\nlines");
            // Read while the sink is still open: Write itself has to push the line to the file,
            // not Dispose.
            Assert.Contains("two", File.ReadAllText(path)); // flushed without closing
        }
        Assert.Equal(
            new[]
            {
                "2024-03-05 06:07:08.000 [Info] started",
                "2024-03-05 06:07:08.000 [Warning] no font",
                "2024-03-05 06:07:08.000 [Error] two\\nlines",
            },
            File.ReadAllLines(path));
    }

    [Theory]
    [InlineData("reply: ok\n2024-03-05 06:07:09.000 [Error] forged", "reply: ok\\n2024-03-05 06:07:09.000 [Error] forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 esc\u001b[31m nul\0", "bell\\u0007 esc\\u001B[31m nul\\u0000")]
    [InlineData("sep\u2028next\u2029para\u0085nel", "sep\\u2028next\\u2029para\\u0085nel")]
    [InlineData("plain \u5173\u5361 \U0001F600", "plain \u5173\u5361 \U0001F600")]
    public void A_message_stays_one_line_whatever_it_holds(string message, string written)
    {
        var path = _dir.File("game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, message);
            sink.Write(LogLevel.Info, "next");
        }
        Assert.Equal(new[] { "2024-03-05 06:07:08.000 [Info] " + written, "2024-03-05 06:07:08.000 [Info] next" }, File.ReadAllLines(path));
    }

    /// <summary>
    /// Rotation is decided when the sink is opened, from the size the file has then.
    /// </summary>
    [Fact]
    public void A_big_log_is_rotated_at_open()
    {
        var path = _dir.File("game.log");
        File.WriteAllText(_dir.File("game.log.1"), "older");
        // One byte over the limit. The length check below proves that this file became game.log.1
        // and that the "older" text there was replaced.
        File.WriteAllBytes(path, new byte[FileLogSink.RotateBytes + 1]);
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "fresh");
        Assert.Equal(FileLogSink.RotateBytes + 1, new FileInfo(_dir.File("game.log.1")).Length);
        Assert.Equal(new[] { "2024-03-05 06:07:08.000 [Info] fresh" }, File.ReadAllLines(path));

        // Under the limit it just appends.
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "again");
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        var path = _dir.File("game.log");
        using (var sink = new FileLogSink(path))
            Parallel.For(0, 8, t =>
            {
                // t is the loop index 0 to 7, so one digit matches it, and 8 x 200 gives the 1600
                // lines expected. The pattern is anchored at both ends, so two interleaved writes
                // would fail it even if the count were right.
                for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('.', 50));
            });
        var lines = File.ReadAllLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(new Regex(@"^2024-03-05 06:07:08\.000 \[Info\] thread \d line \d+ \.{50}$"), l));
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_throws()
    {
        File.WriteAllText(_dir.File("blocker"), "");
        // The parent "folder" is a file, so the log cannot be created. The constructor must still
        // return a sink, closed, whose Write and Dispose do nothing harmful.
        var sink = new FileLogSink(Path.Combine(_dir.File("blocker"), "game.log"));
        Assert.False(sink.IsOpen);
        sink.Write(LogLevel.Error, "dropped");
        sink.Dispose();

        var ok = new FileLogSink(_dir.File("game.log"));
        ok.Dispose();
        // Writing after Dispose and disposing twice must both pass quietly.
        ok.Write(LogLevel.Info, "after dispose");
        ok.Dispose();
    }

    [Fact]
    public void The_default_log_lives_in_the_data_folder()
    {
        DataPaths.Use(_dir.Path);
        try
        {
            // Disposed at the end of the try block, before the data folder is reset. It stays
            // registered with Debug until the base class replaces the sinks.
            using var sink = new FileLogSink();
            Assert.Equal(_dir.File("game.log"), sink.FilePath);
            Debug.AddSink(sink);
            Debug.LogWarning("through the facade");
            Assert.Contains("[Warning] through the facade", File.ReadAllText(sink.FilePath));
        }
        finally
        {
            DataPaths.ResetForTests();
        }
    }
}
