using Tilora.SongGen.Music;

namespace Tilora.SongGen.Sound;

/// <summary>Plays the notes of a song into a stereo buffer, with a room around them.</summary>
internal static class Renderer
{
    public const int Rate = 44100;

    /// <summary>Seconds after the last bar for the last notes and the room to die away.</summary>
    public const double Tail = 4.0;

    public static Stereo Render(IReadOnlyList<Note> notes, int tempo, int bars)
    {
        var secondsPerBeat = 60.0 / tempo;
        // The song ends a little before a whole second, so the MP3 (which adds the encoder's delay, some 50 ms)
        // still ends within the whole seconds the song list gives.
        var length = (int)((Math.Ceiling((bars * Composer.BeatsPerBar * secondsPerBeat) + Tail) - 0.15) * Rate);
        var dry = new Stereo(length);
        var send = new Stereo(length);
        var noise = new Random(7);
        foreach (var note in notes)
        {
            var start = (int)(note.Beat * secondsPerBeat * Rate);
            var seconds = note.Beats * secondsPerBeat;
            var voice = Voices.For(note.Instrument, Scale.Frequency(note.Midi), seconds, noise);
            var left = note.Level * MathF.Sqrt(0.5f * (1f - note.Pan));
            var right = note.Level * MathF.Sqrt(0.5f * (1f + note.Pan));
            var wet = Voices.RoomSend(note.Instrument);
            for (var i = 0; i < voice.Length && start + i < length; i++)
            {
                dry.Left[start + i] += voice[i] * left;
                dry.Right[start + i] += voice[i] * right;
                send.Left[start + i] += voice[i] * left * wet;
                send.Right[start + i] += voice[i] * right * wet;
            }
        }
        var room = Room.Apply(send);
        for (var i = 0; i < length; i++)
        {
            dry.Left[i] += room.Left[i];
            dry.Right[i] += room.Right[i];
        }
        dry.FadeOut(Tail);
        return dry;
    }
}

/// <summary>Two channels of float samples at <see cref="Renderer.Rate"/>.</summary>
internal sealed class Stereo(int length)
{
    public float[] Left { get; } = new float[length];

    public float[] Right { get; } = new float[length];

    public int Length => Left.Length;

    public void Scale(float gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Length; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }
        return peak;
    }

    public void FadeOut(double seconds)
    {
        var n = Math.Min(Length, (int)(seconds * Renderer.Rate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            Left[Length - 1 - i] *= g * g;
            Right[Length - 1 - i] *= g * g;
        }
    }
}
