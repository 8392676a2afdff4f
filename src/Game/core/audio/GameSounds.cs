/*
 * Makes the game's effects, story clips and music from synthesised tones and noise. The first read
 * of Instance runs the constructor, which starts the music on a worker, fills both effect arrays
 * from the name tables, then waits for the music. A maker takes a SoundSynth from S, lays tones
 * and noise on it, with M turning note numbers into pitches, and ends with ToClip. Makers run at
 * the same time as one another and share no changing state, so a new one must draw on its own
 * synth only.
 */
using Platform;

namespace Game;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for: the puzzle effects and music for
/// <see cref="AudioManager"/> and the story clips for <see cref="Vorn.AudioManager"/>. Soft envelopes and
/// mellow tones throughout, so nothing clicks or shrills even when many play together.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The story character's cry and laugh (their names carry the "_ku" and "_xiao" marks).</summary>
    public const string CryClip = "role_ku";
    /// <summary>
    /// Must not contain "_ku": Vorn.AudioManager.StopCry picks its sources by that piece of the
    /// clip's name, so the laugh would be stopped along with the cry.
    /// </summary>
    public const string LaughClip = "role_xiao";

    // One per process, not per host: the clips never change, belong to no host and take a while to make.
    // Made once even when a start-up worker and the main thread ask at the same time.
    private static readonly Lazy<GameSounds> s_instance = new(static () => new GameSounds());
    /// <summary>
    /// The first reader waits until every clip is made, and so does a reader that arrives
    /// meanwhile. If a maker throws, Lazy keeps the exception and throws it again at each later
    /// read.
    /// </summary>
    public static GameSounds Instance => s_instance.Value;

    /// <summary>Effects played by name on the puzzle side.</summary>
    public readonly AudioClip[] clips;
    /// <summary>The calm looping music track.</summary>
    public readonly AudioClip musicClip;
    /// <summary>Clips of the story scene, one source each.</summary>
    public readonly AudioClip[] metaClips;

    /// <summary>
    /// A clip is named by the string its maker passes to ToClip, which equals the name written
    /// here, so change both together. These tables stand below s_instance and are initialised after
    /// it; that works because Lazy puts off the constructor, while an eager instance would find
    /// them still null.
    /// </summary>
    private static readonly (string name, Func<AudioClip> make)[] s_puzzle =
    [
        ("click", Click), ("button", Button), ("coin", Coin), ("coin_collect", CoinCollect), ("complete", Complete),
        ("win", Win), ("lose", Lose), ("in", ScrewIn), ("out", ScrewOut), ("bar", Bar), ("break", Break),
        ("drill", Drill), ("box_open", BoxOpen), ("box_fly", BoxFly), ("boxClose", BoxClose),
        ("clear_holder", ClearHolder), ("combo_1", Combo), ("golden_down", GoldenDown), ("star_down", StarDown),
        ("star_show", StarShow), ("prop_popup", PropPopup), ("prop_show", PropShow), ("prop_collect", PropCollect),
        ("storyStar_show", StoryStarShow), ("QuarvelPoint", WheelTick), ("chest_next_round", ChestNextRound),
        ("game_done_progress", GameDoneProgress),
    ];

    /// <summary>
    /// Vorn.AudioManager keys its sources by clip name and skips a second clip of the same name, so
    /// names must stay unique within this table. A maker listed in both tables, such as Coin, runs
    /// once for each and yields two clips.
    /// </summary>
    private static readonly (string name, Func<AudioClip> make)[] s_meta =
    [
        ("combo_1", Combo), ("knock_bed", KnockBed), ("fly_up", FlyUp), (CryClip, Cry), (LaughClip, Laugh),
        // The reward dialog plays on the meta side too.
        ("button", Button), ("coin", Coin), ("coin_collect", CoinCollect), ("box_open", BoxOpen), ("box_fly", BoxFly),
        ("reward_get", RewardGet),
    ];

    private GameSounds()
    {
        // Started before the effects, so the longest clip is rendered while the two tables are
        // being made.
        var music = Task.Run(Music);
        clips = Make(s_puzzle);
        metaClips = Make(s_meta);
        // Blocks until the music is done, so no reader sees an instance without it. GetResult
        // rethrows the music's own exception, where Task.Result would wrap it in an
        // AggregateException.
        musicClip = music.GetAwaiter().GetResult();
    }

    // Every clip is independent of the others, so they are made side by side.
    private static AudioClip[] Make((string name, Func<AudioClip> make)[] table)
    {
        // Each iteration writes only the slot of its own index, so no lock is needed and the clips
        // keep the table's order whichever is finished first.
        var made = new AudioClip[table.Length];
        Parallel.For(0, table.Length, i => made[i] = table[i].make());
        return made;
    }

    /// <summary>
    /// The length in seconds has to cover the latest layer: in the Tone and Noise calls here, start
    /// plus length stays within it. Coin's second tone runs 0.07 + 0.38 = 0.45 s, all of its synth.
    /// </summary>
    private static SoundSynth S(float seconds) => new(seconds);
    /// <summary>
    /// Note numbers count semitones as in MIDI, 12 to the octave, so M(72) has twice the frequency
    /// of M(60). Calls that pass a bare 520 give the frequency itself.
    /// </summary>
    private static float M(float note) => SoundSynth.Midi(note);

    // ---- taps and small pops ----

    private static AudioClip Click() =>
        S(0.07f).Tone(0, 0.07f, 1320, 990, 0.6f, attack: 0.002f, decay: 0.02f, release: 0.01f, timbre: Timbre.Soft)
            .ToClip("click", 0.32f);

    private static AudioClip Button() =>
        S(0.14f).Tone(0, 0.14f, 520, 860, 0.6f, attack: 0.003f, decay: 0.05f, release: 0.03f, timbre: Timbre.Soft)
            .Tone(0.01f, 0.1f, 1720, 0, 0.08f, attack: 0.002f, decay: 0.03f, timbre: Timbre.Sine)
            .ToClip("button", 0.36f);

    private static AudioClip ScrewIn() =>
        S(0.16f).Tone(0, 0.16f, 560, 360, 0.6f, attack: 0.002f, decay: 0.04f, release: 0.03f, timbre: Timbre.Soft)
            .Tone(0, 0.05f, 2200, 1800, 0.1f, attack: 0.001f, decay: 0.012f, timbre: Timbre.Sine)
            .ToClip("in", 0.36f);

    private static AudioClip ScrewOut() =>
        S(0.18f).Tone(0, 0.18f, 320, 760, 0.6f, attack: 0.004f, decay: 0.06f, release: 0.04f, timbre: Timbre.Soft)
            .Noise(0, 0.12f, 0.06f, attack: 0.01f, decay: 0.05f, cutoff: 900, cutoffEnd: 2400)
            .ToClip("out", 0.36f);

    private static AudioClip BoxClose() =>
        S(0.22f).Tone(0, 0.22f, 240, 150, 0.7f, attack: 0.002f, decay: 0.06f, release: 0.04f, timbre: Timbre.Soft)
            .Noise(0, 0.06f, 0.12f, attack: 0.001f, decay: 0.015f, cutoff: 1800)
            .Tone(0.05f, 0.12f, M(84), 0, 0.12f, attack: 0.003f, decay: 0.05f, timbre: Timbre.Bell)
            .ToClip("boxClose", 0.40f);

    /// <summary>
    /// The bell starts at 0.08 s and lasts 0.22 s, ending exactly with the 0.3 s synth; to lengthen
    /// it, lengthen S as well.
    /// </summary>
    private static AudioClip PropPopup() =>
        S(0.3f).Tone(0, 0.22f, 380, 820, 0.6f, attack: 0.004f, decay: 0.08f, release: 0.05f, timbre: Timbre.Soft)
            .Tone(0.08f, 0.22f, M(88), 0, 0.16f, attack: 0.003f, decay: 0.08f, timbre: Timbre.Bell)
            .ToClip("prop_popup", 0.36f);

    private static AudioClip WheelTick() =>
        S(0.09f).Tone(0, 0.09f, 1480, 1250, 0.5f, attack: 0.001f, decay: 0.025f, release: 0.02f, timbre: Timbre.Bell)
            .Noise(0, 0.02f, 0.05f, attack: 0.001f, decay: 0.006f, cutoff: 2500)
            .ToClip("QuarvelPoint", 0.30f);

    // ---- coins, stars and chimes ----

    private static AudioClip Coin() =>
        S(0.45f).Tone(0, 0.25f, M(83), 0, 0.5f, attack: 0.002f, decay: 0.09f, release: 0.05f, timbre: Timbre.Bell)
            .Tone(0.07f, 0.38f, M(88), 0, 0.55f, attack: 0.002f, decay: 0.14f, release: 0.08f, timbre: Timbre.Bell)
            .ToClip("coin", 0.36f);

    private static AudioClip CoinCollect() =>
        S(0.75f).Arpeggio(0, 0.06f, [84, 88, 91, 96], 0, 0.4f, attack: 0.002f, decay: 0.16f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("coin_collect", 0.40f);

    private static AudioClip GoldenDown() =>
        S(0.35f).Tone(0, 0.35f, M(91), M(86), 0.5f, attack: 0.002f, decay: 0.12f, release: 0.08f, timbre: Timbre.Bell)
            .ToClip("golden_down", 0.32f);

    private static AudioClip StarDown() =>
        S(0.45f).Tone(0, 0.2f, 200, 110, 0.5f, attack: 0.002f, decay: 0.06f, release: 0.05f, timbre: Timbre.Soft)
            .Tone(0.02f, 0.42f, M(93), M(88), 0.3f, attack: 0.003f, decay: 0.13f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("star_down", 0.36f);

    private static AudioClip StarShow() =>
        S(0.7f).Arpeggio(0, 0.08f, [88, 91, 95], 0, 0.4f, attack: 0.003f, decay: 0.18f, release: 0.12f, timbre: Timbre.Bell)
            .ToClip("star_show", 0.36f);

    private static AudioClip Combo() =>
        S(0.55f).Tone(0, 0.3f, M(79), 0, 0.45f, attack: 0.002f, decay: 0.1f, release: 0.06f, timbre: Timbre.Bell)
            .Tone(0.08f, 0.47f, M(86), 0, 0.5f, attack: 0.002f, decay: 0.16f, release: 0.1f, timbre: Timbre.Bell)
            .Tone(0.08f, 0.47f, M(91), 0, 0.15f, attack: 0.004f, decay: 0.12f, release: 0.1f, timbre: Timbre.Sine)
            .ToClip("combo_1", 0.36f);

    private static AudioClip PropCollect() =>
        S(0.5f).Tone(0, 0.22f, M(86), 0, 0.45f, attack: 0.002f, decay: 0.08f, release: 0.05f, timbre: Timbre.Bell)
            .Tone(0.09f, 0.41f, M(93), 0, 0.5f, attack: 0.002f, decay: 0.15f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("prop_collect", 0.36f);

    private static AudioClip RewardGet() =>
        S(0.45f).Tone(0, 0.2f, M(88), 0, 0.4f, attack: 0.002f, decay: 0.07f, release: 0.05f, timbre: Timbre.Bell)
            .Tone(0.07f, 0.36f, M(95), 0, 0.42f, attack: 0.002f, decay: 0.13f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("reward_get", 0.34f);

    private static AudioClip PropShow() =>
        S(0.85f).Arpeggio(0, 0.07f, [84, 88, 91, 96], 0, 0.3f, attack: 0.004f, decay: 0.22f, release: 0.15f, timbre: Timbre.Triangle)
            .Tone(0, 0.85f, M(72), 0, 0.12f, attack: 0.1f, decay: 0.3f, release: 0.3f, timbre: Timbre.Soft, vibratoHz: 5f, vibratoDepth: 0.004f)
            .ToClip("prop_show", 0.36f);

    private static AudioClip StoryStarShow() =>
        S(0.95f).Arpeggio(0, 0.1f, [91, 95, 98, 103], 0.6f, 0.28f, attack: 0.003f, decay: 0.14f, release: 0.12f, timbre: Timbre.Bell)
            .Tone(0, 0.95f, M(79), 0, 0.14f, attack: 0.15f, decay: 0.4f, release: 0.35f, timbre: Timbre.Soft)
            .ToClip("storyStar_show", 0.35f);

    /// <summary>
    /// The upper tone runs at twice the lower one's pitch at both ends, 1040 to 2080 over 520 to
    /// 1040, so the two stay an octave apart; move them together.
    /// </summary>
    private static AudioClip Bar() =>
        S(0.45f).Tone(0, 0.45f, 520, 1040, 0.5f, attack: 0.03f, decay: 0.25f, release: 0.12f, timbre: Timbre.Sine, tremoloHz: 14f, tremoloDepth: 0.35f)
            .Tone(0.05f, 0.4f, 1040, 2080, 0.1f, attack: 0.03f, decay: 0.2f, release: 0.12f, timbre: Timbre.Sine)
            .ToClip("bar", 0.30f);

    private static AudioClip ChestNextRound() =>
        S(0.5f).Tone(0, 0.3f, M(79), 0, 0.45f, attack: 0.003f, decay: 0.1f, release: 0.06f, timbre: Timbre.Triangle)
            .Tone(0.12f, 0.38f, M(84), 0, 0.5f, attack: 0.003f, decay: 0.15f, release: 0.1f, timbre: Timbre.Triangle)
            .ToClip("chest_next_round", 0.36f);

    // A soft rising sweep with a sparkle on top, while the chest bar fills.
    private static AudioClip GameDoneProgress() =>
        S(0.9f).Tone(0, 0.75f, M(64), M(76), 0.3f, attack: 0.03f, decay: 0.3f, release: 0.2f, timbre: Timbre.Triangle)
            .Arpeggio(0.35f, 0.07f, [84, 88, 91], 0, 0.16f, attack: 0.003f, decay: 0.12f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("game_done_progress", 0.34f);

    // ---- level results ----

    private static AudioClip Complete() =>
        S(1.1f).Arpeggio(0, 0.09f, [72, 76, 79, 84], 0, 0.35f, attack: 0.004f, decay: 0.35f, release: 0.25f, timbre: Timbre.Triangle)
            .ToClip("complete", 0.40f);

    private static AudioClip Win()
    {
        var s = S(1.7f);
        s.Arpeggio(0, 0.12f, [67, 72, 76], 0.3f, 0.4f, attack: 0.004f, decay: 0.12f, release: 0.08f, timbre: Timbre.Triangle);
        // The three lead-in notes come 0.12 s apart, so the chord enters at 3 * 0.12 = 0.36 s,
        // where a fourth would fall, and its 1.34 s fill the synth to 1.7 s. A new step or note
        // count moves this start and the bell's.
        s.Chord(0.36f, 1.34f, [72, 76, 79, 84], 0.28f, attack: 0.01f, decay: 0.6f, release: 0.4f, timbre: Timbre.Triangle);
        s.Tone(0.36f, 1.34f, M(91), 0, 0.12f, attack: 0.01f, decay: 0.3f, release: 0.3f, timbre: Timbre.Bell);
        return s.ToClip("win", 0.40f);
    }

    private static AudioClip Lose()
    {
        var s = S(1.25f);
        s.Arpeggio(0, 0.22f, [67, 64, 60], 0.5f, 0.45f, attack: 0.01f, decay: 0.25f, release: 0.12f, timbre: Timbre.Triangle);
        // Follows on from three notes 0.22 s apart: 3 * 0.22 = 0.66 s, and 0.66 + 0.59 = 1.25 s,
        // the synth's length. It sinks two semitones, from 59 to 57.
        s.Tone(0.66f, 0.59f, M(59), M(57), 0.4f, attack: 0.01f, decay: 0.35f, release: 0.25f, timbre: Timbre.Triangle, vibratoHz: 5f, vibratoDepth: 0.006f);
        return s.ToClip("lose", 0.36f);
    }

    // ---- props and boxes ----

    private static AudioClip Break()
    {
        var s = S(0.55f);
        s.Tone(0, 0.3f, 150, 60, 0.7f, attack: 0.002f, decay: 0.09f, release: 0.08f, timbre: Timbre.Soft);
        s.Noise(0, 0.4f, 0.45f, attack: 0.001f, decay: 0.1f, release: 0.1f, cutoff: 2200, cutoffEnd: 500);
        // Three splinters over the thump, at 0.05, 0.12 and 0.19 s, with pitches falling 900, 760,
        // 620; the last ends at 0.27 s, before the noise does.
        for (int i = 0; i < 3; i++)
            s.Tone(0.05f + i * 0.07f, 0.08f, 900 - i * 140, 0, 0.12f, attack: 0.001f, decay: 0.02f, release: 0.03f, timbre: Timbre.Soft);
        return s.ToClip("break", 0.40f);
    }

    /// <summary>
    /// The low tone and the noise carry the same 24 Hz tremolo, so they pulse at one rate; change
    /// both together. The second tone keeps an octave above the first, 260 to 300 over 130 to 150.
    /// </summary>
    private static AudioClip Drill() =>
        S(1.2f).Tone(0, 1.2f, 130, 150, 0.45f, attack: 0.08f, decay: 0f, release: 0.25f, timbre: Timbre.Triangle, tremoloHz: 24f, tremoloDepth: 0.45f)
            .Tone(0, 1.2f, 260, 300, 0.12f, attack: 0.08f, decay: 0f, release: 0.25f, timbre: Timbre.Sine)
            .Noise(0, 1.2f, 0.12f, attack: 0.1f, decay: 0f, release: 0.25f, cutoff: 1400, tremoloHz: 24f, tremoloDepth: 0.4f)
            .ToClip("drill", 0.28f);

    private static AudioClip ClearHolder() =>
        S(0.95f).Tone(0, 0.95f, 220, 660, 0.45f, attack: 0.05f, decay: 0.6f, release: 0.3f, timbre: Timbre.Soft, vibratoHz: 7f, vibratoDepth: 0.02f)
            .Tone(0.3f, 0.65f, M(91), M(96), 0.12f, attack: 0.02f, decay: 0.25f, release: 0.2f, timbre: Timbre.Bell)
            .Noise(0, 0.6f, 0.05f, attack: 0.1f, decay: 0.3f, release: 0.2f, cutoff: 600, cutoffEnd: 2000)
            .ToClip("clear_holder", 0.30f);

    private static AudioClip BoxOpen() =>
        S(0.4f).Tone(0, 0.25f, 260, 620, 0.55f, attack: 0.003f, decay: 0.08f, release: 0.05f, timbre: Timbre.Soft)
            .Tone(0.06f, 0.34f, M(91), 0, 0.2f, attack: 0.002f, decay: 0.12f, release: 0.1f, timbre: Timbre.Bell)
            .Tone(0.12f, 0.28f, M(96), 0, 0.12f, attack: 0.002f, decay: 0.1f, release: 0.1f, timbre: Timbre.Bell)
            .ToClip("box_open", 0.36f);

    private static AudioClip BoxFly() =>
        S(0.5f).Noise(0, 0.5f, 0.5f, attack: 0.12f, decay: 0f, release: 0.25f, cutoff: 400, cutoffEnd: 2600)
            .Tone(0, 0.5f, 300, 700, 0.15f, attack: 0.1f, decay: 0f, release: 0.25f, timbre: Timbre.Sine)
            .ToClip("box_fly", 0.30f);

    // ---- story scene ----

    private static AudioClip KnockBed()
    {
        var s = S(0.45f);
        // Two knocks, at 0 and 0.18 s. Each thud lasts 0.18 s, so the second begins just as the
        // first ends.
        for (int i = 0; i < 2; i++)
        {
            s.Tone(i * 0.18f, 0.18f, 190, 140, 0.6f, attack: 0.002f, decay: 0.04f, release: 0.04f, timbre: Timbre.Soft);
            s.Noise(i * 0.18f, 0.05f, 0.12f, attack: 0.001f, decay: 0.012f, cutoff: 1500);
        }
        return s.ToClip("knock_bed", 0.36f);
    }

    private static AudioClip FlyUp() =>
        S(0.6f).Tone(0, 0.6f, 320, 1180, 0.4f, attack: 0.05f, decay: 0.4f, release: 0.2f, timbre: Timbre.Sine)
            .Noise(0, 0.5f, 0.15f, attack: 0.1f, decay: 0.3f, release: 0.2f, cutoff: 700, cutoffEnd: 3000)
            .Tone(0.35f, 0.25f, M(96), 0, 0.12f, attack: 0.002f, decay: 0.08f, release: 0.08f, timbre: Timbre.Bell)
            .ToClip("fly_up", 0.32f);

    // A small sob: two falling "aww" glides with a wobble, soft and low.
    private static AudioClip Cry() =>
        S(1.3f).Tone(0, 0.6f, 560, 400, 0.5f, attack: 0.06f, decay: 0.5f, release: 0.15f, timbre: Timbre.Soft, vibratoHz: 6f, vibratoDepth: 0.02f)
            .Tone(0.55f, 0.75f, 520, 330, 0.5f, attack: 0.08f, decay: 0.6f, release: 0.3f, timbre: Timbre.Soft, vibratoHz: 5.5f, vibratoDepth: 0.025f)
            .ToClip(CryClip, 0.29f);

    // A giggle: four quick bouncing syllables, each a little lower.
    private static AudioClip Laugh()
    {
        var s = S(0.9f);
        for (int i = 0; i < 4; i++)
        {
            // Centre pitches run 700, 655, 610, 565, and each syllable glides from 10% above to
            // 10% below: the first from 770 to 630. Levels fall 0.5, 0.44, 0.38, 0.32. Starts are
            // 0.16 s apart and syllables last 0.14 s, which leaves a gap of 0.02 s between them.
            float f = 700 - i * 45;
            s.Tone(i * 0.16f, 0.14f, f * 1.1f, f * 0.9f, 0.5f - i * 0.06f, attack: 0.01f, decay: 0.08f, release: 0.05f, timbre: Timbre.Soft, vibratoHz: 9f, vibratoDepth: 0.01f);
        }
        return s.ToClip(LaughClip, 0.29f);
    }

    // ---- music ----

    /// <summary>32 s of slow chords, a bell arpeggio and a soft bass at 60 beats a minute, looping without a seam.</summary>
    private static AudioClip Music()
    {
        // Seconds in a bar, four beats of one second; eight chords make the 32 s.
        const float bar = 4f;
        float[][] chords =
        [
            [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64],
            [60, 64, 67, 71], [52, 55, 59, 62], [53, 57, 60, 64], [55, 59, 62, 65],
        ];
        // One root per chord, matched by index, so a chord added above needs a note here or the
        // bar's render fails out of range.
        float[] bass = [36, 45, 41, 43, 36, 40, 41, 43];
        // Bars are rendered side by side; each one's tail rings into the next, the last one's into the first.
        var bars = new SoundSynth[chords.Length];
        Parallel.For(0, chords.Length, b => bars[b] = MusicBar(chords[b], bass[b], bar));
        // The length is exactly the bars' sum, without the last tail; a longer synth would put a
        // gap before the repeat.
        var s = new SoundSynth(bar * chords.Length, loop: true);
        // Mixed one after another because all bars add into the same synth. Each lasts 5.2 s but
        // starts 4 s after the one before, so neighbours overlap by 1.2 s; the last covers 28 to
        // 33.2 s, and its final 1.2 s belong to the loop's start.
        for (int b = 0; b < bars.Length; b++) s.Mix(bars[b], b * bar);
        return s.ToClip("music", 0.22f);
    }

    private static SoundSynth MusicBar(float[] chord, float bass, float bar)
    {
        // Steps up through the chord and back, one entry per half second. Index 4 is one past a
        // four-note chord and stands for its first note an octave up.
        int[] arp = [0, 1, 2, 3, 4, 3, 2, 1];
        var s = new SoundSynth(bar + 1.2f);
        // The chord notes sound through the tail as well, so the old chord fades out while the
        // next bar's swells in over its 0.9 s attack.
        foreach (var n in chord)
            s.Tone(0, bar + 1.2f, M(n), 0, 0.11f, attack: 0.9f, decay: 0f, release: 1.4f, timbre: Timbre.Soft, vibratoHz: 4.5f, vibratoDepth: 0.002f);
        s.Tone(0, 2.2f, M(bass), 0, 0.26f, attack: 0.04f, decay: 0.9f, release: 0.4f, timbre: Timbre.Soft);
        // The second half of the bar takes the bass a fifth up, seven semitones. It starts 0.2 s
        // before the first note ends and itself runs 0.2 s past the bar, so the bass line has no
        // hole.
        s.Tone(2f, 2.2f, M(bass + 7), 0, 0.16f, attack: 0.04f, decay: 0.9f, release: 0.4f, timbre: Timbre.Soft);
        for (int k = 0; k < arp.Length; k++)
        {
            int idx = arp[k];
            // For [60, 64, 67, 71] the indices 0 to 4 give 72, 76, 79, 83 and 84: the chord an
            // octave up, then 60 + 12 + 12.
            float note = (idx < chord.Length ? chord[idx] : chord[0] + 12) + 12;
            // Eight notes half a second apart fill exactly the 4 s bar; the step is fixed, so
            // another bar length needs another step or pattern. The last starts at 3.5 s and ends
            // at 4.7 s, inside the tail. The first note is a little louder to mark the bar.
            s.Tone(k * 0.5f, 1.2f, M(note), 0, k == 0 ? 0.17f : 0.13f, attack: 0.006f, decay: 0.45f, release: 0.3f, timbre: Timbre.Bell);
        }
        return s;
    }
}
