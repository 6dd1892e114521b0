using Tilora.AssetGen.Output;
using Tilora.AssetGen.Sets;
using Tilora.AssetGen.Sounds;

// Regenerates every shipped tile set, table, set colour list, sound and ending picture from code,
// so the art can be remade and reviewed like any other change.
var paths = RepoPaths.Find(AppContext.BaseDirectory);

// "endings" redraws only the ending pictures, which read the tables already written.
if (args is ["endings"])
{
    EndingWriter.Write(paths);
    Console.WriteLine("ending pictures written");
    return;
}

// "icon" redraws only the program's icon.
if (args is ["icon"])
{
    IconWriter.Write(paths);
    Console.WriteLine("icon written");
    return;
}

// "sounds" writes only the sound effects.
if (args is ["sounds"])
{
    SoundBank.WriteAll(paths.Resources("Sounds"));
    Console.WriteLine("sounds written");
    return;
}

// "setlist" writes only the sets' colour list, which no picture depends on.
if (args is ["setlist"])
{
    SetListFile.Write(paths, TileSetCatalog.All);
    Console.WriteLine("set colour list written");
    return;
}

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
EndingWriter.Write(paths);
IconWriter.Write(paths);
Console.WriteLine($"assets written under {paths.ResourcesRoot}");
