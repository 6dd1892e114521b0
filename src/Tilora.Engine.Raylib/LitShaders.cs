namespace Tilora.Engine.Raylib;

/// <summary>
/// The scene shader's variants (without the shadow lookup or with its hard or soft filter, with the picture taken
/// from the material or from where the fragment lands on the target), each compiled when first needed. The frame's camera and light go
/// to whichever variant a batch asks for, once per camera's drawing.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[6];
    private LitFrame _frame;
    private LitShader? _bound;

    /// <summary>Compiles the plain variant, which every scene uses, so a driver that cannot run it fails at start.</summary>
    public LitShaders() => _variants[0] = new LitShader(LightShadows.None, screenPicture: false);

    public void Begin(in LitFrame frame)
    {
        _frame = frame;
        _bound = null;
    }

    /// <summary>Binds the variant for a batch and hands it this camera's frame if it has not had it yet.</summary>
    public LitShader Use(bool screenPicture)
    {
        var shadows = _frame.Shadow is { } shadow ? shadow.Soft ? LightShadows.Soft : LightShadows.Hard : LightShadows.None;
        var index = ((int)shadows * 2) + (screenPicture ? 1 : 0);
        var shader = _variants[index] ??= new LitShader(shadows, screenPicture);
        if (shader != _bound)
        {
            _bound?.End();
            shader.Begin(_frame);
            _bound = shader;
        }
        return shader;
    }

    public void End()
    {
        _bound?.End();
        _bound = null;
    }

    public void Dispose()
    {
        foreach (var shader in _variants)
        {
            shader?.Dispose();
        }
        Array.Clear(_variants);
    }
}
