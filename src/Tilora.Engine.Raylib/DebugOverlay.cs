using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>The measuring overlay, shown and hidden with F3: frame time, draw time, draw calls and the last
/// eight log lines.</summary>
public sealed class DebugOverlay
{
    private const int FontSize = 10;
    private readonly LogTail _log = new(8);
    private Logger? _attached;

    public bool Visible { get; set; }

    /// <summary>The duration of the previous whole frame, set by the loop.</summary>
    public double FrameMilliseconds { get; internal set; }

    internal void Attach(Logger logger)
    {
        // Attaching the same logger again does nothing; adding the tail twice would show each log
        // line twice.
        if (!ReferenceEquals(_attached, logger))
        {
            logger.Add(_log);
            _attached = logger;
        }
    }

    /// <summary>Shows or hides the overlay on F3; read every frame, drawn or not.</summary>
    internal void ReadToggle()
    {
        // The engine's key fact rather than raylib's: a tap released before the frame looked still goes down.
        if (Runtime.CurrentOrNull is not null && Input.GetKeyDown("f3"))
        {
            Visible = !Visible;
        }
    }

    internal void Draw(RenderStats stats)
    {
        if (!Visible)
        {
            return;
        }
        var lines = new List<(string, Raylib_cs.Color)>
        {
            (string.Create(CultureInfo.InvariantCulture, $"frame {FrameMilliseconds:0.00} ms   draw {stats.DrawMilliseconds:0.00} ms"), Raylib_cs.Color.White),
            (string.Create(CultureInfo.InvariantCulture, $"draw calls {stats.MeshDrawCalls} (meshes {stats.Instances}), UI items {stats.UiDraws}"), Raylib_cs.Color.White),
        };
        foreach (var line in _log.Snapshot())
        {
            var colour = line.Level switch
            {
                LogLevel.Error => new Raylib_cs.Color(255, 120, 110, 255),
                LogLevel.Warning => new Raylib_cs.Color(255, 210, 110, 255),
                LogLevel.Info => Raylib_cs.Color.White,
                _ => Raylib_cs.Color.LightGray,
            };
            var text = line.Text.Length > 150 ? line.Text[..150] + "…" : line.Text;
            lines.Add((text, colour));
        }
        var height = (lines.Count * (FontSize + 4)) + 8;
        RL.DrawRectangle(0, 0, RL.GetScreenWidth(), height, new Raylib_cs.Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Count; i++)
        {
            RL.DrawText(lines[i].Item1, 6, 4 + (i * (FontSize + 4)), FontSize, lines[i].Item2);
        }
    }
}
