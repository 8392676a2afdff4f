/*
 * Tests the puzzle-side and meta-side audio players, the switches that mute them, the shipped
 * sound set and the per-frame pumping of the audio output. Each test gets a fresh headless host
 * with an empty scene, while the constructor points the process-wide audio, haptics and log
 * outputs at recorders and Dispose puts ordinary ones back. A test adds a player to the scene,
 * steps one frame so that it sets itself up, triggers sounds, and then reads the player's own
 * collections or the recorder's log and voices. Time moves only through Step and RunFor, so switch
 * overrides must be in place before the player's first frame.
 */
using Game;
using Platform;

namespace Tests.Core;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _out = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly CaptureLogSink _logs = new();
    private readonly Scene _scene;

    /// <summary>
    /// The outputs are static, so they are replaced before a scene or player exists; otherwise the
    /// first sound could reach whatever backend was set before. "Other" is registered only as a
    /// destination for the scene-change test.
    /// </summary>
    public AudioTests()
    {
        AudioOutput.Use(_out);
        Haptics.Use(_haptics);
        global::Platform.Debug.SetSinks(_logs);
        _host.Scenes.Register("S", _ => { });
        _host.Scenes.Register("Other", _ => { });
        _scene = _host.Scenes.Load("S");
    }

    /// <summary>
    /// The static outputs outlive this instance, so they are swapped first: anything the host's
    /// teardown still stops or logs then no longer reaches this test's recorders.
    /// </summary>
    public void Dispose()
    {
        Haptics.Use(new NoHaptics());
        AudioOutput.Use(new SilentAudioBackend());
        global::Platform.Debug.SetSinks(new ConsoleLogSink());
        _host.Dispose();
    }

    /// <summary>
    /// At 1000 samples per second one sample lasts 1 ms, so 0.5 s gives 500 samples and clip
    /// lengths compare directly with the times passed to RunFor. The samples are all zero, as only
    /// names and durations matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The step is what creates and starts the music source, so with the music switch on, the
    /// recorder already holds one playing voice when this returns. Counts in the tests include it.
    /// </summary>
    private AudioManager StartPuzzle(params AudioClip[] clips)
    {
        var player = _scene.Root.AddChild("Audio").AddComponent(new AudioManager { clips = clips, musicClip = Clip("music", 30) });
        _host.Step();
        return player;
    }

    /// <summary>
    /// This player has no music, so a test using it alone expects zero playing voices when nothing
    /// sounds.
    /// </summary>
    private Vorn.AudioManager StartMeta(params AudioClip[] clips)
    {
        var player = _scene.Root.AddChild("StoryAudio").AddComponent(new Vorn.AudioManager { clips = clips });
        _host.Step();
        return player;
    }

    /// <summary>
    /// A source returns after its clip length plus 0.1 s: "long" at 0.6 s, "short" at 0.3 s, "mid"
    /// at 0.4 s. At 0.35 s only used[1] is back; by 0.85 s the queue reads 1, 2, 0, which is the
    /// order of finishing and not of playing. The next sound takes the head of that queue instead
    /// of adding a source.
    /// </summary>
    [Fact]
    public void Pool_hands_back_sources_in_the_order_they_free_up_on_real_time()
    {
        var player = StartPuzzle(Clip("long", 0.5f), Clip("short", 0.2f), Clip("mid", 0.3f), Clip("tap", 0.1f));
        _host.Time.TimeScale = 0f; // a paused game still frees its sources

        player.PlaySound("long");
        player.PlaySound("short");
        player.PlaySound("mid");
        var used = player.audioSources.ToArray();
        Assert.Equal(3, used.Distinct().Count());
        Assert.Equal(3, _out.PlayingCount() - 1); // besides the music

        _host.RunFor(0.35f); // "short" is back after its 0.2 s and the 0.1 s margin, "mid" not yet
        Assert.Equal([used[1]], player.audioQueue);
        _host.RunFor(0.5f);
        Assert.Equal([used[1], used[2], used[0]], player.audioQueue);
        Assert.Empty(player.audioSources);

        player.PlaySound("tap");
        Assert.Same(used[1], player.audioSources.Single());
        Assert.Equal(4, player.Node.Components.OfType<AudioSource>().Count()); // three pooled and the music
    }

    /// <summary>
    /// The returns booked for "a" and "b" would fall due at 0.2 s, while "long", started on one of
    /// their sources, ends its hold at 0.6 s. The check at 0.3 s therefore sits after the stale
    /// return and before the real one, and the check at 0.8 s would show a source queued twice.
    /// </summary>
    [Fact]
    public void StopAllSound_gives_each_source_back_to_the_pool_exactly_once()
    {
        var player = StartPuzzle(Clip("a", 0.1f), Clip("b", 0.1f), Clip("long", 0.5f));
        player.PlaySound("a");
        player.PlaySound("b");

        player.StopAllSound();
        Assert.Empty(player.audioSources);
        Assert.Equal(2, player.audioQueue.Distinct().Count());
        Assert.Equal(1, _out.PlayingCount()); // only the music

        // A reused source must not be freed by the return its earlier effect had booked.
        player.PlaySound("long");
        var reused = player.audioSources.Single();
        _host.RunFor(0.3f);
        Assert.Same(reused, player.audioSources.Single());
        Assert.Single(player.audioQueue);

        _host.RunFor(0.5f);
        Assert.Equal(2, player.audioQueue.Count);
        Assert.Equal(2, player.audioQueue.Distinct().Count());
    }

    [Fact]
    public void Sound_switch_off_silences_both_players_and_leaves_the_music_alone()
    {
        _ = _host.Registry.Override<IAudioSwitches>(new AudioSwitches.Fixed { Sound = false });
        var puzzle = StartPuzzle(Clip("click", 0.1f));
        var meta = StartMeta(Clip("combo_1", 0.1f));

        puzzle.PlaySound("click");
        meta.PlaySound("combo_1");

        Assert.Equal(["play #1 music"], _out.Log);
        Assert.Empty(puzzle.audioSources);
    }

    /// <summary>
    /// Clip names are matched case-sensitively: "Click" does not find "click", and no source is
    /// taken from the pool for it.
    /// </summary>
    [Fact]
    public void A_name_without_a_clip_plays_nothing()
    {
        var player = StartPuzzle(Clip("click", 0.1f));
        player.PlaySound("Click");
        Assert.Empty(player.audioSources);
        Assert.Equal(1, _out.PlayingCount());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_starts_with_the_player_under_the_music_switch_and_restarts_from_its_beginning(bool musicOn)
    {
        // Overridden before the player starts, because the switch is read when the music begins in
        // the first frame. With it off, neither the stop nor the later play reaches the backend,
        // hence the empty log.
        _ = _host.Registry.Override<IAudioSwitches>(new AudioSwitches.Fixed { Music = musicOn });
        var player = StartPuzzle();
        var music = player.musicSource!;
        Assert.True(music.Loop);
        Assert.Equal(musicOn, music.IsPlaying);

        player.StopMusic();
        Assert.False(music.IsPlaying);
        player.PlayMusic();
        Assert.Equal(musicOn, music.IsPlaying);
        // Each play starts the track over.
        Assert.Equal(musicOn ? ["play #1 music", "stop #1", "play #1 music"] : [], _out.Log);
    }

    /// <summary>
    /// Publication happens in the first frame and not on AddComponent, so code running earlier in
    /// that frame sees a null Instance and a null musicSource.
    /// </summary>
    [Fact]
    public void Player_is_published_in_its_first_frame_and_survives_a_scene_change()
    {
        var player = _scene.Root.AddChild("Audio").AddComponent(new AudioManager { musicClip = Clip("music", 30) });
        Assert.Null(AudioManager.Instance);
        Assert.Null(player.musicSource);

        _host.Step();
        Assert.Same(player, AudioManager.Instance);
        _host.Scenes.Load("Other");
        _host.Step();
        Assert.False(player.IsDestroyed);
        Assert.Same(player, AudioManager.Instance);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void Vibrate_gives_one_light_tap_when_its_side_switch_is_on(bool meta, bool on, int taps)
    {
        // The other side's switch is set the other way: it must not matter.
        _ = _host.Registry.Override<IAudioSwitches>(new AudioSwitches.Fixed { Vibrate = meta ? !on : on, MetaVibrate = meta ? on : !on });
        if (meta) StartMeta().Vibrate(); else StartPuzzle().Vibrate();
        Assert.Equal(taps, _haptics.Taps);
    }

    [Fact]
    public void Meta_sound_asked_twice_restarts_its_one_source()
    {
        // The meta player keeps one source per clip name, so the second request plays again on the
        // same voice and the playing count stays at one.
        var meta = StartMeta(Clip("combo_1", 0.5f), Clip("knock_bed", 0.5f));
        meta.PlaySound("combo_1");
        meta.PlaySound("combo_1");

        Assert.Equal(["play #1 combo_1", "play #1 combo_1"], _out.Log);
        Assert.Equal(1, _out.PlayingCount());
        Assert.False(meta.audioSources["combo_1"].Loop);
    }

    [Fact]
    public void Meta_sound_without_a_live_source_is_logged_and_skipped()
    {
        var meta = StartMeta(Clip("fly_up", 0.5f));
        meta.PlaySound("nope");
        // No frame passes between the destroy and the next play, so the player has to notice a
        // destroyed source at once; it reports it with the same message as an unknown name.
        Node.Destroy(meta.audioSources["fly_up"]);
        meta.PlaySound("fly_up");

        Assert.True(_logs.Contains("Audio source not found: nope", LogLevel.Error));
        Assert.True(_logs.Contains("Audio source not found: fly_up", LogLevel.Error));
        Assert.Equal(0, _out.PlayingCount());
    }

    [Fact]
    public void StopCry_stops_only_the_cry_clips_and_StopAll_stops_every_one()
    {
        var meta = StartMeta(Clip("girl_ku", 1f), Clip("boy_ku", 1f), Clip("girl_xiao", 1f), Clip("fly_up", 1f));
        foreach (var name in new[] { "girl_ku", "boy_ku", "girl_xiao", "fly_up" }) meta.PlaySound(name);

        meta.StopCry();
        Assert.Equal(["girl_xiao", "fly_up"], _out.Voices.Where(v => v.IsPlaying).Select(v => v.Clip!.Name));
        meta.StopAll();
        Assert.Equal(0, _out.PlayingCount());
    }

    [Fact]
    public void Game_sounds_hold_every_named_effect_and_a_calm_seamless_music_loop()
    {
        string[] effects =
        [
            "click", "button", "coin", "coin_collect", "complete", "win", "lose", "in", "out", "bar", "break", "drill",
            "box_open", "box_fly", "boxClose", "clear_holder", "combo_1", "golden_down", "star_down", "star_show",
            "prop_popup", "prop_show", "prop_collect", "storyStar_show", "QuarvelPoint",
        ];
        var sounds = GameSounds.Instance;
        var puzzle = AudioManager.Build(_scene.Root.AddChild("Audio"));
        var meta = Vorn.AudioManager.Build(_scene.Root.AddChild("StoryAudio"));

        // Except leaves the effects that have no clip, so an empty result means none is missing;
        // extra clips are allowed.
        Assert.Empty(effects.Except(puzzle.clips.Select(c => c.Name)));
        Assert.Same(sounds.musicClip, puzzle.musicClip);
        var metaNames = meta.clips.Select(c => c.Name).ToArray();
        // Names must be unique here because the meta player looks its sources up by clip name.
        Assert.Equal(metaNames.Length, metaNames.Distinct().Count());
        // The reward dialog and its icons play on the meta side.
        Assert.Empty(new[] { "button", "coin", "coin_collect", "box_open", "box_fly", "reward_get" }.Except(metaNames));
        Assert.Contains(metaNames, n => n.Contains("_ku"));
        Assert.Contains(metaNames, n => n.Contains("_xiao"));

        foreach (var clip in puzzle.clips.Concat(meta.clips))
        {
            Assert.InRange(clip.Length, 0.05f, 2f);
            // Headroom for several effects and the music at once.
            Assert.InRange(Peak(clip.Samples), 0.2f, 0.45f);
            Assert.Equal(0, clip.Samples[0]); // no click at either end
            Assert.Equal(0, clip.Samples[^1]);
        }
        var music = sounds.musicClip.Samples;
        Assert.InRange(sounds.musicClip.Length, 20f, 40f);
        Assert.InRange(Peak(music), 0.1f, puzzle.clips.Min(c => Peak(c.Samples))); // under every effect
        // The end runs into the start like any two neighbouring samples.
        Assert.InRange(Math.Abs(music[^1] - music[0]), 0, MaxStep(music));
    }

    [Fact]
    public void Headless_start_keeps_the_output_silent_and_pumps_it_each_frame()
    {
        AudioOutput.Start(_host);
        Assert.IsType<SilentAudioBackend>(AudioOutput.Backend);

        // Swapping the backend after Start keeps the frame pump running, so the new one gets an
        // update for each of the two steps. The step after Shutdown must add none.
        var output = new RecordingAudioBackend();
        AudioOutput.Use(output);
        _host.Step();
        _host.Step();
        AudioOutput.Shutdown();
        _host.Step();
        Assert.Equal(2, output.UpdateCount);
    }

    /// <summary>
    /// Loudest sample as a share of full scale, 0 for an empty array. The cast to int matters:
    /// Math.Abs on a short throws for -32768, which here gives a value just above 1.
    /// </summary>
    private static float Peak(short[] s)
    {
        int m = 0;
        foreach (var v in s) m = Math.Max(m, Math.Abs((int)v));
        return m / 32767f;
    }

    /// <summary>
    /// Largest jump between neighbouring samples, so 0, 5, -3 gives 8. Subtracting shorts yields an
    /// int, so opposite extremes cannot overflow; fewer than two samples give 0.
    /// </summary>
    private static int MaxStep(short[] s)
    {
        int m = 0;
        for (int i = 1; i < s.Length; i++) m = Math.Max(m, Math.Abs(s[i] - s[i - 1]));
        return m;
    }
}
