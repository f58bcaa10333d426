using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using EngineColor = Brambletot.Engine.Color;
using Texture = Brambletot.Engine.Rendering.Texture;

namespace Brambletot.Desktop.Tests;

public class QuadBatchingTests
{
    /// <summary>Batches as the GPU would get them: texture, clip, quad count, and the first vertex.</summary>
    private sealed class RecordingBatcher : QuadBatcher
    {
        public readonly List<(object Texture, int Clip, int Count)> Batches = new();
        public readonly List<Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture> FirstVertices = new();
        public static readonly object White = new();

        public void Run(DrawList list) => SubmitQuads(list);
        protected override object? Resolve(Texture? texture) => texture == Broken ? null : texture ?? White;

        protected override void Flush(object texture, int clip, int quadCount, DrawList list)
        {
            Batches.Add((texture, clip, quadCount));
            FirstVertices.Add(Vertices[0]);
        }
    }

    private static readonly Texture A = new("a", new ImageData(2, 2));
    private static readonly Texture B = new("b", new ImageData(2, 2));
    /// <summary>A picture the device cannot take: its quads are left out, the others drawn.</summary>
    private static readonly Texture Broken = new("x", new ImageData(2, 2));

    private static DrawQuad Quad(Texture? t, int clip = -1, float x = 0) => new()
    {
        Texture = t,
        P0 = new(x, 0), P1 = new(x + 10, 0), P2 = new(x + 10, 10), P3 = new(x, 10),
        C0 = EngineColor.White, C1 = EngineColor.White, C2 = EngineColor.White, C3 = EngineColor.White,
        Clip = clip,
    };

    public static TheoryData<string, string> Runs => new()
    {
        // quads as texture[clip], batches as texture×count[clip]
        { "a a a", "a×3" },
        { "a b a", "a×1 b×1 a×1" },
        { "- - a", "-×2 a×1" },
        { "a a[0] a[0] a[1] a", "a×1 a×2[0] a×1[1] a×1" },
        { "a[7] a", "a×2" },
        { "", "" },
        { "a x a", "a×2" },
        { "x x", "" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void BatchesFollowTheListAndBreakOnTextureOrClip(string quads, string batches)
    {
        var list = new DrawList(null);
        list.Clips.Add(new Rect(0, 0, 100, 100));
        list.Clips.Add(new Rect(50, 50, 100, 100));
        foreach (var q in quads.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Texture? t = q[0] switch { 'a' => A, 'b' => B, 'x' => Broken, _ => null };
            int clip = q.Length > 1 ? int.Parse(q[2..^1]) : -1;
            list.Quads.Add(Quad(t, clip));
        }
        var b = new RecordingBatcher();
        b.Run(list);

        string Name(object t) => t == (object)A ? "a" : t == (object)B ? "b" : "-";
        var got = string.Join(' ', b.Batches.Select(x => $"{Name(x.Texture)}×{x.Count}{(x.Clip >= 0 ? $"[{x.Clip}]" : "")}"));
        Assert.Equal(batches, got);
    }

    [Fact]
    public void ALongRunIsSplitIntoFullBatchesInOrder()
    {
        var list = new DrawList(null);
        int n = QuadBatcher.MaxQuadsPerBatch * 2 + 5;
        for (int i = 0; i < n; i++) list.Quads.Add(Quad(A, x: i));
        var b = new RecordingBatcher();
        b.Run(list);

        Assert.Equal(new[] { QuadBatcher.MaxQuadsPerBatch, QuadBatcher.MaxQuadsPerBatch, 5 }, b.Batches.Select(x => x.Count));
        Assert.Equal(new[] { 0f, QuadBatcher.MaxQuadsPerBatch, QuadBatcher.MaxQuadsPerBatch * 2 }, b.FirstVertices.Select(v => v.Position.X));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 0.5f, 1.5f, 255, 0, 128, 255)]
    public void QuadColoursArePremultipliedAndClamped(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = QuadBatcher.Premultiply(new EngineColor(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 30f, 40f, 10, 20, 31, 41)]
    [InlineData(-50f, -50f, 100f, 100f, 0, 0, 50, 50)]
    [InlineData(1200f, 600f, 500f, 500f, 1200, 600, 80, 120)]
    public void ClipRectanglesBecomeScissorsInsideTheTarget(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        Assert.True(DrawListExecutor.ScissorFor(new Rect(x, y, w, h), 1280, 720, out var s));
        Assert.Equal(new Rectangle(sx, sy, sw, sh), s);
    }

    [Theory]
    [InlineData(2000f, 0f, 100f, 100f)]
    [InlineData(10f, 10f, 0f, 100f)]
    [InlineData(10f, -300f, 100f, 100f)]
    public void ClipsOutsideTheTargetDrawNothing(float x, float y, float w, float h) =>
        Assert.False(DrawListExecutor.ScissorFor(new Rect(x, y, w, h), 1280, 720, out _));
}

public class TexturePoolTests
{
    private sealed class FakeGpu(int w, int h)
    {
        public int Width = w, Height = h;
        public bool Disposed;
    }

    private static TexturePool<FakeGpu> Pool(long bytes = 1 << 20, int count = 8) =>
        new(static t => (t.Width, t.Height), static t => t.Disposed = true, bytes, count);

    [Fact]
    public void Take_GivesBackATextureOfThatSizeOnly()
    {
        var pool = Pool();
        var a = new FakeGpu(64, 32);
        pool.Return(a);
        Assert.Null(pool.Take(32, 64));
        Assert.Same(a, pool.Take(64, 32));
        Assert.Null(pool.Take(64, 32));
        Assert.False(a.Disposed);
        Assert.Equal(1, pool.Reused);
    }

    [Theory]
    [InlineData(3, 1L << 20, 2, 2)]          // the count caps it
    [InlineData(8, 64L * 64 * 4 * 3, 8, 3)]  // the bytes cap it
    public void Return_DisposesWhatWouldGoOverTheCap(int returned, long bytes, int count, int kept)
    {
        var pool = Pool(bytes, count);
        var all = Enumerable.Range(0, returned).Select(_ => new FakeGpu(64, 64)).ToList();
        foreach (var t in all) pool.Return(t);
        Assert.Equal(kept, pool.Count);
        Assert.Equal(returned - kept, all.Count(t => t.Disposed));
        pool.Dispose();
        Assert.All(all, t => Assert.True(t.Disposed));
        Assert.Equal(0, pool.Count);
    }
}
