using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>An MPEG clip streamed by raylib. The decoder reads the encoded bytes for as long as the stream lives,
/// so they sit in unmanaged memory that the garbage collector cannot move, freed after the stream is unloaded.</summary>
internal sealed unsafe class MusicVoice : RaylibAudio.IStreamedVoice
{
    private readonly bool _loop;
    private Music _music;
    private byte* _data;
    private bool _stopped;

    private MusicVoice(Music music, byte* data, bool loop)
    {
        _music = music;
        _data = data;
        _loop = loop;
    }

    public static MusicVoice? Start(AudioClip clip, float volume, bool loop)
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
        music.Looping = loop;
        var voice = new MusicVoice(music, data, loop);
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        return voice;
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
