using System.Numerics;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Tests;

/// <summary>
/// What one bad picture or text may cost the frame: a graphic that fails is skipped (nothing of
/// it half drawn) and reported once while everything else draws; font sizes and text lengths
/// are held to what the glyph atlas and a frame can take, with one warning naming the object.
/// </summary>
public class DrawingLimitTests
{
    /// <summary>A graphic that adds a quad and then fails, every frame.</summary>
    public sealed class HalfDrawnGraphic : UIGraphic
    {
        protected internal override void DrawInto(RenderContext context, in Matrix4x4 localToTarget, Rect rect)
        {
            context.AddRect(null, localToTarget, rect, new Rect(0, 0, 1, 1), Color.Red);
            throw new InvalidOperationException("graphic fault");
        }
    }

    /// <summary>Glyphs of the fake source, except one character that makes it throw (as a full atlas does).</summary>
    private sealed class ThrowingGlyphs(IGlyphSource inner) : IGlyphSource
    {
        public const char Bad = '\u2603';
        public FontMetrics GetMetrics(string font, bool bold, float size) => inner.GetMetrics(font, bold, size);
        public float GetKerning(string font, bool bold, float size, int left, int right) => inner.GetKerning(font, bold, size, left, right);

        public bool TryGetGlyph(string font, bool bold, float size, int codepoint, out GlyphInfo glyph) =>
            codepoint == Bad ? throw new InvalidOperationException("glyph fault") : inner.TryGetGlyph(font, bold, size, codepoint, out glyph);
    }

    [Theory]
    [InlineData("ui graphic")]
    [InlineData("ui text")]
    [InlineData("world text")]
    public void AFailingGraphic_IsSkippedAndReportedOnce_AndTheRestOfTheFrameDraws(string kind)
    {
        using var rw = new RenderWorld();
        rw.World.Services.Set<IGlyphSource>(new ThrowingGlyphs(rw.Glyphs));
        rw.AddCamera();
        var behind = rw.AddSprite("Behind", "box", Vector3.Zero);
        var canvas = rw.AddCanvas();
        rw.AddUI<UIImage>("Before", canvas.SceneObject, new Vector2(100, 100)).color = Color.Green;
        string broken = "Canvas/Broken";
        switch (kind)
        {
            case "ui graphic": rw.AddUI<HalfDrawnGraphic>("Broken", canvas.SceneObject, new Vector2(100, 100)); break;
            case "ui text": rw.AddUI<UIText>("Broken", canvas.SceneObject, new Vector2(400, 100)).text = "ab" + ThrowingGlyphs.Bad; break;
            case "world text":
                rw.TW.Add<WorldText>("Broken").text = "ab" + ThrowingGlyphs.Bad;
                broken = "Broken";
                break;
        }
        rw.AddUI<UIText>("After", canvas.SceneObject, new Vector2(400, 100)).text = "ok";

        DrawList window = null!;
        for (int i = 0; i < 120; i++) window = rw.WindowFrame();

        Assert.DoesNotContain(window.Quads, q => q.C0 == Color.Red);                 // nothing of it half drawn
        Assert.Contains(window.Quads, q => q.C0 == Color.Green);                     // what came before
        Assert.Equal(2, window.Quads.Count(q => q.Texture == rw.Glyphs.RegularAtlas));  // "ok", after it
        Assert.Contains(window.Quads, q => q.Texture == behind.sprite!.Texture);     // the world behind
        var report = Assert.Single(rw.TW.Log.Errors);
        Assert.Contains($"'{broken}'", report);
        Assert.Contains("fault", report);
    }

    public static TheoryData<string, Action<RenderWorld, SceneObject>> HugeSizes => new()
    {
        { "font size", (rw, canvas) =>
            {
                var t = rw.AddUI<UIText>("Huge", canvas, new Vector2(1200, 400));
                t.text = "Hi";
                t.fontSize = 2000;
            } },
        { "markup size", (rw, canvas) => rw.AddUI<UIText>("Huge", canvas, new Vector2(1200, 400)).text = "a<size=5000>b</size>" },
        { "auto size", (rw, canvas) =>
            {
                var t = rw.AddUI<UIText>("Huge", canvas, new Vector2(19200, 10800));
                t.text = "Hi";
                t.autoSize = true;
                t.fontSizeMax = 3000;
            } },
        { "world text", (rw, canvas) =>
            {
                var t = rw.TW.Add<WorldText>("Huge", canvas);
                t.text = "Hi";
                t.fontSize = 2000;
            } },
    };

    [Theory]
    [MemberData(nameof(HugeSizes))]
    public void AnOversizedFont_IsClampedToWhatTheAtlasHolds_WithOneWarningNamingTheObject(string what, Action<RenderWorld, SceneObject> add)
    {
        using var rw = new RenderWorld(3840, 2160);
        rw.AddCamera();
        var canvas = rw.AddCanvas();
        add(rw, canvas.SceneObject);
        for (int i = 0; i < 30; i++) rw.Frame();

        float largest = rw.Glyphs.SizesAsked.Max();
        Assert.True(largest <= TextDefaults.MaxFontSize * 2 + 0.5f, $"{what}: glyphs asked at {largest} px");
        var warning = Assert.Single(rw.TW.Log.Warnings);
        Assert.Contains("'Canvas/Huge'", warning);
        Assert.Contains("font size", warning);
        Assert.Empty(rw.TW.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnormousText_IsCutToTheLimit_WithOneWarning(bool world)
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        var canvas = rw.AddCanvas();
        // A surrogate pair straddles the limit: it is not cut in half.
        string text = new string('a', TextDefaults.MaxTextLength - 1) + "\U0001F600" + string.Concat(Enumerable.Repeat("more words ", 20_000));
        ITextComponent t = world ? rw.TW.Add<WorldText>("Story", canvas.SceneObject) : rw.AddUI<UIText>("Story", canvas.SceneObject, new Vector2(1800, 900));
        t.text = text;
        for (int i = 0; i < 10; i++) rw.Frame();

        var plain = t.GetPlainText();
        Assert.Equal(TextDefaults.MaxTextLength - 1, plain.Length);
        Assert.False(char.IsHighSurrogate(plain[^1]));
        Assert.Same(text, t.text);                                  // the component keeps what it was given
        var warning = Assert.Single(rw.TW.Log.Warnings);
        Assert.Contains("'Canvas/Story'", warning);
        Assert.Contains($"{text.Length}", warning);
    }
}
