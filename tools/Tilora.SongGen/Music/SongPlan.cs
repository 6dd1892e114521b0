namespace Tilora.SongGen.Music;

/// <summary>
/// What makes one song itself: title, key, tempo, the chord progressions of its two themes and its bridge (as
/// scale degrees, one chord a bar), and the seed of its melodies. The form is the same for all: intro, theme A,
/// theme B, bridge, theme A varied, theme B varied, a short ending.
/// </summary>
internal sealed record SongPlan(string Title, Scale Scale, int Tempo, int[] ThemeA, int[] ThemeB, int[] Bridge, int Seed)
{
    /// <summary>The songs the music service ships: different keys, modes and tempos, all gentle.</summary>
    public static readonly SongPlan[] All =
    [
        new("Morning Tide", new Scale(62, Scale.Major), 72, [0, 5, 3, 4, 0, 5, 1, 4], [3, 0, 3, 4, 5, 3, 1, 4], [5, 3, 5, 4], 11),
        new("Paper Lanterns", new Scale(57, Scale.Minor), 68, [0, 5, 2, 6, 0, 5, 3, 4], [5, 2, 6, 0, 5, 3, 6, 4], [3, 6, 2, 5], 23),
        new("Quiet Garden", new Scale(65, Scale.Major), 80, [0, 3, 0, 4, 5, 3, 1, 4], [5, 4, 3, 0, 1, 3, 4, 4], [1, 4, 0, 5], 37),
        new("Slow River Stones", new Scale(64, Scale.Dorian), 76, [0, 3, 0, 3, 6, 3, 4, 0], [2, 3, 0, 6, 2, 3, 4, 4], [6, 3, 6, 4], 41),
        new("Evening Harbour", new Scale(58, Scale.Mixolydian), 88, [0, 6, 3, 0, 0, 6, 3, 4], [3, 4, 0, 5, 3, 6, 0, 4], [5, 6, 3, 4], 53),
    ];

    /// <summary>The song file's name: the title without its spaces, as the radio derives it.</summary>
    public string FileName => Title.Replace(" ", "", StringComparison.Ordinal) + ".mp3";
}
