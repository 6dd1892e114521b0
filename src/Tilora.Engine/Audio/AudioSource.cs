namespace Tilora.Engine;

/// <summary>Plays clips from its object. One clip at a time through <see cref="Play"/>; any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;
    private float _volume = 1f;

    private AudioClip? _clip;

    /// <summary>The clip <see cref="Play"/> plays; setting one gets it ready to play at once (a stream opened).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && Runtime.CurrentOrNull is { } runtime)
            {
                runtime.Devices.Audio.Prepare(value);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing <see cref="Clip"/> when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Volume of the clip played with <see cref="Play"/>, 0..1; a change applies at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>True while the clip started with <see cref="Play"/> is sounding.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Seconds of the current clip played so far.</summary>
    public float Time => _voice?.Time ?? 0f;

    public void Play()
    {
        Stop();
        if (Clip is not null)
        {
            _voice = Runtime.Current.Devices.Audio.Play(Clip, _volume, Loop, SceneObject.Name);
        }
    }

    /// <summary>Plays a clip once over whatever else is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Runtime.Current.Devices.Audio.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), loop: false, SceneObject.Name);

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component original) => _voice = null;
}
