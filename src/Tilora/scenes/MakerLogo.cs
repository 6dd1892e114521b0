using System.Numerics;
using Tilora.Engine;

namespace Tilora.Scenes;

/// <summary>
/// The maker's logo for the start-up screen, built from separate cubes: the word "QUORIN" under the group
/// "cubes" and the word "GAMES" under the group "games", both inside "quorinLogo", so that the intro flight can
/// blow every piece away on its own. Letters come from the block font; each lit cell is one cube.
/// </summary>
public static class MakerLogo
{
    /// <summary>Where the logo's middle stands: straight ahead of the start-up camera.</summary>
    public static readonly Vector3 Centre = new(0, 1.48f, 0);

    private const float WordPitch = 0.024f;
    private const float SubtitlePitch = 0.016f;

    /// <summary>Builds the logo and returns its root with the two groups of pieces.</summary>
    public static (SceneObject Logo, SceneObject Cubes, SceneObject Games) Build()
    {
        var logo = new SceneObject("quorinLogo") { LocalPosition = Centre };
        var cubes = Word(logo, "cubes", "QUORIN", WordPitch, new Vector3(0, 0.05f, 0), new Color(0.96f, 0.55f, 0.16f));
        var games = Word(logo, "games", "GAMES", SubtitlePitch, new Vector3(0, -0.1f, 0), new Color(0.86f, 0.88f, 0.92f));
        return (logo, cubes, games);
    }

    /// <summary>One word of cubes, centred on <paramref name="offset"/> from the logo's middle. The start-up camera
    /// looks along +z, so the word runs towards −x to read from left to right.</summary>
    private static SceneObject Word(SceneObject logo, string name, string word, float pitch, Vector3 offset, Color color)
    {
        var group = new SceneObject(name) { LocalPosition = offset };
        group.SetParent(logo);
        var mesh = Mesh.Box("logo piece", new Vector3(pitch * 0.9f));
        var material = new Material(name) { Color = color };
        var columns = (word.Length * 6) - 1;
        var piece = 0;
        for (var letter = 0; letter < word.Length; letter++)
        {
            foreach (var (row, column) in BlockFont.Cells(word[letter]))
            {
                var x = ((columns - 1) / 2f) - ((letter * 6) + column);
                var y = 3 - row;
                var cube = new SceneObject($"{name}[{piece++}]") { LocalPosition = new Vector3(x * pitch, y * pitch, 0) };
                cube.SetParent(group);
                var renderer = cube.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                // Held in place until the intro flight blows the logo apart.
                var body = cube.AddComponent<Rigidbody>();
                body.HalfExtents = new Vector3(pitch * 0.45f);
                body.IsKinematic = true;
                // Heavy enough that the blast scatters the letters around the game's logo, not out of sight.
                body.Mass = 2.5f;
            }
        }
        return group;
    }
}
