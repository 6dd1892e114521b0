using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>The GPU picture of each engine render texture, made on first use and cleared then, so a surface that
/// shows it before its camera has drawn shows black rather than leftover memory.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public RenderTexture2D Get(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var target))
        {
            return target;
        }
        target = RL.LoadRenderTexture(Math.Max(texture.Width, 1), Math.Max(texture.Height, 1));
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndTextureMode();
        _targets[texture] = target;
        return target;
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values)
        {
            RL.UnloadRenderTexture(target);
        }
        _targets.Clear();
    }
}
