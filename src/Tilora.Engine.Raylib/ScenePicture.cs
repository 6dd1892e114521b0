using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The main camera's 3-D picture, drawn into a texture with its depth and from there shown in the window: the
/// ambient occlusion reads the depth, and a frame in which nothing in the scene changed shows the kept picture
/// again under its own interface instead of drawing the scene.
/// </summary>
internal sealed class ScenePicture : IDisposable
{
    private RenderTexture2D _target;

    public (int Width, int Height) Size { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>Sends the drawing into the picture of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, cleared to <paramref name="background"/>.</summary>
    public void Begin(int width, int height, Color background)
    {
        Resize(width, height);
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_target);
        RL.ClearBackground(background.ToRaylib());
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/>; the window is the target again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
    }

    /// <summary>Copies the picture over the whole window as it is.</summary>
    public void Show()
    {
        var (w, h) = Size;
        FramebufferCopy.ToWindow(_target.Id, w, h, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    /// <summary>Draws the picture over the whole window through the bound shader, replacing what was there.</summary>
    public void Draw()
    {
        var (w, h) = Size;
        Rlgl.DisableColorBlend();
        // Render textures lie upside down.
        RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Resize(int width, int height)
    {
        // A minimised window, or one the window system has not sized yet, reports no pixels; a framebuffer of no
        // pixels is incomplete, so the picture keeps at least one.
        (width, height) = (Math.Max(width, 1), Math.Max(height, 1));
        if (Size == (width, height) && _target.Id != 0)
        {
            return;
        }
        Unload();
        _target = Target(width, height);
        Size = (width, height);
    }

    /// <summary>A colour texture with a depth texture that a later pass can read.</summary>
    private static RenderTexture2D Target(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        unsafe
        {
            var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                throw new InvalidOperationException($"The scene's picture framebuffer of {width}×{height} pixels is incomplete; the graphics driver needs OpenGL 3.3.");
            }
            return new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
            };
        }
    }

    private void Unload()
    {
        if (_target.Id == 0)
        {
            return;
        }
        // raylib deletes a framebuffer's depth texture with it; the colour texture goes on its own.
        RL.UnloadRenderTexture(_target);
        _target = default;
        Size = default;
    }

    public void Dispose() => Unload();
}
