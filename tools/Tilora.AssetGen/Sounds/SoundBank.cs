namespace Tilora.AssetGen.Sounds;

/// <summary>The game's seven effects, each with its own timbre so they are never confused mid-game.</summary>
internal static class SoundBank
{
    private static readonly (float, float)[] Chime = [(1f, 1f), (2f, 0.35f), (3f, 0.15f), (4.2f, 0.06f)];

    public static void WriteAll(string folder)
    {
        WavFile.Write(Path.Combine(folder, "intro.wav"), Intro());
        WavFile.Write(Path.Combine(folder, "select.wav"), Select());
        WavFile.Write(Path.Combine(folder, "match.wav"), Match());
        WavFile.Write(Path.Combine(folder, "ending.wav"), Ending());
        WavFile.Write(Path.Combine(folder, "undo.wav"), Undo());
        WavFile.Write(Path.Combine(folder, "nothingToUndo.wav"), NothingToUndo());
        // Heard at every press on a tile that cannot move, so it sits well under the others.
        WavFile.Write(Path.Combine(folder, "blocked.wav"), Blocked(), peakDecibels: -12f);
    }

    /// <summary>A tile that will not move: two muffled knocks of felt on wood, the second lower, with no ring.</summary>
    private static float[] Blocked()
    {
        var synth = new Synth(0.16f);
        synth.Bell(0, 310f, 0.6f, 0.018f, (1f, 1f), (1.7f, 0.25f));
        synth.NoiseSweep(0, 0.015f, 900f, 500f, 0.2f, x => 1f - x);
        synth.Bell(0.07f, 245f, 0.5f, 0.022f, (1f, 1f), (1.7f, 0.2f));
        synth.NoiseSweep(0.07f, 0.015f, 800f, 450f, 0.16f, x => 1f - x);
        return synth.FadeOut(0.02f);
    }

    /// <summary>A rising pentatonic arpeggio of soft chimes that settles on a held major chord.</summary>
    private static float[] Intro()
    {
        var synth = new Synth(3.0f);
        float[] notes = [523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            synth.Bell(i * 0.16f, notes[i], 0.5f, 0.45f, Chime);
        }

        foreach (var note in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
        {
            synth.Bell(1.0f, note, 0.32f, 0.7f, Chime);
        }

        return synth.FadeOut(0.3f);
    }

    /// <summary>A soft wooden tick: a very short, low-pitched knock with a breath of noise.</summary>
    private static float[] Select()
    {
        var synth = new Synth(0.08f);
        synth.Bell(0, 1400f, 0.6f, 0.012f, (1f, 1f), (2.7f, 0.3f));
        synth.NoiseSweep(0, 0.02f, 3000f, 2000f, 0.25f, x => 1f - x);
        return synth.FadeOut(0.01f);
    }

    /// <summary>Two tiles meeting: a clack, then a bright two-note ding a fifth apart.</summary>
    private static float[] Match()
    {
        var synth = new Synth(0.3f);
        synth.Bell(0, 900f, 0.5f, 0.015f, (1f, 1f), (2.4f, 0.5f));
        synth.Bell(0.02f, 1046.5f, 0.45f, 0.08f, Chime);
        synth.Bell(0.1f, 1568f, 0.45f, 0.09f, Chime);
        return synth.FadeOut(0.05f);
    }

    /// <summary>A gong: inharmonic partials that beat against each other and die away slowly.</summary>
    private static float[] Ending()
    {
        var synth = new Synth(2.6f);
        synth.Bell(0, 98f, 0.6f, 1.1f, (1f, 1f), (1.49f, 0.6f), (1.98f, 0.45f), (2.41f, 0.4f), (2.76f, 0.3f), (3.52f, 0.2f), (4.21f, 0.12f));
        synth.Bell(0, 99.3f, 0.35f, 0.9f, (1f, 1f), (2.02f, 0.4f));
        synth.NoiseSweep(0, 0.12f, 600f, 300f, 0.3f, x => 1f - x);
        return synth.FadeOut(0.4f);
    }

    /// <summary>A reversed swoosh: noise that swells as its band falls, and stops short like a tape run backwards.</summary>
    private static float[] Undo()
    {
        var synth = new Synth(0.3f);
        synth.NoiseSweep(0, 0.3f, 3500f, 600f, 1f, x => x * x * x);
        synth.Glide(0, 0.3f, 900f, 400f, 0.12f, x => x * x);
        return synth.FadeOut(0.015f);
    }

    /// <summary>A dull low buzz: a muffled square-ish tone, clearly a refusal.</summary>
    private static float[] NothingToUndo()
    {
        var synth = new Synth(0.2f);
        for (var harmonic = 1; harmonic <= 7; harmonic += 2)
        {
            synth.Glide(0, 0.2f, 110f * harmonic, 104f * harmonic, 1f / (harmonic * harmonic), x => Synth.Attack(x, 0.05f) * (1f - (x * x)));
        }

        return synth.FadeOut(0.02f);
    }
}
