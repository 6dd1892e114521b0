using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The same boxes drawn the plainest way raylib allows: one shared box mesh, the 48 faces in one atlas, every box
/// in one DrawMeshInstanced call with a shader that takes each box's atlas cell from the spare row of its
/// instance matrix. A screen's table is one more such draw of a single slab with its own picture. The engine's
/// renderer is measured against two of these: the look-alike (trilinear mip-mapped pictures, diffuse light per
/// pixel, blending on, as the game looks) and the floor (nearest sampling without mipmaps, unlit, blending off:
/// the cheapest that Raylib-cs draws these boxes with). The look-alike may draw a bare shadow pass of the boxes
/// first, for measuring the engine's shadows against.
/// </summary>
internal sealed unsafe class ReferenceLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float columns;
        uniform vec2 cellSize;
        out vec2 uv;
        out vec3 normal;
        void main()
        {
            mat4 model = instanceTransform;
            float cell = model[0][3];
            model[0][3] = 0.0;
            vec2 corner = vec2(mod(cell, columns), floor(cell / columns)) * cellSize;
            uv = corner + vertexTexCoord * cellSize;
            normal = mat3(model) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        uniform sampler2D texture0;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, uv);
            float diffuse = max(dot(normalize(normal), toLight), 0.0);
            finalColor = vec4(albedo.rgb * (0.35 + 0.65 * diffuse), 1.0);
        }
        """;

    private const string FloorFragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv);
        }
        """;

    private readonly List<Group> _groups = [];
    private readonly Camera3D _camera;
    private readonly bool _floor;
    private readonly BareShadowPass? _shadow;

    public ReferenceLoop(ReferenceScene scene, TileFaces faces, bool floor, Vector3? shadowFrom = null)
    {
        _floor = floor;
        if (shadowFrom is { } light && scene.Boxes.Count > 0)
        {
            _shadow = new BareShadowPass(scene.Boxes, scene.BoxSize, light);
        }
        var columns = (int)Math.Ceiling(Math.Sqrt(TileFaces.Count));
        var rows = (TileFaces.Count + columns - 1) / columns;
        var transforms = new Matrix4x4[scene.Boxes.Count];
        for (var i = 0; i < transforms.Length; i++)
        {
            transforms[i] = Instance(scene.Boxes[i], i % TileFaces.Count);
        }
        var fragment = floor ? FloorFragment : Fragment;
        _groups.Add(new Group(UploadBox(Engine.Mesh.Box("reference", scene.BoxSize)), Upload(FaceAtlas(faces, columns, rows), floor), fragment, columns, rows, transforms));
        foreach (var slab in scene.Slabs)
        {
            _groups.Add(new Group(UploadBox(Engine.Mesh.Box("slab", slab.Size)), Upload(Picture(slab.Png), floor), fragment, 1, 1, [Instance(slab.World, 0)]));
        }
        var view = scene.View;
        _camera = new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws and presents one frame; saves it as a PNG first when a path is given.</summary>
    public void Frame(string? screenshot = null)
    {
        RL.BeginDrawing();
        _shadow?.Draw(_groups[0].Mesh, _groups[0].Transforms);
        RL.ClearBackground(new Color(31, 36, 41, 255));
        RL.BeginMode3D(_camera);
        if (_floor)
        {
            Rlgl.DisableColorBlend();
        }
        foreach (var group in _groups)
        {
            RL.DrawMeshInstanced(group.Mesh, group.Material, group.Transforms, group.Transforms.Length);
        }
        Rlgl.EnableColorBlend();
        RL.EndMode3D();
        if (screenshot is not null)
        {
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, screenshot);
            RL.UnloadImage(image);
        }
        RL.EndDrawing();
    }

    /// <summary>raylib's matrices are the transpose of System.Numerics ones; M41 is then the unused bottom-row
    /// slot, which carries the atlas cell.</summary>
    private static Matrix4x4 Instance(Matrix4x4 world, int cell)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = cell;
        return m;
    }

    private static Image FaceAtlas(TileFaces faces, int columns, int rows)
    {
        var atlas = RL.GenImageColor(columns * TileFaces.Width, rows * TileFaces.Height, Color.Blank);
        for (var i = 0; i < TileFaces.Count; i++)
        {
            var target = new Rectangle(i % columns * TileFaces.Width, i / columns * TileFaces.Height, TileFaces.Width, TileFaces.Height);
            RL.ImageDraw(ref atlas, faces.Images[i], new Rectangle(0, 0, TileFaces.Width, TileFaces.Height), target, Color.White);
        }
        return atlas;
    }

    private static Image Picture(byte[]? png) => png is null ? RL.GenImageColor(1, 1, Color.White) : RL.LoadImageFromMemory(".png", png);

    /// <summary>The floor samples the nearest texel of the base level; the look-alike filters trilinear over mipmaps.</summary>
    private static Texture2D Upload(Image image, bool floor)
    {
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (floor)
        {
            RL.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static Raylib_cs.Mesh UploadBox(Engine.Mesh box)
    {
        var mesh = new Raylib_cs.Mesh(box.Vertices.Length, box.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < box.Vertices.Length; i++)
        {
            mesh.VerticesAs<Vector3>()[i] = box.Vertices[i];
            mesh.NormalsAs<Vector3>()[i] = box.Normals[i];
            mesh.TexCoordsAs<Vector2>()[i] = box.Uvs[i];
        }
        for (var i = 0; i < box.Indices.Length; i++)
        {
            mesh.IndicesAs<ushort>()[i] = (ushort)box.Indices[i];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        _shadow?.Dispose();
        foreach (var group in _groups)
        {
            group.Dispose();
        }
    }

    /// <summary>One instanced draw: a box mesh, its picture and a shader whose atlas grid fits that picture.</summary>
    private sealed class Group : IDisposable
    {
        public Group(Raylib_cs.Mesh mesh, Texture2D texture, string fragment, int columns, int rows, Matrix4x4[] transforms)
        {
            Mesh = mesh;
            Texture = texture;
            Transforms = transforms;
            Shader = RL.LoadShaderFromMemory(Vertex, fragment);
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
            // raylib 5.5 takes the instance matrix attribute from the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            RL.SetShaderValue(Shader, RL.GetShaderLocation(Shader, "columns"), (float)columns, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, RL.GetShaderLocation(Shader, "cellSize"), new Vector2(1f / columns, 1f / rows), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(Shader, RL.GetShaderLocation(Shader, "toLight"), Vector3.Normalize(new Vector3(6, 20, 4)), ShaderUniformDataType.Vec3);
            var material = RL.LoadMaterialDefault();
            material.Shader = Shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Material = material;
        }

        public Raylib_cs.Mesh Mesh { get; }

        public Texture2D Texture { get; }

        public Shader Shader { get; }

        public Material Material { get; }

        public Matrix4x4[] Transforms { get; }

        public void Dispose()
        {
            RL.UnloadMesh(Mesh);
            RL.UnloadTexture(Texture);
            RL.UnloadShader(Shader);
        }
    }
}
