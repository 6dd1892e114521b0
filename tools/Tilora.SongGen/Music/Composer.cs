namespace Tilora.SongGen.Music;

/// <summary>
/// Turns a plan into notes. Each theme's melody grows from a two-bar motif of its own (rhythm and steps drawn
/// from the song's seed) that is restated over the theme's chords, varied in its third statement and closed on
/// the tonic; the varied return of a theme lifts its melody an octave and fills in passing notes.
/// </summary>
internal sealed class Composer(SongPlan plan)
{
    public const int BeatsPerBar = 4;

    // Two-bar rhythms in beats: calm ones, with long notes at phrase ends.
    private static readonly double[][] Rhythms =
    [
        [1, 1, 1, 1, 2, 2],
        [1.5, 0.5, 1, 1, 3, 1],
        [0.5, 0.5, 1, 2, 1, 1, 2],
        [2, 1, 1, 1.5, 0.5, 2],
        [1, 0.5, 0.5, 2, 1, 3],
    ];

    private readonly Random _random = new(plan.Seed);
    private readonly List<Note> _notes = [];
    private int _bar;

    /// <summary>Bars in the whole form: 2 intro, 8 theme A, 8 theme B, 4 bridge, 8 theme A varied, 2 ending.</summary>
    public const int Bars = 32;

    public IReadOnlyList<Note> Compose()
    {
        var motifA = NewMotif();
        var motifB = NewMotif();
        Intro();
        Theme(plan.ThemeA, motifA, varied: false, arpeggio: false);
        Theme(plan.ThemeB, motifB, varied: false, arpeggio: true);
        Bridge();
        Theme(plan.ThemeA, motifA, varied: true, arpeggio: true);
        Ending();
        return _notes;
    }

    private Motif NewMotif()
    {
        var rhythm = Rhythms[_random.Next(Rhythms.Length)];
        var steps = new int[rhythm.Length];
        steps[0] = new[] { 0, 2, 4 }[_random.Next(3)];
        for (var i = 1; i < steps.Length; i++)
        {
            // Mostly steps, now and then a third; the motif's last note falls back to a chord tone.
            var move = _random.Next(10) switch { < 6 => _random.Next(2) == 0 ? -1 : 1, < 9 => _random.Next(2) == 0 ? -2 : 2, _ => 0 };
            steps[i] = steps[i - 1] + move;
        }
        steps[^1] = NearestChordTone(steps[^1]);
        return new Motif(rhythm, steps);
    }

    private static int NearestChordTone(int offset)
    {
        var within = ((offset % 7) + 7) % 7;
        var octave = offset - within;
        return octave + (within switch { 0 or 1 => 0, 2 or 3 => 2, 4 or 5 => 4, _ => 7 });
    }

    private void Intro()
    {
        for (var i = 0; i < 2; i++)
        {
            Pad(0, seventh: true, level: 0.8f);
            var chord = Scale.Chord(0, seventh: false);
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                Add(Instrument.Bell, beat + 0.5, 2, plan.Scale.Note(chord[(beat + i) % 3] + 7), 0.28f, beat % 2 == 0 ? -0.3f : 0.3f);
            }
            _bar++;
        }
    }

    private void Theme(int[] chords, Motif motif, bool varied, bool arpeggio)
    {
        var previous = plan.Scale.Tonic + (varied ? 19 : 7);
        for (var phrase = 0; phrase < chords.Length / 2; phrase++)
        {
            var start = _bar;
            var notes = phrase switch
            {
                2 => motif.Varied(_random),
                3 => motif.Cadence(),
                _ => motif,
            };
            var beat = 0.0;
            for (var i = 0; i < notes.Rhythm.Length; i++)
            {
                var root = chords[Math.Min(chords.Length - 1, (phrase * 2) + (int)(beat / BeatsPerBar))];
                var midi = Closest(plan.Scale, root + notes.Steps[i], previous);
                if (varied && notes.Rhythm[i] >= 1 && i + 1 < notes.Rhythm.Length && _random.Next(3) == 0)
                {
                    // A passing note on the second half of a long note.
                    var half = notes.Rhythm[i] / 2;
                    Add(Instrument.Bell, Beat(start, beat), half, midi, 0.42f, 0.1f);
                    Add(Instrument.Bell, Beat(start, beat + half), half, Closest(plan.Scale, root + notes.Steps[i] + Math.Sign(notes.Steps[i + 1] - notes.Steps[i]), midi), 0.32f, 0.1f);
                }
                else
                {
                    Add(Instrument.Bell, Beat(start, beat), notes.Rhythm[i], midi, 0.42f, 0.1f);
                }
                previous = midi;
                beat += notes.Rhythm[i];
            }
            for (var b = 0; b < 2; b++)
            {
                var root = chords[(phrase * 2) + b];
                Pad(root, seventh: root is 1 or 5, level: 0.7f);
                Bass(root, walk: arpeggio);
                if (arpeggio)
                {
                    Arpeggio(root, 0.16f);
                    Shaker(0.05f);
                }
                _bar++;
            }
        }
    }

    private void Bridge()
    {
        foreach (var root in plan.Bridge)
        {
            Pad(root, seventh: true, level: 0.85f);
            Bass(root, walk: false);
            Arpeggio(root, 0.2f);
            // One long line of the bridge: the chord's third, held for the bar.
            Add(Instrument.Bell, Beat(_bar, 0), 3.5, Closest(plan.Scale, root + 2, plan.Scale.Tonic + 12), 0.3f, -0.2f);
            _bar++;
        }
    }

    private void Ending()
    {
        Pad(0, seventh: false, level: 0.8f);
        Bass(0, walk: false);
        Add(Instrument.Pad, Beat(_bar, 0), 2 * BeatsPerBar, plan.Scale.Note(-3), 0.5f, 0);
        Add(Instrument.Bell, Beat(_bar, 0), 6, plan.Scale.Note(7), 0.4f, 0.1f);
        Add(Instrument.Bell, Beat(_bar, 1), 6, plan.Scale.Note(11), 0.25f, -0.3f);
        Add(Instrument.Bell, Beat(_bar, 2), 6, plan.Scale.Note(14), 0.25f, 0.3f);
        _bar += 2;
    }

    private void Pad(int root, bool seventh, float level)
    {
        var chord = Scale.Chord(root, seventh);
        for (var i = 0; i < chord.Length; i++)
        {
            var midi = Closest(plan.Scale, chord[i], plan.Scale.Tonic - 5 + (i * 3));
            Add(Instrument.Pad, Beat(_bar, 0), BeatsPerBar, midi, level * 0.3f, (i - 1.5f) * 0.35f);
        }
    }

    private void Bass(int root, bool walk)
    {
        var low = Closest(plan.Scale, root, plan.Scale.Tonic - 24);
        Add(Instrument.Bass, Beat(_bar, 0), walk ? 2 : 3.5, low, 0.55f, 0);
        if (walk)
        {
            Add(Instrument.Bass, Beat(_bar, 2), 2, Closest(plan.Scale, root + 4, low), 0.42f, 0);
        }
    }

    private void Arpeggio(int root, float level)
    {
        var chord = Scale.Chord(root, seventh: false);
        int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var i = 0; i < order.Length; i++)
        {
            var midi = Closest(plan.Scale, chord[order[i]], plan.Scale.Tonic + (order[i] * 4));
            Add(Instrument.Pluck, Beat(_bar, i * 0.5), 0.5, midi, level * (i % 2 == 0 ? 1f : 0.75f), i % 2 == 0 ? 0.45f : -0.45f);
        }
    }

    private void Shaker(float level)
    {
        for (var i = 0; i < 8; i++)
        {
            Add(Instrument.Shaker, Beat(_bar, i * 0.5), 0.25, 0, level * (i % 2 == 1 ? 1f : 0.5f), 0.6f);
        }
    }

    /// <summary>The note of <paramref name="degree"/> (in any octave) closest to <paramref name="near"/>.</summary>
    private static int Closest(Scale scale, int degree, int near)
    {
        var best = scale.Note(degree);
        for (var octave = -4; octave <= 4; octave++)
        {
            var candidate = scale.Note(degree + (7 * octave));
            if (Math.Abs(candidate - near) < Math.Abs(best - near))
            {
                best = candidate;
            }
        }
        return best;
    }

    private static double Beat(int bar, double beat) => (bar * BeatsPerBar) + beat;

    private void Add(Instrument instrument, double beat, double beats, int midi, float level, float pan) =>
        _notes.Add(new Note(instrument, beat, beats, midi, level, pan));

    /// <summary>A two-bar melodic cell: durations in beats and scale steps above the chord's root.</summary>
    private sealed record Motif(double[] Rhythm, int[] Steps)
    {
        /// <summary>The same rhythm; the second bar's steps turned upside down around the first bar's last note.</summary>
        public Motif Varied(Random random)
        {
            var steps = (int[])Steps.Clone();
            var half = Rhythm.Length / 2;
            for (var i = half; i < steps.Length; i++)
            {
                steps[i] = (2 * steps[half - 1]) - Steps[i] + random.Next(-1, 2);
            }
            steps[^1] = NearestChordTone(steps[^1]);
            return this with { Steps = steps };
        }

        /// <summary>The first half as it was, then the chord's third falling to its root, held to the phrase's end.</summary>
        public Motif Cadence()
        {
            var half = Math.Max(1, Rhythm.Length / 2);
            var firstHalf = Rhythm.Take(half).Sum();
            double[] rhythm = [.. Rhythm.Take(half), 1, (2 * BeatsPerBar) - firstHalf - 1];
            int[] steps = [.. Steps.Take(half), 2, 0];
            return new Motif(rhythm, steps);
        }
    }
}
