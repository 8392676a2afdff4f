/*
 * Plays clips through Raylib, with voices that load their native data only when Play first needs
 * it. A one-shot Play goes through EnsureAlias, which builds on the shared sound from SoundFor; a
 * looping Play goes through EnsureMusic and joins _streaming, which Update pumps. Voices edit the
 * backend's lists themselves and check its _disposed flag, which makes Play and Stop do nothing
 * once the device is closed. Update has to keep running while a loop plays, because the stream's
 * buffers are refilled there.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Output over the Raylib audio device: each clip is loaded once, every one-shot voice plays it through its own
/// sound alias, and a looping voice streams the clip as music, fed once per frame.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Owns the loaded sounds. Aliases share their sample data, so a sound stays loaded until
    /// Dispose has released the voices.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Voices whose loop was started: Play adds them and Stop takes them out, so Update never pumps
    /// a stopped one.
    /// </summary>
    private readonly List<Voice> _streaming = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; null (and a warning) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Debug.LogWarning("No sound device could be opened; the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning($"The sound library could not be loaded ({e.Message}); the game runs silent.");
        }
        return null;
    }

    public bool IsSilent => false;

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update()
    {
        for (int i = 0; i < _streaming.Count; i++) _streaming[i].Pump();
    }

    public void ResetOutput()
    {
        if (_disposed) return;
        // Stop keeps each voice's clip and loaded data, so a later Play starts again without
        // reloading.
        for (int i = 0; i < _voices.Count; i++) _voices[i].Stop();
        Raylib.SetMasterVolume(1f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Runs backwards because each voice removes itself from _voices. Voices go before the
        // sounds because their aliases point into the sounds' sample data.
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        // Set only after the voices are released: Stop and ReleaseClipData skip their native calls
        // once it is true, and nothing would be unloaded.
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* p = clip.Samples)
        {
            // The device copies the samples into its own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private sealed class Voice(RaylibAudioBackend owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private bool _loop;
        private float _volume = 1f;
        private Sound _alias;
        private bool _hasAlias;
        private Music _music;
        private bool _hasMusic;
        private void* _wav;

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                if (ReferenceEquals(_clip, value)) return;
                // Playback ends before the data under it is unloaded. The new clip is loaded by
                // the next Play, not here.
                Stop();
                ReleaseClipData();
                _clip = value;
            }
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                if (_loop == value) return;
                // Halts whichever kind was playing, since IsPlaying and Play look only at the kind
                // that _loop selects. Data loaded for the other kind stays until the clip changes
                // or the voice is disposed.
                Stop();
                _loop = value;
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                // Kept even when nothing is loaded yet; EnsureAlias and EnsureMusic apply it to
                // what they load.
                _volume = value;
                if (_hasAlias) Raylib.SetSoundVolume(_alias, value);
                if (_hasMusic) Raylib.SetMusicVolume(_music, value);
            }
        }

        /// <summary>
        /// The _disposed test comes first so that Raylib is not queried after the device has
        /// closed.
        /// </summary>
        public bool IsPlaying =>
            !owner._disposed && (_loop ? _hasMusic && Raylib.IsMusicStreamPlaying(_music) : _hasAlias && Raylib.IsSoundPlaying(_alias));

        public void Play()
        {
            if (_clip == null || owner._disposed) return;
            if (_loop)
            {
                if (!EnsureMusic()) return;
                // Stopping rewinds the stream, so a loop that is already playing starts over from
                // its beginning.
                Raylib.StopMusicStream(_music);
                Raylib.PlayMusicStream(_music);
                // The check keeps a restarted voice from being listed twice and pumped twice per
                // frame.
                if (!owner._streaming.Contains(this)) owner._streaming.Add(this);
            }
            else
            {
                EnsureAlias();
                Raylib.PlaySound(_alias); // restarts a playing alias
            }
        }

        public void Stop()
        {
            if (owner._disposed) return;
            if (_hasAlias) Raylib.StopSound(_alias);
            if (_hasMusic) Raylib.StopMusicStream(_music);
            owner._streaming.Remove(this);
        }

        internal void Pump() => Raylib.UpdateMusicStream(_music);

        public void Dispose()
        {
            Stop();
            ReleaseClipData();
            owner._voices.Remove(this);
        }

        private void EnsureAlias()
        {
            if (_hasAlias) return;
            _alias = Raylib.LoadSoundAlias(owner.SoundFor(_clip!));
            _hasAlias = true;
            Raylib.SetSoundVolume(_alias, _volume);
        }

        private bool EnsureMusic()
        {
            if (_hasMusic) return true;
            var wav = WavFile.Encode(_clip!);
            // The stream reads from this memory for as long as it is loaded.
            _wav = NativeMemory.Alloc((nuint)wav.Length);
            // Native memory is used because the garbage collector could move or free the managed
            // array while the stream still reads it.
            wav.AsSpan().CopyTo(new Span<byte>(_wav, wav.Length));
            ReadOnlySpan<byte> fileType = ".wav\0"u8;
            fixed (byte* ft = fileType)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ft, (byte*)_wav, wav.Length);
            if (!Raylib.IsMusicValid(_music))
            {
                Debug.LogError($"Music stream for '{_clip!.Name}' could not be opened.");
                NativeMemory.Free(_wav);
                _wav = null;
                return false;
            }
            // Looping is a field of the struct handed to Raylib on each call, so it is set on the
            // stored copy before playback starts.
            _music.Looping = true;
            _hasMusic = true;
            Raylib.SetMusicVolume(_music, _volume);
            return true;
        }

        private void ReleaseClipData()
        {
            if (owner._disposed) { _hasAlias = false; _hasMusic = false; return; }
            // The alias is unloaded on its own; the shared sound stays cached for other voices.
            if (_hasAlias) { Raylib.UnloadSoundAlias(_alias); _hasAlias = false; }
            if (_hasMusic)
            {
                // The stream is closed before _wav is freed, because it reads from that memory
                // while loaded.
                Raylib.UnloadMusicStream(_music);
                _hasMusic = false;
                NativeMemory.Free(_wav);
                _wav = null;
            }
        }
    }
}
