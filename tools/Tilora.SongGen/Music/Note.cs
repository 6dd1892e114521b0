namespace Tilora.SongGen.Music;

/// <summary>One sounding note: which instrument, when (in beats from the song's start), how long, how loud, where.</summary>
internal readonly record struct Note(Instrument Instrument, double Beat, double Beats, int Midi, float Level, float Pan);

internal enum Instrument
{
    Pad,
    Bass,
    Bell,
    Pluck,
    Shaker,
}
