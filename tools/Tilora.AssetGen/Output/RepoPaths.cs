namespace Tilora.AssetGen.Output;

/// <summary>Where the generator writes: found from the repository root, whatever the working folder.</summary>
public sealed class RepoPaths
{
    private RepoPaths(string root)
    {
        ResourcesRoot = Path.Combine(root, "src", "Tilora", "assets", "Resources");
        PreviewRoot = Path.Combine(root, "tools", "Tilora.AssetGen", "preview");
        FontsRoot = Path.Combine(root, "src", "Tilora", "assets", "fonts");
        IconsRoot = Path.Combine(root, "src", "Tilora.Desktop", "icons");
    }

    public string ResourcesRoot { get; }

    public string PreviewRoot { get; }

    /// <summary>The game's shipped fonts, which the ending pictures are lettered in.</summary>
    public string FontsRoot { get; }

    /// <summary>The program's icon in every size, which the desktop program ships beside itself.</summary>
    public string IconsRoot { get; }

    /// <summary>Walks up from <paramref name="start"/> to the folder holding Tilora.sln.</summary>
    public static RepoPaths Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.sln")))
            {
                return new RepoPaths(dir.FullName);
            }
        }

        throw new DirectoryNotFoundException($"No Tilora.sln above {start}; run the generator from inside the repository.");
    }

    /// <summary>A sub-folder of assets/Resources, created if missing.</summary>
    public string Resources(string folder) => Directory.CreateDirectory(Path.Combine(ResourcesRoot, folder)).FullName;

    public string Icons() => Directory.CreateDirectory(IconsRoot).FullName;

    public string Preview() => Directory.CreateDirectory(PreviewRoot).FullName;
}
