/*
 * Decodes a WAV clip into a raylib sound and plays it through voices, each holding one sound
 * buffer until it ends. Load returns null for data it cannot decode. Start takes a free buffer and
 * lists a new voice in _voices; repeated calls to that voice's Update restart a loop and take a
 * finished voice off the list.
 */
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>One decoded WAV clip and the aliases made for overlapping plays of it.</summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly Sound _sound;
    private readonly List<Sound> _aliases = [];
    private readonly List<Voice> _voices = [];
    private readonly float _length;

    private ClipSounds(Sound sound, float length)
    {
        _sound = sound;
        _length = length;
    }

    public static ClipSounds? Load(AudioClip clip)
    {
        Wave wave;
        fixed (byte* data = clip.Data)
        {
            // A u8 literal is followed by a zero byte in memory, so its pointer serves as a C
            // string.
            var ext = ".wav"u8;
            fixed (byte* e = ext)
            {
                wave = RL.LoadWaveFromMemory((sbyte*)e, data, clip.Data.Length);
            }
        }
        if (!RL.IsWaveValid(wave))
        {
            Log.Error($"The sound '{clip.Name}' cannot be decoded; reinstall the game.");
            return null;
        }
        var length = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : clip.Length;
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return new ClipSounds(sound, length);
    }

    /// <summary>Plays on the first free sound of this clip, making an alias when all of them are sounding.</summary>
    public RaylibAudio.IStreamedVoice Start(float volume, bool loop)
    {
        var sound = FreeSound();
        var voice = new Voice(this, sound, loop);
        voice.SetVolume(volume);
        RL.PlaySound(sound);
        _voices.Add(voice);
        return voice;
    }

    private Sound FreeSound()
    {
        // A voice whose sound ran out gives its sound back, so the next play reuses it instead of a new alias.
        foreach (var finished in _voices.FindAll(v => !v.IsPlaying))
        {
            // IsPlaying asks the buffer, not the voice. Without the lasting _stopped mark, an old
            // voice would seem to play again, and could silence its successor, once the buffer is
            // reused.
            finished.Stop();
        }
        _voices.RemoveAll(v => !v.IsPlaying);
        foreach (var candidate in _aliases.Prepend(_sound))
        {
            if (!_voices.Exists(v => v.Owns(candidate)))
            {
                return candidate;
            }
        }
        var alias = RL.LoadSoundAlias(_sound);
        _aliases.Add(alias);
        return alias;
    }

    public void Dispose()
    {
        // Aliases share the sample data that _sound owns, so they are unloaded before it.
        foreach (var alias in _aliases)
        {
            RL.UnloadSoundAlias(alias);
        }
        RL.UnloadSound(_sound);
    }

    private sealed class Voice(ClipSounds owner, Sound sound, bool loop) : RaylibAudio.IStreamedVoice
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private bool _stopped;

        public bool Owns(Sound other) => other.Stream.Buffer == sound.Stream.Buffer;

        /// <summary>
        /// A loop counts as playing even in the gap between its end and the restart in Update, so
        /// FreeSound cannot give its buffer away.
        /// </summary>
        public bool IsPlaying => !_stopped && (loop || RL.IsSoundPlaying(sound));

        public float Time
        {
            get
            {
                var t = (float)_clock.Elapsed.TotalSeconds;
                // Five seconds into a two-second clip, a loop reports 1 and a single play stays at
                // 2.
                return loop && owner._length > 0 ? t % owner._length : Math.Min(t, owner._length);
            }
        }

        public void SetVolume(float volume) => RL.SetSoundVolume(sound, volume);

        public void Stop()
        {
            if (!_stopped && RL.IsSoundPlaying(sound))
            {
                RL.StopSound(sound);
            }
            _stopped = true;
        }

        public bool Update()
        {
            if (!_stopped && loop && !RL.IsSoundPlaying(sound))
            {
                RL.PlaySound(sound);
            }
            if (IsPlaying)
            {
                return true;
            }
            owner._voices.Remove(this);
            return false;
        }
    }
}
