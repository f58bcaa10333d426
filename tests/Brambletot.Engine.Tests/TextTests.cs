using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Tests;

public class TextMarkupTests
{
    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("<b>Big</b> dog", "Big dog")]
    [InlineData("<color=#FF0000>red <i>it</i></color>!", "red it!")]
    [InlineData("<COLOR=\"blue\">x</color>", "x")]
    [InlineData("<size=50%>a</size>b", "ab")]
    [InlineData("a <wave>b</wave>", "a <wave>b</wave>")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("a<", "a<")]
    [InlineData("<>x", "<>x")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("</b>stray", "stray")]
    [InlineData("<color=pink>Entering the State</color>", "Entering the State")]
    public void Parse_KeepsThePlainText(string markup, string plain)
    {
        Assert.Equal(plain, RichText.Strip(markup));
    }

    [Fact]
    public void Parse_NestsStyles_AndRestoresTheOuterOnes()
    {
        var styles = new List<RichStyle>();
        var plain = RichText.Parse("a<color=#00FF00>b<b>c<color=red>d</color>e</b></color><size=+10><i>f</i></size><size=200%>g</size>", 20f, false, false, styles);
        Assert.Equal("abcdefg", plain);
        Assert.False(styles[0].hasColor);
        Assert.Equal(Color.Green, styles[1].color);
        Assert.True(styles[2].bold);
        Assert.Equal(Color.Red, styles[3].color);
        Assert.True(styles[3].bold);
        Assert.Equal(Color.Green, styles[4].color);
        Assert.True(styles[4].bold);
        Assert.Equal((30f, true, false), (styles[5].size, styles[5].italic, styles[5].hasColor));
        Assert.Equal((40f, false), (styles[6].size, styles[6].italic));
    }

    [Fact]
    public void Parse_OfTextWithoutMarkup_GivesEveryCharacterTheBaseStyle_InPlaceOfWhatTheListHeld()
    {
        var styles = new List<RichStyle>();
        RichText.Parse("<color=red>old</color> and more", 10f, false, true, styles);
        Assert.Equal("a b", RichText.Parse("a b", 12f, true, false, styles));
        Assert.Equal(Enumerable.Repeat(new RichStyle { size = 12f, bold = true }, 3), styles);
    }
}

public class TextLayoutTests
{
    [Fact]
    public void LayoutsBuiltInTurn_EachKeepTheirOwnResult_AsIfBuiltAlone()
    {
        static TextSettings S(string text, float size) => new()
        {
            text = text, color = Color.White, font = "f", fontSize = size, richText = true, wordWrap = true,
            alignment = TextAlignment.Left, verticalAlignment = TextVerticalAlignment.Top, lineSpacing = 1f,
        };
        var glyphs = new FakeGlyphSource();
        var rect = new Rect(0, 0, 200, 100);
        var long1 = S("<b>Big</b> dog <color=red>runs</color> far away from home", 20);
        var a = new TextLayout();
        var b = new TextLayout();
        a.Build(long1, rect, 1f, glyphs, false);
        b.Build(S("Cat", 30), rect, 1f, glyphs, false);
        a.Build(long1, new Rect(0, 0, 150, 100), 1f, glyphs, true);
        var long2 = S("A much longer line than before, to <i>grow</i> what builds share", 10);
        b.Build(long2, rect, 1f, glyphs, false);
        var alone = new TextLayout();
        alone.Build(long1, new Rect(0, 0, 150, 100), 1f, glyphs, false);
        var bAlone = new TextLayout();
        bAlone.Build(long2, rect, 1f, glyphs, false);

        static string Dump(TextLayoutInfo i) =>
            $"{i.plainText}|{i.characterCount}|{i.lineCount}|" +
            string.Join(";", Enumerable.Range(0, i.characterCount).Select(c => $"{i.characters[c].bottomLeft}{i.characters[c].topRight}{i.characters[c].bold}{i.characters[c].color}")) + "|" +
            string.Join(";", Enumerable.Range(0, i.materialCount).Select(m => string.Join(",", i.materials[m].vertices) + string.Join(",", i.materials[m].colors32)));
        Assert.Equal(Dump(alone.Info), Dump(a.Info));
        Assert.Equal(Dump(bAlone.Info), Dump(b.Info));
        Assert.Equal(3, a.Info.lineCount);
    }

    // Fake glyphs at ppu 1: advance 0.5 × size (bold 0.6), ascent 0.8, descent 0.2, line 1.2.
    private static TextLayoutInfo Lay(string text, Rect rect, TextAlignment h = TextAlignment.Left, TextVerticalAlignment v = TextVerticalAlignment.Top,
        float size = 20, bool wrap = true, float spacing = 1f, bool autoSize = false, float min = 0, float max = 0)
    {
        var layout = new TextLayout();
        var s = new TextSettings
        {
            text = text, color = Color.White, font = "f", fontSize = size, richText = true, wordWrap = wrap,
            alignment = h, verticalAlignment = v, lineSpacing = spacing, autoSize = autoSize, fontSizeMin = min, fontSizeMax = max,
        };
        layout.Build(s, rect, 1f, new FakeGlyphSource(), false);
        return layout.Info;
    }

    private static string Line(TextLayoutInfo info, int l)
    {
        var li = info.lines[l];
        return info.plainText.Substring(li.firstCharacterIndex, li.characterCount);
    }

    [Fact]
    public void Characters_KnowVisibilityMaterialAndVertexIndex()
    {
        var info = Lay("ab c<b>d</b>\ne", new Rect(0, 0, 1000, 100));
        Assert.Equal("ab cd\ne", info.plainText);
        var c = info.characters;
        var got = Enumerable.Range(0, info.characterCount).Select(i => (c[i].isVisible, c[i].materialIndex, c[i].vertexIndex)).ToArray();
        Assert.Equal(new[]
        {
            (true, 0, 0), (true, 0, 4), (false, -1, -1), (true, 0, 8), (true, 1, 0), (false, -1, -1), (true, 0, 12),
        }, got);
        Assert.Equal(2, info.materialCount);
        Assert.Equal(16, info.materials[0].colors32.Length);
        Assert.Equal(4, info.materials[1].vertexCount);
        Assert.Equal(1, c[6].lineNumber);
    }

    [Fact]
    public void Wrap_BreaksAtWordBoundaries_AndLongWordsByCharacter()
    {
        var info = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 200));
        Assert.Equal(2, info.lineCount);
        Assert.Equal("aaaa bbbb ", Line(info, 0));
        Assert.Equal("cccc", Line(info, 1));
        Assert.Equal(90f, info.lines[0].width);

        info = Lay("abcdefghijkl", new Rect(0, 0, 50, 200));
        Assert.Equal(new[] { "abcde", "fghij", "kl" }, Enumerable.Range(0, info.lineCount).Select(l => Line(info, l)));

        info = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 200), wrap: false);
        Assert.Equal(1, info.lineCount);
        Assert.Equal(140f, info.preferredWidth);
    }

    [Theory]
    [InlineData(TextAlignment.Left, TextVerticalAlignment.Top, 0f, 0f, 84f)]
    [InlineData(TextAlignment.Center, TextVerticalAlignment.Middle, 5f, 30f, 56f)]
    [InlineData(TextAlignment.Right, TextVerticalAlignment.Bottom, 10f, 60f, 28f)]
    public void Alignment_PlacesLinesInTheRectangle(TextAlignment h, TextVerticalAlignment v, float line0X, float line1X, float firstBaseline)
    {
        // rect 100×100 from (0,0); lines "aaaa bbbb " (90 wide) and "cccc" (40); height 16 + 24 + 4 = 44.
        var info = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 100), h, v);
        Assert.Equal(44f, info.preferredHeight, 3);
        Assert.Equal(line0X, info.characters[0].origin.X, 3);
        Assert.Equal(line1X, info.characters[10].origin.X, 3);
        Assert.Equal(firstBaseline, info.lines[0].baseline, 3);
        Assert.Equal(firstBaseline - 24, info.lines[1].baseline, 3);
        // The glyph box of the fake font rises 0.7 × size above the baseline.
        Assert.Equal(firstBaseline + 14, info.characters[0].topRight.Y, 3);
    }

    [Fact]
    public void LineSpacing_AndAutoSize()
    {
        var info = Lay("a\nb", new Rect(0, 0, 100, 100), spacing: 1.5f);
        Assert.Equal(16 + 36 + 4, info.preferredHeight, 3);

        info = Lay("aaaa bbbb cccc", new Rect(0, 0, 100, 30), autoSize: true, min: 5, max: 40);
        Assert.True(info.preferredHeight <= 30.01f);
        Assert.InRange(info.fontSize, 10f, 40f);
        Assert.True(info.preferredWidth <= 100.01f);
    }

    [Fact]
    public void MissingGlyphs_AndNewlines_AreInvisible()
    {
        var layout = new TextLayout();
        var glyphs = new FakeGlyphSource();
        glyphs.Missing.Add('x');
        layout.Build(new TextSettings { text = "axb\nc", fontSize = 10, richText = true, color = Color.White, font = "" }, new Rect(0, 0, 500, 50), 1, glyphs, false);
        var c = layout.Info.characters;
        Assert.Equal(new[] { true, false, true, false, true }, Enumerable.Range(0, 5).Select(i => c[i].isVisible));
        Assert.Equal(4, c[2].vertexIndex);
    }
}

public class TextComponentTests
{
    private static (RenderWorld, UIText) Label(int w = 1920, int h = 1080, string text = "Hi there")
    {
        var rw = new RenderWorld(w, h);
        var canvas = rw.AddCanvas();
        var t = rw.AddUI<UIText>("Line", canvas.SceneObject, new Vector2(1200, 200));
        t.text = text;
        t.fontSize = 72;
        return (rw, t);
    }

    [Fact]
    public void VertexColours_ShowAfterUpload_SurviveFrames_AndResetOnRebuild()
    {
        var (rw, t) = Label();
        using var _ = rw;
        var red = new Color32(255, 0, 0, 255);
        var info = t.layout;
        var ch = info.characters[1];  // 'i'
        var colors = info.materials[ch.materialIndex].colors32;
        for (int k = 0; k < 4; k++) colors[ch.vertexIndex + k] = red;

        Color Drawn() => rw.WindowFrame().Quads[1].C0;
        Assert.Equal(Color.White, Drawn());         // edited, not uploaded
        t.UpdateVertexData();
        Assert.Equal((Color)red, Drawn());
        Assert.Equal((Color)red, Drawn());          // later frames keep it
        rw.Services.Screen.Set(3840, 2160);         // a new resolution moves glyphs, keeps colours
        Assert.Equal((Color)red, Drawn());
        Assert.Equal(red, t.layout.materials[ch.materialIndex].colors32[ch.vertexIndex]);
        t.ForceMeshUpdate();
        Assert.Equal(Color.White, Drawn());
        Assert.Equal(new Color32(255, 255, 255, 255), t.layout.materials[0].colors32[ch.vertexIndex]);
    }

    [Fact]
    public void SettingTheColourOrText_RebuildsWithFreshColours_MarkupColoursKept()
    {
        var (rw, t) = Label(text: "a<color=#0000FF>b</color>");
        using var _ = rw;
        var info = t.layout;
        Assert.Equal(new Color32(0, 0, 255, 255), info.materials[0].colors32[4]);
        info.materials[0].colors32[0] = new Color32(1, 2, 3, 255);
        t.UpdateVertexData();
        t.color = new Color(1, 1, 0);
        var q = rw.WindowFrame().Quads;
        Assert.Equal(new Color(1, 1, 0), q[0].C0);
        Assert.Equal(Color.Blue, q[1].C0);
        t.text = "xy";
        Assert.Equal("xy", t.GetPlainText());
        Assert.Equal(new Color32(255, 255, 0, 255), t.layout.materials[0].colors32[4]);
    }

    [Theory]
    [InlineData(1280, 720, 48f)]
    [InlineData(3840, 2160, 144f)]
    public void Glyphs_AreAskedAtTheDrawnPixelSize_AndLayoutScalesWithTheCanvas(int w, int h, float px)
    {
        var (rw, t) = Label(w, h);
        using var _ = rw;
        var q = rw.WindowFrame().Quads;
        Assert.Contains(px, rw.Glyphs.SizesAsked);
        Assert.DoesNotContain(72f, rw.Glyphs.SizesAsked);
        // 'H' advances 36 canvas units whatever the screen: 36 × scale pixels.
        float scale = w / 1920f;
        Assert.Equal(36 * scale, q[1].P0.X - q[0].P0.X, 2);
        Assert.Equal(0.7f * 72 * scale, q[0].P3.Y - q[0].P0.Y, 2);
    }

    [Fact]
    public void TextMesh_DrawsInTheWorld_InDesignPixels()
    {
        using var rw = new RenderWorld(1920, 1080);
        rw.AddCamera();
        var tm = rw.TW.Add<WorldText>("Sign");
        tm.text = "ab";
        tm.fontSize = 100;                 // 100 design px: glyphs advance 50 px = half a unit
        tm.alignment = TextAlignment.Left;
        tm.Transform.Position = new Vector3(1, 0, 0);
        var q = rw.WindowFrame().Quads;
        Assert.Equal(2, q.Count);
        Assert.Equal(960 + 100, q[0].P0.X, 2);
        Assert.Equal(960 + 150, q[1].P0.X, 2);
        ITextComponent asText = tm;
        Assert.Equal(2, asText.layout.characterCount);
    }

    [Fact]
    public void WithoutAGlyphSource_CharactersStillExist_AndNothingDraws()
    {
        var (rw, t) = Label(text: "ab c");
        using var _ = rw;
        rw.World.Services.Remove<IGlyphSource>();
        var info = t.layout;
        Assert.Equal(4, info.characterCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(info.characters[i].isVisible));
        Assert.Empty(rw.WindowFrame().Quads);
        Assert.Contains(rw.TW.Log.Messages, m => m.Contains("glyph source"));
    }
}
