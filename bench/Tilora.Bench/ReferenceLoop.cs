using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The cheapest way raylib draws the same boxes: one shared box mesh, the 48 faces in one atlas, every box in one
/// DrawMeshInstanced call with a diffuse shader that takes each box's atlas cell from the spare row of its
/// instance matrix. The engine's renderer is measured against this.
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

    private readonly Raylib_cs.Mesh _mesh;
    private readonly Material _material;
    private readonly Shader _shader;
    private readonly Texture2D _atlas;
    private readonly Matrix4x4[] _transforms;
    private readonly Camera3D _camera;

    public ReferenceLoop(int boxes, TileFaces faces)
    {
        _mesh = UploadBox(Engine.Mesh.Box("reference", TileLayout.TileSize));
        var columns = (int)Math.Ceiling(Math.Sqrt(TileFaces.Count));
        var rows = (TileFaces.Count + columns - 1) / columns;
        var atlas = RL.GenImageColor(columns * TileFaces.Width, rows * TileFaces.Height, Color.Blank);
        for (var i = 0; i < TileFaces.Count; i++)
        {
            var target = new Rectangle(i % columns * TileFaces.Width, i / columns * TileFaces.Height, TileFaces.Width, TileFaces.Height);
            RL.ImageDraw(ref atlas, faces.Images[i], new Rectangle(0, 0, TileFaces.Width, TileFaces.Height), target, Color.White);
        }
        _atlas = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        RL.GenTextureMipmaps(ref _atlas);
        RL.SetTextureFilter(_atlas, TextureFilter.Trilinear);
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(_shader, "mvp");
        // raylib 5.5 takes the instance matrix attribute from the model-matrix slot.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "columns"), (float)columns, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "cellSize"), new Vector2(1f / columns, 1f / rows), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "toLight"), Vector3.Normalize(new Vector3(6, 20, 4)), ShaderUniformDataType.Vec3);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _atlas;
        _transforms = new Matrix4x4[boxes];
        for (var i = 0; i < boxes; i++)
        {
            // raylib's matrices are the transpose of System.Numerics ones; M41 is then the unused bottom-row slot.
            var m = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(TileLayout.Position(i)));
            m.M41 = i % TileFaces.Count;
            _transforms[i] = m;
        }
        _camera = new Camera3D(TileLayout.CameraPosition, Vector3.Zero, Vector3.UnitY, TileLayout.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws and presents one frame; saves it as a PNG first when a path is given.</summary>
    public void Frame(string? screenshot = null)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(31, 36, 41, 255));
        RL.BeginMode3D(_camera);
        RL.DrawMeshInstanced(_mesh, _material, _transforms, _transforms.Length);
        RL.EndMode3D();
        if (screenshot is not null)
        {
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, screenshot);
            RL.UnloadImage(image);
        }
        RL.EndDrawing();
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
        RL.UnloadMesh(_mesh);
        RL.UnloadTexture(_atlas);
        RL.UnloadShader(_shader);
    }
}
