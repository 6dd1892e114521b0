using Tilora.AssetGen.Output;
using Tilora.AssetGen.Sets;
using Tilora.AssetGen.Sounds;

// Regenerates every shipped tile set, table, set colour list and sound from code,
// so the art can be remade and reviewed like any other change.
var paths = RepoPaths.Find(AppContext.BaseDirectory);
var sets = TileSetCatalog.All;

for (var i = 0; i < sets.Count; i++)
{
    var setNumber = i + 1;
    FaceWriter.Write(paths, setNumber, sets[i]);
    using var table = sets[i].PaintTable();
    TableWriter.Write(paths, setNumber, table);
    PreviewCardWriter.Write(paths, setNumber, sets[i], table);
    Console.WriteLine($"set {setNumber}: {sets[i].Name}");
}

SetListFile.Write(paths, sets);
SoundBank.WriteAll(paths.Resources("Sounds"));
Console.WriteLine($"assets written under {paths.ResourcesRoot}");
