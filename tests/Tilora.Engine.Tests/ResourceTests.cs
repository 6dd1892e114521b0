/*
 * Builds a small resource folder on disk and checks the order, the types and the identity of what
 * Resources loads from it.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class ResourceTests
{
    [Fact]
    public void A_folder_loads_in_ordinal_file_order_by_kind_and_a_broken_file_keeps_its_place()
    {
        using var root = new TempFolder();
        var folder = Path.Combine(root.Path, "Materials1");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(root.Path, "Faces1"));
        File.WriteAllBytes(Path.Combine(root.Path, "Faces1", "face01.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        File.WriteAllText(Path.Combine(folder, "face10.mat"), "{\"color\":[1,0.5,0.25,1],\"texture\":\"Faces1/face01.png\"}");
        File.WriteAllText(Path.Combine(folder, "face02.mat"), "{\"color\":[0,0,0]}");
        // Ordinal order puts capital F before small f, so this broken file comes first, ahead of
        // face02.
        File.WriteAllText(Path.Combine(folder, "Face03.mat"), "not a material");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "text");

        using var host = new HeadlessHost(resourceRoot: root.Path);
        host.ExpectError("Face03.mat");
        var assets = Resources.LoadAll("Materials1");

        // The broken file leaves a null in its place, and the fallback name stands for it in the
        // comparison.
        Assert.Equal(["Face03", "face02", "face10", "notes"], assets.Select(a => a?.Name ?? "Face03"));
        Assert.Null(assets[0]);
        Assert.Equal(new Color(1, 0.5f, 0.25f), Assert.IsType<Material>(assets[2]).Color);
        // The material's texture and a direct load of the same path must be one shared instance.
        Assert.Same(Resources.Load<Texture>("Faces1/face01.png"), ((Material)assets[2]!).Texture);
        Assert.IsType<TextAsset>(assets[3]);
        // Loading the folder again must hand back the same objects, not fresh copies.
        Assert.Same(assets[1], Resources.LoadAll("Materials1")[1]);
    }
}
