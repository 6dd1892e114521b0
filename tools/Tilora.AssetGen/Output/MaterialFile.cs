namespace Tilora.AssetGen.Output;

/// <summary>The game's material format: a white tint over one texture, the path relative to assets/Resources.</summary>
internal static class MaterialFile
{
    public static void Write(string path, string texture) =>
        File.WriteAllText(path, $"{{\"color\":[1,1,1,1],\"texture\":\"{texture}\"}}\n");
}
