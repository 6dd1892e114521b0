namespace Tilora.SongGen.Music;

/// <summary>A key: a tonic (MIDI note number) and the seven steps of its mode, in semitones above the tonic.</summary>
internal sealed record Scale(int Tonic, int[] Steps)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>The MIDI note of a scale degree (0 = tonic; negative and beyond 6 wrap into other octaves).</summary>
    public int Note(int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        var step = degree - (octave * 7);
        return Tonic + (12 * octave) + Steps[step];
    }

    /// <summary>The triad (or seventh chord) built on a degree, as degrees.</summary>
    public static int[] Chord(int root, bool seventh) => seventh ? [root, root + 2, root + 4, root + 6] : [root, root + 2, root + 4];

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
