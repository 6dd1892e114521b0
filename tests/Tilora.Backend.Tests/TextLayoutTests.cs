using Tilora.Engine.Raylib.Text;

namespace Tilora.Backend.Tests;

/// <summary>Character maps, the fallback chain and shaping: no window needed, as nothing is rasterised.</summary>
public sealed class TextLayoutTests
{
    private static readonly FontSet GameFonts = new(TextSamples.GameFonts);

    [Theory]
    [InlineData('A', "NotoSans-Regular.ttf")]
    [InlineData('ж', "NotoSans-Regular.ttf")]
    [InlineData(0xFEDF, "NotoSansArabicUI-Regular.ttf")] // lam, initial form
    [InlineData(0x0669, "NotoSansArabicUI-Regular.ttf")] // Arabic-Indic nine
    [InlineData(0x0915, "NotoSansDevanagariUI-Regular.ttf")]
    [InlineData('あ', "DroidSansFallback.ttf")]
    [InlineData('漢', "DroidSansFallback.ttf")]
    [InlineData('한', "DroidSansFallback.ttf")]
    public void Each_codepoint_goes_to_the_first_file_that_has_it(int codepoint, string file)
    {
        var index = GameFonts.FileFor(codepoint);

        Assert.True(index >= 0, $"no file has U+{codepoint:X4}");
        Assert.Equal(file, GameFonts[index].Name);
    }

    [Theory]
    [InlineData('A')]
    [InlineData('7')]
    [InlineData('?')]
    public void A_file_that_lacks_a_glyph_hands_it_to_the_next_file(int codepoint)
    {
        // The CJK file has no ASCII but the space, so it must not claim Latin text even when it comes first.
        var fonts = new FontSet([TextSamples.Font("DroidSansFallback.ttf"), TextSamples.Font("NotoSans-Regular.ttf")]);

        Assert.Equal(0, fonts[0].Cmap.GlyphOf(codepoint));
        Assert.Equal(1, fonts.FileFor(codepoint));
        Assert.Equal(0, fonts.FileFor('あ'));
    }

    [Fact]
    public void A_fallback_file_is_read_only_when_a_codepoint_reaches_it()
    {
        using var fonts = new FontSet(TextSamples.GameFonts);
        string[] Read() => [.. fonts.ReadFiles.Select(f => f.Name)];

        foreach (var c in "Score: 1,250 \u2013 Level 2")
        {
            fonts.FileFor(c);
        }
        Assert.Equal(["NotoSans-Regular.ttf"], Read());

        Assert.Equal(2, fonts.FileFor(0x0915));
        Assert.NotNull(fonts.Devanagari);
        Assert.Equal(["NotoSans-Regular.ttf", "NotoSansArabicUI-Regular.ttf", "NotoSansDevanagariUI-Regular.ttf"], Read());

        Assert.Equal(3, fonts.FileFor('漢'));
        Assert.Equal(4, Read().Length);
    }

    [Fact]
    public void A_codepoint_no_file_has_has_no_owner()
    {
        Assert.Equal(-1, GameFonts.FileFor(0x1F600));
    }

    [Fact]
    public void The_glyph_keyed_copy_maps_every_glyph_index_to_itself()
    {
        var devanagari = GameFonts[2];
        var patched = CmapReader.Read(CmapReader.WithGlyphKeys(devanagari.Data, devanagari.GlyphCount));

        Assert.Equal(1, patched.GlyphOf(CmapReader.GlyphKeyBase + 1));
        Assert.Equal(devanagari.GlyphCount - 1, patched.GlyphOf(CmapReader.GlyphKeyBase + devanagari.GlyphCount - 1));
        Assert.Equal(0, patched.GlyphOf(CmapReader.GlyphKeyBase + devanagari.GlyphCount));
        Assert.Equal(0, patched.GlyphOf(0x0915));
    }

    [Fact]
    public void The_pre_base_i_matra_is_placed_before_its_consonant()
    {
        using var shaper = ShapingFont.ForDevanagari(GameFonts)!;
        var glyphs = new List<ShapedGlyph>();

        shaper.Shape("हिन्दी", 0, 6, glyphs);

        var ha = shaper.File.Cmap.GlyphOf('ह');
        Assert.NotEqual(ha, glyphs[0].Glyph);
        Assert.Equal(ha, glyphs[1].Glyph);
        // "न्द" joins into one cluster, so fewer glyphs than characters come out.
        Assert.True(glyphs.Count < 6, $"{glyphs.Count} glyphs for 6 characters");
    }

    [Fact]
    public void Every_Hindi_text_shapes_without_dotted_circles_or_missing_glyphs()
    {
        using var shaper = ShapingFont.ForDevanagari(GameFonts)!;
        var dottedCircle = shaper.File.Cmap.GlyphOf(0x25CC);
        var glyphs = new List<ShapedGlyph>();

        foreach (var text in TextSamples.AllTexts("Hindi").Where(t => t.Any(c => ShapingFont.IsDevanagari(c))))
        {
            var layout = TextLayout.Build(text, GameFonts, shaper, 32);
            glyphs.Clear();
            shaper.Shape(text, 0, text.Length, glyphs);

            // Latin letters (key names) are drawn from the codepoint atlas; the shaping font need not have them.
            Assert.DoesNotContain(glyphs, g => g.Glyph == dottedCircle);
            Assert.DoesNotContain(glyphs, g => g.Glyph == 0 && ShapingFont.IsDevanagari(text[g.Cluster]));
            Assert.Contains(layout.Keys, k => k >= CmapReader.GlyphKeyBase);
            Assert.All(layout.Keys.Where(k => k < CmapReader.GlyphKeyBase), k => Assert.True(GameFonts.FileFor(k) >= 0, $"U+{k:X4} in '{text}'"));
        }
    }

    [Fact]
    public void Shaping_gives_the_same_glyphs_after_the_heap_has_been_compacted()
    {
        // The shaper reads the font file for its whole life; that memory must not move under it.
        using var shaper = ShapingFont.ForDevanagari(GameFonts)!;
        var first = new List<ShapedGlyph>();
        shaper.Shape("निर्देश दिखाएँ", 0, 14, first);

        for (var i = 0; i < 20; i++)
        {
            _ = new byte[1 << 20];
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        var again = new List<ShapedGlyph>();
        shaper.Shape("निर्देश दिखाएँ", 0, 14, again);

        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData("Hindi")]
    [InlineData("Japanese")]
    [InlineData("German")]
    [InlineData("Arabic")]
    public void Wrapped_lines_stay_within_the_width_and_keep_every_piece(string language)
    {
        using var shaper = ShapingFont.ForDevanagari(GameFonts);
        var text = TextSamples.Values(language)["inst02"];
        var layout = TextLayout.Build(language == "Arabic" ? Online.ArabicText.Shape(text) : text, GameFonts, shaper, 24);

        var lines = layout.Lines(240);

        Assert.True(lines.Count >= 2, $"{lines.Count} line(s)");
        Assert.All(lines, l => Assert.True(l.Width <= 240, $"a line {l.Width:0} px wide"));
        // Every piece but the spaces where a right-to-left line breaks lies in exactly one line.
        var covered = lines.SelectMany(l => Enumerable.Range(l.Start, l.End - l.Start)).ToList();
        Assert.Equal(covered.Count, covered.Distinct().Count());
        Assert.All(
            Enumerable.Range(0, layout.Pieces.Count).Except(covered),
            p => Assert.True(language == "Arabic" && layout.Pieces[p].Kind.HasFlag(PieceKind.Space), $"piece {p} is in no line"));
        if (language != "Arabic")
        {
            Assert.Equal(0, lines[0].Start);
            Assert.Equal(layout.Pieces.Count, lines[^1].End);
        }
    }

    [Fact]
    public void Devanagari_lines_break_only_between_clusters()
    {
        using var shaper = ShapingFont.ForDevanagari(GameFonts)!;
        // One long word with conjuncts and a reph: no space to break at, so it is cut between clusters.
        const string word = "क्षत्रियस्त्रीनिर्देशक्षत्रियस्त्रीनिर्देश";
        var shaped = new List<ShapedGlyph>();
        shaper.Shape(word, 0, word.Length, shaped);
        var layout = TextLayout.Build(word, GameFonts, shaper, 32);

        var lines = layout.Lines(120);

        // Lines are cut between pieces only, and each piece is one whole cluster.
        Assert.True(lines.Count >= 2, $"{lines.Count} line(s)");
        Assert.Equal(shaped.Select(g => g.Cluster).Distinct().Count(), layout.Pieces.Count);
        Assert.True(layout.Pieces.Count < word.Length, $"{layout.Pieces.Count} pieces for {word.Length} characters");
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_fills_its_lines_from_the_beginning_of_the_sentence()
    {
        // The text control gets the paragraph in visual order, its first word at the right end. Each expected line
        // is GNU FriBidi's visual order (fribidi --nopad --nobreak --rtl, vowel marks removed) of that line's part
        // of the sentence alone.
        // A sentence of an earlier instruction text, kept here so the language file can change under it.
        const string text = "أدر المشهد بزر الفأرة الأيمن أو مفتاح المسافة أو مفاتيح الأسهم. كبّر وصغّر بعجلة الفأرة أو بالمفتاحين A و Z. يعيد المفتاح C المشهد إلى وضعه الأول.";
        var layout = TextLayout.Build(Online.ArabicText.Shape(text), GameFonts, null, 24);

        var lines = layout.Lines(500);

        Assert.Equal(
            [
                "ﺮﺒﻛ .ﻢﻬﺳﻷﺍ ﺢﻴﺗﺎﻔﻣ ﻭﺃ ﺔﻓﺎﺴﻤﻟﺍ ﺡﺎﺘﻔﻣ ﻭﺃ ﻦﻤﻳﻷﺍ ﺓﺭﺄﻔﻟﺍ ﺭﺰﺑ ﺪﻬﺸﻤﻟﺍ ﺭﺩﺃ",
                "ﻰﻟﺇ ﺪﻬﺸﻤﻟﺍ C ﺡﺎﺘﻔﻤﻟﺍ ﺪﻴﻌﻳ .Z ﻭ A ﻦﻴﺣﺎﺘﻔﻤﻟﺎﺑ ﻭﺃ ﺓﺭﺄﻔﻟﺍ ﺔﻠﺠﻌﺑ ﺮﻐﺻﻭ",
                ".ﻝﻭﻷﺍ ﻪﻌﺿﻭ",
            ],
            lines.Select(l => LineText(layout, l)));
        Assert.All(lines, l => Assert.True(l.Width <= 500, $"a line {l.Width:0} px wide"));
    }

    private static string LineText(TextLayout layout, TextLine line)
    {
        var sb = new System.Text.StringBuilder();
        for (var p = line.Start; p < line.End; p++)
        {
            var piece = layout.Pieces[p];
            if (piece.Kind.HasFlag(PieceKind.Space))
            {
                sb.Append(' ');
            }
            for (var g = piece.FirstGlyph; g < piece.FirstGlyph + piece.GlyphCount; g++)
            {
                sb.Append(char.ConvertFromUtf32(layout.Glyphs[g].Key));
            }
        }
        return sb.ToString();
    }
}
