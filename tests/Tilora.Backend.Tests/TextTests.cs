/*
 * Draws text through the real window and judges it by the pixels that come back. One test shows a
 * page of all languages through a scene and canvas; the others hand a TextPainter straight to
 * Shoot, which draws a single frame on black and reads the file back. Ink then counts the lit
 * pixels in a band and finds their outer columns, from which the tests infer missing glyphs,
 * alignment and wrapping. Atlas growth and missing fonts are also checked through the painter's
 * atlas and the recorded log.
 */
using System.Numerics;
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Raylib.Text;

namespace Tilora.Backend.Tests;

/// <summary>
/// Tests in one xUnit collection run one after another, which they must, as they draw in the same
/// window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextTests(WindowFixture window)
{
    /// <summary>
    /// Height of one language row. BuildLanguagePage places the rows with it and the first test
    /// cuts its bands with it, so both must keep the same offset of 2: row 1 covers pixel rows 31
    /// to 59.
    /// </summary>
    private const int LinePitch = 29;

    [WindowFact]
    public void Every_language_draws_its_sample_line_with_real_glyphs()
    {
        TextSamples.UseGameFonts();
        using var runtime = window.NewRuntime(out var log);
        runtime.Scenes.Register("languages", BuildLanguagePage);
        runtime.LoadFirstScene("languages");
        var shot = window.TempPath("languages.png");

        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        for (var i = 0; i < TextSamples.Languages.Length; i++)
        {
            var language = TextSamples.Languages[i];
            // The canvas units match picture pixels only while the picture is 640 by 360, the
            // page's reference resolution.
            var (ink, left, right) = Ink(picture, new SKRectI(0, 2 + (i * LinePitch), picture.Width, 2 + ((i + 1) * LinePitch)));
            // Roughly a hundred ink pixels per word at this size; a blank or boxed line has far fewer or none.
            Assert.True(ink > 400, $"{language}: {ink} ink pixels");
            if (language == "Arabic")
            {
                // The row's box ends at 4 + 632 = 636, so in a picture 640 wide right-aligned ink
                // must pass column 624. The left limit catches a line that is stretched or starts
                // at the wrong side.
                Assert.True(right > picture.Width - 16 && left > picture.Width / 3, $"Arabic spans columns {left}..{right}, not right-aligned");
            }
            else
            {
                Assert.True(left < 16, $"{language} starts at column {left}");
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error || l.Text.Contains("no font file has", StringComparison.Ordinal));
    }

    /// <summary>
    /// The run without the Latin file is the control: it shows that the CJK file alone leaves the
    /// area blank, so ink in the other run must come from the second file.
    /// </summary>
    [WindowTheory]
    [InlineData(false, 0)]
    [InlineData(true, 60)]
    public void A_glyph_missing_from_the_first_file_is_drawn_from_the_next(bool withLatinFile, int minimumInk)
    {
        // The CJK file has no Latin letters; only a file after it can draw them.
        List<string> files = [TextSamples.Font("DroidSansFallback.ttf")];
        if (withLatinFile)
        {
            files.Add(TextSamples.Font("NotoSans-Regular.ttf"));
        }
        using var runtime = window.NewRuntime(out var log);
        // Created after the runtime, whose log receives the painter's messages, and disposed
        // before it, as using declarations unwind in reverse.
        using var painter = new TextPainter(files);

        using var picture = Shoot($"fallback-{withLatinFile}.png", () => painter.Draw("Tile", new Rect(10, 10, 300, 40), 32, Color.White, TextAnchor.MiddleLeft, false));

        var (ink, _, _) = Ink(picture, new SKRectI(0, 0, 320, 60));
        if (withLatinFile)
        {
            Assert.True(ink >= minimumInk, $"{ink} ink pixels");
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("no font file has", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(0, ink);
            // U+0054 is the T of "Tile", the first letter that no file can supply.
            Assert.Contains(log.Lines, l => l.Text.Contains("no font file has U+0054", StringComparison.Ordinal));
        }
    }

    [WindowFact]
    public void A_new_codepoint_adds_to_the_atlas_once_and_a_repeated_text_not_at_all()
    {
        using var runtime = window.NewRuntime(out _);
        using var painter = new TextPainter(TextSamples.GameFonts);
        var rect = new Rect(0, 0, 600, 40);
        var builds = new List<int>();

        foreach (var text in new[] { "Tiles", "Tiles", "Tiles left", "left Tiles", "残り Tiles", "残り Tiles" })
        {
            // The picture is thrown away at once; the drawing matters only for what it does to the
            // atlas.
            Shoot("atlas.png", () => painter.Draw(text, rect, 24, Color.White, TextAnchor.UpperLeft, false)).Dispose();
            builds.Add(painter.AtlasFor(24)!.Builds);
        }

        // Only unseen codepoints cause a build. "Tiles" makes the first, "Tiles left" adds the
        // space, f and t for the second, "left Tiles" brings nothing new, and the two Japanese
        // characters make the third.
        Assert.Equal([1, 1, 2, 2, 3, 3], builds);
    }

    [WindowFact]
    public void A_text_drawn_before_the_atlas_grows_in_the_same_frame_keeps_its_glyphs()
    {
        using var runtime = window.NewRuntime(out _);
        var line = new Rect(10, 10, 600, 40);
        var many = string.Concat(TextSamples.AllTexts("Chinese"));
        int alone, beforeGrowth, heightAlone;
        using (var painter = new TextPainter(TextSamples.GameFonts))
        {
            using var picture = Shoot("alone.png", () => painter.Draw(TextSamples.SampleLine("Hindi"), line, 28, Color.White, TextAnchor.MiddleLeft, false));
            // Only the top 60 rows are counted, so the second text, drawn at y 400 in the next
            // picture, cannot add to the figure.
            alone = Ink(picture, new SKRectI(0, 0, picture.Width, 60)).Count;
            heightAlone = painter.AtlasFor(28)!.Height;
        }
        // A fresh painter starts with an empty atlas, so the growth happens within this one frame
        // and not earlier.
        using (var painter = new TextPainter(TextSamples.GameFonts))
        {
            // The second text brings hundreds of glyphs, so the atlas texture is replaced by a taller one.
            using var picture = Shoot("then-grown.png", () =>
            {
                painter.Draw(TextSamples.SampleLine("Hindi"), line, 28, Color.White, TextAnchor.MiddleLeft, false);
                painter.Draw(many, new Rect(0, 400, 600, 40), 28, Color.White, TextAnchor.MiddleLeft, false);
            });
            beforeGrowth = Ink(picture, new SKRectI(0, 0, picture.Width, 60)).Count;
            // Without this check the equal counts below would prove nothing, since the atlas might
            // never have been replaced.
            Assert.True(painter.AtlasFor(28)!.Height > heightAlone, $"the atlas stayed {heightAlone} px tall");
        }

        Assert.True(alone > 400, $"{alone} ink pixels");
        // Exact equality is meant: glyphs looked up in the wrong place after the growth would
        // change the count.
        Assert.Equal(alone, beforeGrowth);
    }

    [WindowFact]
    public void A_missing_font_file_is_logged_by_name_and_the_other_files_still_draw()
    {
        // Only a path is made here and no file is written to it, so the painter meets a missing
        // file first in its list.
        var missing = window.TempPath("NoSuchFont.ttf");
        using var runtime = window.NewRuntime(out var log);
        using var painter = new TextPainter([missing, TextSamples.Font("NotoSans-Regular.ttf")]);

        using var picture = Shoot("missing-font.png", () => painter.Draw("Tiles", new Rect(10, 10, 300, 40), 32, Color.White, TextAnchor.MiddleLeft, false));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(missing, StringComparison.Ordinal) && l.Text.Contains("missing", StringComparison.Ordinal));
        Assert.True(Ink(picture, new SKRectI(0, 0, 320, 60)).Count > 60);
    }

    [WindowTheory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Anchored_text_lands_where_its_measured_size_says(TextAnchor anchor)
    {
        using var runtime = window.NewRuntime(out _);
        using var painter = new TextPainter(TextSamples.GameFonts);
        var rect = new Rect(40, 40, 400, 200);
        const string text = "Tiles & Table";
        var size = painter.Measure(text, 30);

        using var picture = Shoot($"anchor-{anchor}.png", () => painter.Draw(text, rect, 30, Color.White, anchor, false));

        // Reads the anchor's number as three columns per row: 4 gives column 1, row 1, and 8 gives
        // column 2, row 2.
        var (column, row) = ((int)anchor % 3, (int)anchor / 3);
        // The column takes none, half or all of the spare width: with a text 180 wide, x is 40,
        // 150 or 260.
        var x = rect.X + (column * (rect.Width - size.X) / 2);
        var y = rect.Y + (row * (rect.Height - size.Y) / 2);
        var (ink, left, right) = Ink(picture, new SKRectI(0, (int)y, picture.Width, (int)(y + size.Y)));
        Assert.True(ink > 200, $"{ink} ink pixels in the measured band");
        // Glyphs carry some blank space at their sides, so the ink may start a little after the
        // measured edge and stop a little before the other.
        Assert.InRange(left, x - 1, x + 4);
        Assert.InRange(right, x + size.X - 5, x + size.X + 2);
    }

    [WindowFact]
    public void Wrapped_text_keeps_within_its_rectangle_and_uses_more_lines()
    {
        using var runtime = window.NewRuntime(out _);
        using var painter = new TextPainter(TextSamples.GameFonts);
        var text = TextSamples.Values("Japanese")["inst02"];
        var rect = new Rect(20, 10, 300, 340);
        var lines = 0;

        // The painter returns the number of lines it drew; the closure carries it out of the frame
        // for the checks below.
        using var picture = Shoot("wrap.png", () => lines = painter.Draw(text, rect, 20, Color.White, TextAnchor.UpperLeft, true));

        Assert.True(lines >= 3, $"{lines} lines");
        var (_, left, right) = Ink(picture, new SKRectI(0, 0, picture.Width, picture.Height));
        Assert.True(left >= 20 && right <= 320, $"ink spans columns {left}..{right}");
        // Lines are 1.15 font sizes apart and the last adds one plain font size, so three lines at
        // size 20 measure 2 × 23 + 20 = 66.
        Assert.Equal(painter.Measure(text, 20, 300).Y, (20 * 1.15f * (lines - 1)) + 20, 2);
    }

    private static void BuildLanguagePage()
    {
        var camera = TestScenes.CameraAbove(height: 10);
        // Ink takes any bright red channel as text, so the scene's usual blue background gives way
        // to black.
        camera.Background = new Color(0, 0, 0);
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(640, 360);
        canvas.MinimumSize = Vector2.Zero;
        for (var i = 0; i < TextSamples.Languages.Length; i++)
        {
            var language = TextSamples.Languages[i];
            var obj = new SceneObject(language);
            obj.SetParent(root);
            var text = obj.AddComponent<UIText>();
            text.Text = TextSamples.SampleLine(language);
            text.FontSize = 20;
            // The game right-aligns Arabic.
            text.Alignment = language == "Arabic" ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            // Offsets count from the top left corner with y pointing up, so each further row has a
            // more negative y.
            text.Place(new Vector2(0, 1), new Vector2(4, -2 - (i * LinePitch)), new Vector2(632, LinePitch), new Vector2(0, 1));
        }
    }

    /// <summary>Draws one frame of <paramref name="draw"/> on black and reads it back.</summary>
    private SKBitmap Shoot(string name, Action draw)
    {
        // The caller owns the returned bitmap and must dispose it.
        var path = window.TempPath(name);
        TextFrame.Draw(path, new Color(0, 0, 0), draw);
        return Pictures.Read(path);
    }

    /// <summary>How many pixels of <paramref name="area"/> are lit, and the first and last lit columns.</summary>
    private static (int Count, int Left, int Right) Ink(SKBitmap picture, SKRectI area)
    {
        // A blank area returns int.MaxValue and -1, so a check such as left < 16 fails on it
        // instead of passing by chance.
        var (count, left, right) = (0, int.MaxValue, -1);
        for (var y = Math.Max(area.Top, 0); y < Math.Min(area.Bottom, picture.Height); y++)
        {
            for (var x = area.Left; x < Math.Min(area.Right, picture.Width); x++)
            {
                // Text is white on black, so one channel is enough; the threshold leaves out the
                // faint pixels of smoothed edges.
                if (picture.GetPixel(x, y).Red > 96)
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        return (count, left, right);
    }
}
