using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>An MPEG clip streamed by raylib. The decoder reads the encoded bytes for as long as the stream lives,
/// so they sit in unmanaged memory that the garbage collector cannot move, freed after the stream is unloaded.
/// Opening the stream (copying the bytes, scanning the frames) and starting it are two steps, so the opening can
/// happen in an earlier frame than the start.</summary>
internal sealed unsafe class MusicVoice : RaylibAudio.IStreamedVoice
{
    private bool _loop;
    private Music _music;
    private byte* _data;
    private bool _stopped;

    private MusicVoice(AudioClip clip, Music music, byte* data)
    {
        Clip = clip;
        _music = music;
        _data = data;
    }

    /// <summary>The clip this stream plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>Opens the clip's stream without starting it; null (and one log line) when it does not decode.</summary>
    public static MusicVoice? Open(AudioClip clip)
    {
        var data = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.CopyTo(new Span<byte>(data, clip.Data.Length));
        Music music;
        fixed (byte* ext = ".mp3"u8)
        {
            music = RL.LoadMusicStreamFromMemory((sbyte*)ext, data, clip.Data.Length);
        }
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            Log.Error($"The music '{clip.Name}' cannot be decoded; it is skipped.");
            return null;
        }
        return new MusicVoice(clip, music, data);
    }

    /// <summary>Starts the opened stream.</summary>
    public MusicVoice Begin(float volume, bool loop)
    {
        _loop = loop;
        _music.Looping = loop;
        RL.SetMusicVolume(_music, volume);
        RL.PlayMusicStream(_music);
        return this;
    }

    public bool IsPlaying => !_stopped && _data is not null && RL.IsMusicStreamPlaying(_music);

    public float Time => _data is null ? 0f : RL.GetMusicTimePlayed(_music);

    public void SetVolume(float volume)
    {
        if (_data is not null)
        {
            RL.SetMusicVolume(_music, volume);
        }
    }

    public void Stop() => _stopped = true;

    public bool Update()
    {
        if (_data is null)
        {
            return false;
        }
        if (!_stopped)
        {
            RL.UpdateMusicStream(_music);
            if (_loop || RL.IsMusicStreamPlaying(_music))
            {
                return true;
            }
        }
        RL.StopMusicStream(_music);
        RL.UnloadMusicStream(_music);
        NativeMemory.Free(_data);
        _data = null;
        _music = default;
        return false;
    }
}
