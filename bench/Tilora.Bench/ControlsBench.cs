using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Online;

namespace Tilora.Bench;

/// <summary>
/// The game screen (Normal layout) with a canvas of 60 controls over it (24 buttons, 20 toggles in groups of
/// four, a slider, 15 texts with shadows), labelled in English, Japanese and Arabic, against the same screen with
/// that canvas switched off, in alternating blocks in a 1280 × 720 window (goal: under 1.2 times the frame
/// time). A third block adds a translucent panel behind the buttons and toggles, about a third of the picture,
/// to show what the fill of a large panel costs on top.
/// </summary>
public static class ControlsBench
{
    public static void Run(int frames = 600, int block = 100)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        TextFonts.Use(Path.Combine(assets, "fonts"), TiloraGame.FontFiles);
        using var window = new GameWindow();
        var controls = BuildControls(assets, out var panel).SceneObject;
        window.Steps(60);
        // Frames as fast as they come, whatever the screen wished for: a frame-rate cap would hide the difference.
        Application.TargetFrameRate = 0;
        var (with, without, panelled) = (new List<double>(), new List<double>(), new List<double>());
        var (withCpu, withoutCpu) = (new List<double>(), new List<double>());
        while (with.Count < frames)
        {
            foreach (var (times, cpu, shown, filled) in new[] { (with, withCpu, true, false), (without, withoutCpu, false, false), (panelled, null, true, true) })
            {
                controls.SetActive(shown);
                panel.Enabled = filled;
                window.Step();
                for (var i = 0; i < block; i++)
                {
                    var before = ThreadCpu.MainMilliseconds();
                    times.Add(window.TimedStep());
                    cpu?.Add(ThreadCpu.MainMilliseconds() - before);
                }
            }
        }
        var (withMedian, withoutMedian) = (BenchFigures.Percentile(with, 0.5), BenchFigures.Percentile(without, 0.5));
        BenchFigures.Print("controls_frame_median", withMedian, "ms");
        BenchFigures.Print("no_controls_frame_median", withoutMedian, "ms");
        BenchFigures.Print("controls_ratio_median", withMedian / withoutMedian, "x");
        BenchFigures.Print("controls_and_panel_frame_median", BenchFigures.Percentile(panelled, 0.5), "ms");
        BenchFigures.Print("controls_and_panel_ratio_median", BenchFigures.Percentile(panelled, 0.5) / withoutMedian, "x");
        // The drawing thread's own processor time, which other work on a loaded machine disturbs far less than
        // the frame's wall time: what the controls cost on the processor, apart from llvmpipe's fill threads.
        var (cpuWith, cpuWithout) = (BenchFigures.Percentile(withCpu, 0.5), BenchFigures.Percentile(withoutCpu, 0.5));
        BenchFigures.Print("controls_thread_cpu_median", cpuWith, "ms");
        BenchFigures.Print("no_controls_thread_cpu_median", cpuWithout, "ms");
        BenchFigures.Print("controls_thread_cpu_cost", cpuWith - cpuWithout, "ms");
    }

    private static Canvas BuildControls(string assets, out UIPanel panel)
    {
        string[] languages = ["English", "Japanese", "Arabic"];
        var texts = languages.Select(l => Values(Path.Combine(assets, "Languages", l + ".txt"), l == "Arabic")).ToArray();
        string[] keys = [TextKeys.NewGame, TextKeys.Settings, TextKeys.Scores, TextKeys.About, TextKeys.ShowTable, TextKeys.RelaxMode, TextKeys.Normal, TextKeys.Hard];
        string Label(int i) => texts[i % 3][keys[i % keys.Length]];

        var canvas = UIControls.Canvas("Bench controls", sortOrder: 1);
        panel = UIControls.Panel(canvas.SceneObject, "Panel");
        panel.Place(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(620, 680));
        var root = panel.SceneObject;
        for (var i = 0; i < 24; i++)
        {
            UIControls.Button(root, "Button" + i, Label(i)).Place(new Vector2(0, 1), new Vector2(80 + (i % 4 * 150), -30 - (i / 4 * 50)), new Vector2(140, 42));
        }
        UIToggleGroup? group = null;
        for (var i = 0; i < 20; i++)
        {
            group = i % 4 == 0 ? root.AddComponent<UIToggleGroup>() : group;
            UIControls.Toggle(root, "Toggle" + i, Label(i + 1), group).Place(new Vector2(0, 1), new Vector2(80 + (i % 4 * 150), -340 - (i / 4 * 40)), new Vector2(140, 32));
        }
        UIControls.Slider(root, "Slider", 0, 10, wholeNumbers: true).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(500, 32));
        for (var i = 0; i < 15; i++)
        {
            var text = UIControls.Text(canvas.SceneObject, "Text" + i, Label(i + 2), alignment: i % 3 == 2 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
            text.Place(new Vector2(1, 1), new Vector2(-180, -30 - (i * 44)), new Vector2(320, 40));
            text.SceneObject.AddComponent<UIShadow>();
        }
        return canvas;
    }

    private static Dictionary<string, string> Values(string file, bool arabic) =>
        LanguageFormat.Parse(File.ReadAllText(file)).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => arabic ? ArabicText.Shape(g.First().Value) : g.First().Value);
}
