using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Plays clips through raylib's mixer. A WAV clip is decoded once into one sound; a play that overlaps a
/// still-sounding one gets an alias of it (shared samples, its own voice). An MPEG clip plays as a stream from
/// unmanaged memory. Without an output device every voice is a silent no-op.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<IStreamedVoice> _live = [];
    private MusicVoice? _prepared;

    public bool IsAvailable { get; private set; }

    /// <summary>
    /// Starts opening the output device on a worker thread and returns at once: the sound server's answer (tens
    /// of milliseconds on some desktops) then comes while the window opens. raylib's mixer keeps its own state,
    /// apart from the window's. <see cref="Opened"/> takes the result on the thread that plays.
    /// </summary>
    internal static Task<bool> OpenDeviceAside() => Task.Run(OpenDevice);

    /// <summary>Takes the result of opening the device: with none, logs one line and stays silent.</summary>
    internal void Opened(bool available)
    {
        IsAvailable = available;
        if (!IsAvailable)
        {
            Log.Warning("No audio output device could be opened; the game runs without sound.");
            return;
        }
        // Frames under a software renderer can take 30 ms; a larger stream buffer keeps music from stuttering.
        RL.SetAudioStreamBufferSizeDefault(8192);
    }

    private static bool OpenDevice()
    {
        AlsaErrors.Silence();
        using (RaylibLog.Quietly())
        {
            RL.InitAudioDevice();
        }
        return RL.IsAudioDeviceReady();
    }

    public IVoice Play(AudioClip clip, float volume, bool loop, string objectName)
    {
        if (!IsAvailable)
        {
            return SilentVoice.Instance;
        }
        IStreamedVoice? voice = clip.Format == AudioFormat.Mpeg
            ? TakePrepared(clip)?.Begin(volume, loop)
            : SoundFor(clip)?.Start(volume, loop);
        if (voice is null)
        {
            return SilentVoice.Instance;
        }
        _live.Add(voice);
        return voice;
    }

    /// <summary>Opens an MPEG clip's stream now, so that the frame in which it starts only starts it. One clip
    /// is kept prepared at a time: preparing another releases the one that never played.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!IsAvailable || clip.Format != AudioFormat.Mpeg || ReferenceEquals(_prepared?.Clip, clip))
        {
            return;
        }
        ReleasePrepared();
        _prepared = MusicVoice.Open(clip);
    }

    private MusicVoice? TakePrepared(AudioClip clip)
    {
        if (ReferenceEquals(_prepared?.Clip, clip))
        {
            var prepared = _prepared;
            _prepared = null;
            return prepared;
        }
        return MusicVoice.Open(clip);
    }

    private void ReleasePrepared()
    {
        _prepared?.Stop();
        _prepared?.Update();
        _prepared = null;
    }

    public void Update()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (!_live[i].Update())
            {
                _live.RemoveAt(i);
            }
        }
    }

    private ClipSounds? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }
        sounds = ClipSounds.Load(clip);
        if (sounds is not null)
        {
            _sounds[clip] = sounds;
        }
        return sounds;
    }

    public void Dispose()
    {
        ReleasePrepared();
        foreach (var voice in _live)
        {
            voice.Stop();
            voice.Update();
        }
        _live.Clear();
        foreach (var sounds in _sounds.Values)
        {
            sounds.Dispose();
        }
        _sounds.Clear();
        if (IsAvailable)
        {
            RL.CloseAudioDevice();
            IsAvailable = false;
        }
    }

    /// <summary>A voice the device steps once a frame; false from <see cref="Update"/> means it is finished.</summary>
    internal interface IStreamedVoice : IVoice
    {
        bool Update();
    }

    private sealed class SilentVoice : IVoice
    {
        public static readonly SilentVoice Instance = new();

        public bool IsPlaying => false;

        public float Time => 0f;

        public void SetVolume(float volume)
        {
        }

        public void Stop()
        {
        }
    }
}
