using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Draws the active world into the window: the main light's shadow map when its shadows are on, the cameras that
/// draw into render textures, then the main camera's background and every shown mesh renderer in batches lit by
/// the first directional light into the scene's picture, shown in the window (through the ambient occlusion when
/// the camera asks for it and stands still), then the canvases by sort order, then the F3 overlay. When nothing the 3-D picture is
/// drawn from changed since the last frame, the kept picture is shown again instead: a still game rests. The frame
/// is left open for the backend, which may read the picture back before presenting it.
/// </summary>
public sealed class SceneRenderer : IRenderer, IDisposable
{
    // System.Numerics projections map depth to 0..1; OpenGL clips to −1..1.
    internal static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly Vector2 _initialSize;
    private readonly Stopwatch _drawClock = new();
    private GpuMeshes? _meshes;
    private TextureCache? _textures;
    private SceneBatches? _batches;
    private LitShaders? _shader;
    private RenderTargets? _targets;
    private ShadowMap? _shadowMap;
    private OcclusionPass? _occlusion;
    private UiRenderer? _ui;

    /// <summary>The interface's drawing, once the window is open: what the layout checks ask where a text lands.</summary>
    internal UiRenderer? Interface => _ui;
    private readonly ParticleRenderer _particles = new();
    private readonly ScenePicture _picture = new();
    private readonly SceneState _state = new();

    /// <summary>True when the window's picture of the last frame is kept (in the scene's picture, or composed
    /// with its occlusion), so a still frame can copy it.</summary>
    private bool _kept;

    /// <summary>True when the last frame drew the scene's picture and worked its occlusion out, so that the two
    /// are still right for a still frame to compose and keep.</summary>
    private bool _occluded;

    /// <summary>How many frames the occlusion takes to come back in full once the camera stops: all at once, the
    /// creases would darken in a blink that a player notices.</summary>
    internal const int OcclusionFadeFrames = 6;

    /// <summary>Frames drawn with the occlusion since <see cref="_moved"/> last moved, up to <see cref="OcclusionFadeFrames"/>.</summary>
    private int _occludedFrames = OcclusionFadeFrames;

    /// <summary>The camera that last drew a frame without its occlusion: another one (of a screen loaded since)
    /// has its occlusion in full from its first frame.</summary>
    private Camera? _moved;

    /// <summary>How long the window may go without a drawn frame while nothing in it changes, in seconds.</summary>
    private const double RedrawUnchangedAfter = 1.0;

    private readonly InterfaceLook _look = new();
    private readonly Stopwatch _shownFor = new();

    /// <summary>The window's focus and minimised state when its last frame was drawn.</summary>
    private (bool Focused, bool Minimised) _shownWindow;

    /// <summary>True when the last frame drawn showed the measuring overlay: the frame that hides it must draw.</summary>
    private bool _overlayShown;

    /// <summary>The world of a frame left to the window's picture, which <see cref="DrawLeftFrame"/> can still
    /// draw; null once a frame is drawn.</summary>
    private World? _leftAsShown;

    internal SceneRenderer(WindowOptions window) => _initialSize = new Vector2(window.Width, window.Height);

    public Vector2 ScreenSize => _shader is null ? _initialSize : new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

    public RenderStats Stats { get; } = new();

    /// <summary>The overlay toggled with F3: frame and draw times, draw calls and the last log lines.</summary>
    public DebugOverlay Overlay { get; } = new();

    /// <summary>True when <see cref="Draw(World)"/> drew the current frame and the picture waits to be
    /// presented; false when it left a frame that the window already shows.</summary>
    internal bool FrameOpen { get; private set; }

    /// <summary>
    /// True (the default) when a frame that would draw exactly what the window shows is not drawn or presented
    /// again: a still screen then costs the engine's frame alone. Only a caller that draws into the window
    /// between the engine's frames itself needs every frame drawn.
    /// </summary>
    public bool LeavesUnchangedFrames { get; set; } = true;

    internal void Load()
    {
        _meshes = new GpuMeshes();
        _textures = new TextureCache();
        _targets = new RenderTargets();
        _batches = new SceneBatches(_meshes, _textures, _targets, Stats);
        _shader = new LitShaders();
        _shadowMap = new ShadowMap();
        _ui = new UiRenderer(_textures, Stats);
    }

    public void Draw(World world)
    {
        // Once a frame: the frame that a read-back draws after leaving it must not toggle the overlay again.
        Overlay.ReadToggle();
        Draw(world, mayLeaveWindow: true);
    }

    /// <summary>Draws the frame that <see cref="Draw(World)"/> left to the window's picture, so that it can be
    /// read back or saved; does nothing when the frame was drawn.</summary>
    internal void DrawLeftFrame()
    {
        if (!FrameOpen && _leftAsShown is { } world)
        {
            // Counted once already, as a frame that reused the kept picture.
            var reused = Stats.PicturesReused;
            Draw(world, mayLeaveWindow: false);
            Stats.PicturesReused = reused;
            Stats.FramesLeftAsShown--;
        }
    }

    private void Draw(World world, bool mayLeaveWindow)
    {
        if (_shader is null || _batches is null || _ui is null)
        {
            throw new InvalidOperationException("The window is not open; call RaylibBackend.Open first.");
        }
        _drawClock.Restart();
        _leftAsShown = null;
        var camera = Camera.MainOf(world);
        if (camera is not null)
        {
            _batches.Prepare(world);
        }
        _ui.Describe(world, ScreenSize, _look);
        if (mayLeaveWindow && LeavesUnchangedFrames && WindowShowsFrame(world, camera))
        {
            // The window already shows this very frame: drawing it again would only cost the copy and the present.
            _leftAsShown = world;
            Stats.PicturesReused++;
            Stats.FramesLeftAsShown++;
            Stats.DrawMilliseconds = _drawClock.Elapsed.TotalMilliseconds;
            return;
        }
        RL.BeginDrawing();
        FrameOpen = true;
        if (camera is null)
        {
            Stats.MeshDrawCalls = 0;
            Stats.Instances = 0;
            _state.Forget();
            RL.ClearBackground(Color.Black.ToRaylib());
        }
        else
        {
            DrawCameras(world, camera, _shader, _batches);
        }
        _ui.Draw(world, ScreenSize);
        Stats.DrawMilliseconds = _drawClock.Elapsed.TotalMilliseconds;
        Overlay.Draw(Stats);
        _look.Shown();
        _shownWindow = WindowState;
        _overlayShown = Overlay.Visible;
        _shownFor.Restart();
    }

    private static (bool Focused, bool Minimised) WindowState => (RL.IsWindowFocused(), RL.IsWindowMinimized());

    /// <summary>
    /// True when the last frame presented is this one: the kept 3-D picture still holds, the interface is described
    /// as it was then, the window has kept its focus and has not been minimised or restored, and the measuring
    /// overlay is hidden and was not shown then. A window brought to the front or restored may have lost its picture, and the desktop asks
    /// it to paint again; even so, a frame is drawn at least once a second, since a desktop without a compositor may
    /// have painted over part of the window without a change of focus.
    /// </summary>
    private bool WindowShowsFrame(World world, Camera? main)
    {
        if (main is null || !_kept || Overlay.Visible || _overlayShown || _shownFor.Elapsed.TotalSeconds >= RedrawUnchangedAfter || WindowState != _shownWindow
            || !_look.SameAsShown())
        {
            return false;
        }
        var size = ScreenSize;
        return _state.Unchanged(world.FindComponents<Camera>(), Sun(world), _batches!.Version, size, ParticleRenderer.AnyPlaying(world));
    }

    private void DrawCameras(World world, Camera main, LitShaders shaders, SceneBatches batches)
    {
        var sun = Sun(world);
        var cameras = world.FindComponents<Camera>();
        var size = ScreenSize;
        var (width, height) = ((int)size.X, (int)size.Y);
        if (width < 1 || height < 1)
        {
            // A window folded to nothing: no picture to draw or keep.
            _state.Forget();
            RL.ClearBackground(main.Background.ToRaylib());
            return;
        }
        var particles = ParticleRenderer.AnyPlaying(world);
        var still = _state.Unchanged(cameras, sun, batches.Version, size, particles);
        if (still && (_kept || (main.AmbientOcclusion && _occluded)))
        {
            if (!_kept)
            {
                // The picture and its occlusion are still right: composed once more (a little darker while the
                // occlusion fades in), they are kept once it is in full.
                _occlusion!.Compose(_picture, NextOcclusionShare(main));
                _kept = _occludedFrames == OcclusionFadeFrames;
            }
            ShowKept(main);
            Stats.PicturesReused++;
            return;
        }
        Stats.MeshDrawCalls = 0;
        var shadow = sun is { Shadows: not LightShadows.None } ? _shadowMap!.Draw(sun, batches, Stats) : null;
        var aspect = size.X / Math.Max(size.Y, 1f);
        var pass = new ScenePass(shaders, batches, sun, shadow);
        if (!still)
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].TargetTexture is { } texture)
                {
                    DrawIntoTexture(world, cameras[i], texture, aspect, pass);
                }
            }
        }
        // While the camera turns or moves the picture goes straight into the window without its occlusion: the
        // creases it darkens are a few levels of 255 of the picture on average, which a moving view does not
        // show, and working it out costs a third of such a frame on a computer without a graphics card. The
        // first frames at rest draw it again, fading it in, and keep it.
        _occluded = main.AmbientOcclusion && !_state.Moved(main);
        if (main.AmbientOcclusion && !_occluded)
        {
            (_moved, _occludedFrames) = (main, 0);
        }
        if (_occluded)
        {
            DrawOccluded(world, main, aspect, size, pass, keep: still);
        }
        else if (still)
        {
            // The first still frame after a change draws the picture once more, to keep it.
            _picture.Begin(width, height, main.Background);
            DrawScene(world, main, aspect, size, null, pass, markUnlit: false);
            _picture.End();
            _picture.Show();
        }
        else
        {
            RL.ClearBackground(main.Background.ToRaylib());
            DrawScene(world, main, aspect, size, null, pass, markUnlit: false);
        }
        // A frame in motion draws straight into the window and keeps nothing: keeping costs a copy of the
        // whole picture, which only pays once the scene stands still.
        _kept = still && (!_occluded || _occludedFrames == OcclusionFadeFrames);
        _state.Keep(cameras, sun, batches.Version, size, particles);
    }

    /// <summary>Draws the main camera's picture into the scene's picture, works its occlusion out (or takes the
    /// last one, if the view and the shapes stood still) and draws it darkened into the window; with
    /// <paramref name="keep"/> composed into the kept picture first, which still frames copy.</summary>
    private void DrawOccluded(World world, Camera main, float aspect, Vector2 size, ScenePass pass, bool keep)
    {
        _occlusion ??= new OcclusionPass();
        _picture.Begin((int)size.X, (int)size.Y, main.Background);
        var viewProjection = DrawScene(world, main, aspect, size, null, pass, markUnlit: true);
        _picture.End();
        _occlusion.Update(_picture, main, viewProjection, pass.Batches.ShapeVersion, Stats);
        var share = NextOcclusionShare(main);
        if (keep)
        {
            _occlusion.Compose(_picture, share);
            _occlusion.Show();
        }
        else
        {
            _occlusion.Draw(_picture, share);
        }
    }

    /// <summary>Counts one more frame that <paramref name="main"/> draws with the occlusion and says at what share
    /// of its strength.</summary>
    private float NextOcclusionShare(Camera main)
    {
        _occludedFrames = ReferenceEquals(main, _moved) ? Math.Min(_occludedFrames + 1, OcclusionFadeFrames) : OcclusionFadeFrames;
        if (_occludedFrames == OcclusionFadeFrames)
        {
            // Faded in: the camera, and the screen it belongs to, need not be held any longer.
            _moved = null;
        }
        return _occludedFrames / (float)OcclusionFadeFrames;
    }

    /// <summary>Copies the kept picture into the window: the composed one when the camera has occlusion.</summary>
    private void ShowKept(Camera main)
    {
        if (main.AmbientOcclusion)
        {
            _occlusion!.Show();
        }
        else
        {
            _picture.Show();
        }
    }

    /// <summary>Draws what <paramref name="camera"/> sees into its texture. It takes the window's shape, since a
    /// surface shows the texture where the surface lands in the window.</summary>
    private void DrawIntoTexture(World world, Camera camera, RenderTexture texture, float aspect, ScenePass pass)
    {
        var target = _targets!.Get(texture);
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(target);
        RL.ClearBackground(camera.Background.ToRaylib());
        DrawScene(world, camera, aspect, new Vector2(target.Texture.Width, target.Texture.Height), texture, pass, markUnlit: false);
        RL.EndTextureMode();
    }

    /// <summary>Draws what <paramref name="camera"/> sees into the bound target; returns its view and projection.</summary>
    private Matrix4x4 DrawScene(World world, Camera camera, float aspect, Vector2 targetSize, RenderTexture? drawnInto, ScenePass pass, bool markUnlit)
    {
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(aspect) * DepthToGl;
        var eye = camera.SceneObject.Position;
        pass.Batches.OrderFrom(eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        pass.Shaders.Begin(new LitFrame(viewProjection, eye, pass.Sun, pass.Shadow, targetSize, markUnlit));
        pass.Batches.DrawOpaque(pass.Shaders, drawnInto);
        pass.Batches.DrawTransparent(pass.Shaders, drawnInto);
        pass.Shaders.End();
        _particles.Draw(world, camera, viewProjection);
        Rlgl.DisableTexture();
        Rlgl.DisableDepthTest();
        return viewProjection;
    }

    /// <summary>What every camera's drawing of one frame shares.</summary>
    private readonly record struct ScenePass(LitShaders Shaders, SceneBatches Batches, Light? Sun, ShadowFrame? Shadow);

    /// <summary>The first directional light, which lights the scene, or null.</summary>
    private static Light? Sun(World world)
    {
        var lights = world.FindComponents<Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].Type == LightType.Directional)
            {
                return lights[i];
            }
        }
        return null;
    }

    /// <summary>Saves the open frame as a PNG at exactly <paramref name="path"/>, creating its folder.</summary>
    internal static unsafe void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        // raylib keeps 2-D drawing in a batch until the frame is presented; the picture must include it.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        int size;
        byte* png;
        fixed (byte* type = ".png"u8)
        {
            png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        RL.UnloadImage(image);
        if (png is null)
        {
            Log.Error($"The screenshot {full} could not be encoded.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size).ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot {full} could not be written ({e.Message}); choose a folder you can write to.");
        }
        finally
        {
            RL.MemFree(png);
        }
    }

    public unsafe int ReadPixels(int width, int height, byte[] rgb)
    {
        DrawLeftFrame();
        if (!FrameOpen)
        {
            return 0;
        }
        var (w, h) = (Math.Min(width, RL.GetRenderWidth()), Math.Min(height, RL.GetRenderHeight()));
        if (w <= 0 || h <= 0 || rgb.Length < w * h * 3)
        {
            return 0;
        }
        // The UI still sits in raylib's batch; the read must see the whole picture.
        Rlgl.DrawRenderBatchActive();
        // RGBA from the lower left corner, rows flipped top first.
        var rgba = Rlgl.ReadScreenPixels(w, h);
        try
        {
            for (var row = 0; row < h; row++)
            {
                var from = rgba + ((h - 1 - row) * w * 4);
                var to = row * w * 3;
                for (var x = 0; x < w; x++)
                {
                    rgb[to + (x * 3)] = from[x * 4];
                    rgb[to + (x * 3) + 1] = from[(x * 4) + 1];
                    rgb[to + (x * 3) + 2] = from[(x * 4) + 2];
                }
            }
        }
        finally
        {
            RL.MemFree(rgba);
        }
        return w * h;
    }

    /// <summary>Presents the frame that <see cref="Draw(World)"/> left open.</summary>
    internal void Present()
    {
        RL.EndDrawing();
        FrameOpen = false;
    }

    public void Dispose()
    {
        _batches?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        _shader?.Dispose();
        _shadowMap?.Dispose();
        _occlusion?.Dispose();
        _targets?.Dispose();
        _particles.Dispose();
        _picture.Dispose();
        _state.Forget();
        _ui?.Dispose();
        _ui = null;
        _batches = null;
        _meshes = null;
        _textures = null;
        _shader = null;
        _shadowMap = null;
        _occlusion = null;
        _targets = null;
    }
}
