using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Brambletot.Engine.Color;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Brambletot.Engine.Desktop.Drawing;

/// <summary>
/// Turns the quads of a draw list into vertex batches, in list order: a batch ends when the
/// texture or the clip rectangle changes, or when it is full. Quad colours are straight
/// (not premultiplied) tints; they are premultiplied here to match premultiplied textures.
/// Vertex and index arrays are allocated once.
/// </summary>
public abstract class QuadBatcher
{
    /// <summary>Quads in one draw call; 4 vertices each keeps indices within 16 bits.</summary>
    public const int MaxQuadsPerBatch = 4096;

    protected readonly VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
    protected static readonly short[] Indices = BuildIndices(MaxQuadsPerBatch);

    /// <summary>Batches the quads of <paramref name="list"/> (from <paramref name="start"/>, up to <paramref name="end"/> when given) and hands each batch to <see cref="Flush"/>.</summary>
    protected void SubmitQuads(DrawList list, int start = 0, int end = -1)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        if (end >= 0 && end < quads.Length) quads = quads[..end];
        if (start > 0) quads = quads[Math.Min(start, quads.Length)..];
        int clipCount = list.Clips.Count;
        object? runTexture = null;
        int runClip = -1;
        int count = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            ref DrawQuad q = ref quads[i];
            int clip = q.Clip >= 0 && q.Clip < clipCount ? q.Clip : -1;
            object? texture = Resolve(q.Texture);
            if (texture == null) continue;
            if (count > 0 && (!ReferenceEquals(texture, runTexture) || clip != runClip || count == MaxQuadsPerBatch))
            {
                Flush(runTexture!, runClip, count, list);
                count = 0;
            }
            runTexture = texture;
            runClip = clip;
            WriteQuad(ref q, count * 4);
            count++;
        }
        if (count > 0) Flush(runTexture!, runClip, count, list);
    }

    /// <summary>
    /// The drawable behind an engine texture (the plain-colour texture for null). Batches break
    /// where it changes. Null when the texture cannot be drawn: its quads are left out.
    /// </summary>
    protected abstract object? Resolve(EngineTexture? texture);

    /// <summary>Draws <paramref name="quadCount"/> quads from the start of <see cref="Vertices"/>.</summary>
    protected abstract void Flush(object texture, int clip, int quadCount, DrawList list);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteQuad(ref DrawQuad q, int v)
    {
        ref var v0 = ref Vertices[v];
        v0.Position = new XnaVector3(q.P0.X, q.P0.Y, 0);
        v0.TextureCoordinate = new XnaVector2(q.UV0.X, q.UV0.Y);
        v0.Color = Premultiply(q.C0);
        ref var v1 = ref Vertices[v + 1];
        v1.Position = new XnaVector3(q.P1.X, q.P1.Y, 0);
        v1.TextureCoordinate = new XnaVector2(q.UV1.X, q.UV1.Y);
        v1.Color = Premultiply(q.C1);
        ref var v2 = ref Vertices[v + 2];
        v2.Position = new XnaVector3(q.P2.X, q.P2.Y, 0);
        v2.TextureCoordinate = new XnaVector2(q.UV2.X, q.UV2.Y);
        v2.Color = Premultiply(q.C2);
        ref var v3 = ref Vertices[v + 3];
        v3.Position = new XnaVector3(q.P3.X, q.P3.Y, 0);
        v3.TextureCoordinate = new XnaVector2(q.UV3.X, q.UV3.Y);
        v3.Color = Premultiply(q.C3);
    }

    /// <summary>A straight RGBA colour as a premultiplied byte colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static XnaColor Premultiply(in EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Two triangles per quad over corners top-left, top-right, bottom-right, bottom-left.</summary>
    private static short[] BuildIndices(int quads)
    {
        var idx = new short[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int v = i * 4, k = i * 6;
            idx[k] = (short)v;
            idx[k + 1] = (short)(v + 1);
            idx[k + 2] = (short)(v + 2);
            idx[k + 3] = (short)v;
            idx[k + 4] = (short)(v + 2);
            idx[k + 5] = (short)(v + 3);
        }
        return idx;
    }
}
