using Brambletot.Engine.Desktop.Capture;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Engine.Desktop.Drawing;

/// <summary>
/// Draws the engine's draw lists with MonoGame: off-screen targets first, then the window;
/// quads in list order, batched per texture and clip rectangle, premultiplied alpha blending,
/// an orthographic projection in target pixels with the origin at the top left. Uploads
/// engine pictures when their version changes and reads targets back when asked; a recording
/// can have the window's list stopped after the cameras' quads (<see cref="WindowSplit"/>). A picture
/// released by the engine hands its GPU texture to <see cref="Textures"/>, and an upload takes one of
/// the same size from there before making a new one; a quad naming a released picture (no pixels,
/// no texture) draws nothing. Every list it draws names it as its <see cref="DrawList.DrawnBy"/>, so
/// the engine can have pictures uploaded as soon as they arrive (<see cref="Upload"/>);
/// after every upload the picture is told (<see cref="EngineTexture.Uploaded"/>), so one whose owner
/// wants its pixels back gives them up and is drawn from its GPU texture from then on. What the
/// device refuses costs only itself: a picture that cannot be uploaded is left out (until it
/// changes) and a list that fails is dropped, each reported once, and the rest is drawn.
/// </summary>
public sealed class DrawListExecutor : QuadBatcher, IPictureUploader, IDisposable
{
    private readonly GraphicsDevice _device;
    // Made on the first list with quads: a first frame that only clears (a splash fading in) needs neither.
    private BasicEffect? _effect;
    private Texture2D? _white;
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private RasterizerState? _currentRasterizer;
    private int _targetWidth, _targetHeight;
    private readonly FaultReports? _faults;
    private readonly Dictionary<EngineTexture, int> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly Action<object> _giveBack;

    /// <param name="faults">Where failures are reported (the world's); null: the log.</param>
    public DrawListExecutor(GraphicsDevice device, FaultReports? faults = null)
    {
        _device = device;
        _faults = faults;
        Textures = new TexturePool<Texture2D>(static t => (t.Width, t.Height), static t => t.Dispose());
        _giveBack = handle => { if (handle is Texture2D gpu && !gpu.IsDisposed) Textures.Return(gpu); };
    }

    private BasicEffect Effect => _effect ??= new BasicEffect(_device)
    {
        VertexColorEnabled = true,
        TextureEnabled = true,
        LightingEnabled = false,
        World = Matrix.Identity,
        View = Matrix.Identity,
    };

    /// <summary>The plain white picture of quads drawn in their colour alone.</summary>
    private Texture2D White
    {
        get
        {
            if (_white != null) return _white;
            var white = new Texture2D(_device, 1, 1, false, SurfaceFormat.Color);
            white.SetData(new[] { XnaColor.White });
            return _white = white;
        }
    }

    /// <summary>Moves everything drawn into the window by this many pixels (the vibration's nudge); off-screen targets are not moved.</summary>
    public System.Numerics.Vector2 WindowOffset { get; set; }

    /// <summary>Told where the window's list is split, and called there (a recording takes the cameras' picture).</summary>
    public IWindowSplit? WindowSplit { get; set; }

    /// <summary>GPU textures of released pictures, for uploads of the same size.</summary>
    public TexturePool<Texture2D> Textures { get; }

    /// <summary>Batches drawn by the last <see cref="Execute"/> call (diagnostics, benchmarks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every list: those for off-screen targets first, then those for the window, each group in order.</summary>
    public void Execute(IReadOnlyList<DrawList> lists)
    {
        DrawCalls = 0;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].Target != null) ExecuteSafely(lists[i]);
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].Target == null) ExecuteSafely(lists[i]);
        _device.SetRenderTarget(null);
    }

    private void ExecuteSafely(DrawList list)
    {
        try { ExecuteOne(list); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Failed(list.Target == null ? "the window" : $"an off-screen target of {list.Target.Width}×{list.Target.Height}", ex);
        }
    }

    private void Failed(string what, Exception ex)
    {
        if (_faults != null) _faults.Report("the host's drawing", null, what, ex);
        else Log.Error($"Drawing {what} failed: {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>Draws one list into its target (null: the window).</summary>
    public void ExecuteOne(DrawList list)
    {
        list.DrawnBy = this;
        RenderTarget2D? target = list.Target != null ? EnsureTarget(list.Target) : null;
        _device.SetRenderTarget(target);
        if (target != null) { _targetWidth = target.Width; _targetHeight = target.Height; }
        else
        {
            var pp = _device.PresentationParameters;
            _targetWidth = pp.BackBufferWidth;
            _targetHeight = pp.BackBufferHeight;
        }
        if (list.Clear) _device.Clear(Premultiply(list.ClearColor));

        int split = target == null && WindowSplit != null ? WindowSplit.SplitAt(list) : -1;
        if (list.Quads.Count > 0)
        {
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.None;
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _currentRasterizer = null;
            var projection = Matrix.CreateOrthographicOffCenter(0, _targetWidth, _targetHeight, 0, 0, 1);
            if (target == null && WindowOffset != System.Numerics.Vector2.Zero)
                projection = Matrix.CreateTranslation(WindowOffset.X, WindowOffset.Y, 0) * projection;
            var effect = Effect;
            effect.Projection = projection;
            effect.Texture = White;
            effect.CurrentTechnique.Passes[0].Apply();
            if (split < 0) SubmitQuads(list);
            else SubmitQuads(list, 0, split);
        }
        if (split >= 0)
        {
            WindowSplit!.AtSplit();
            if (split < list.Quads.Count) SubmitQuads(list, split);
        }

        if (list.Target is { ReadBackRequested: true } rt && target != null) ReadBack(rt, target);
    }

    /// <summary>Uploads a picture that has new pixels now, as the first list naming it would; false when there is nothing to draw of it.</summary>
    public bool Upload(EngineTexture texture) => Resolve(texture) is Texture2D gpu && !ReferenceEquals(gpu, _white);

    protected override object? Resolve(EngineTexture? texture)
    {
        if (texture == null) return White;
        // Released since the list was made: nothing to draw (never the plain white of a missing texture).
        if (texture.Image == null && texture.HostHandle == null) return null;
        if (texture.Image != null && texture.Version != texture.UploadedVersion)
        {
            if (_refused.TryGetValue(texture, out int version) && version == texture.Version) return null;
            try { SetPixels(texture); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Tried again only once the picture changes.
                _refused[texture] = texture.Version;
                Failed($"the picture '{texture.Key}' ({texture.Image.Width}×{texture.Image.Height})", ex);
                return null;
            }
            _refused.Remove(texture);
        }
        return texture.HostHandle as Texture2D ?? White;
    }

    protected override void Flush(object texture, int clip, int quadCount, DrawList list)
    {
        if (clip >= 0)
        {
            if (!ScissorFor(list.Clips[clip], _targetWidth, _targetHeight, out var scissor)) return;
            SetRasterizer(_clipped);
            _device.ScissorRectangle = scissor;
        }
        else SetRasterizer(_unclipped);
        _device.Textures[0] = (Texture2D)texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, Vertices, 0, quadCount * 4, Indices, 0, quadCount * 2);
        DrawCalls++;
    }

    private void SetRasterizer(RasterizerState state)
    {
        if (ReferenceEquals(_currentRasterizer, state)) return;
        _device.RasterizerState = state;
        _currentRasterizer = state;
    }

    /// <summary>The pixel rectangle a clip covers inside the target; false when it covers nothing.</summary>
    public static bool ScissorFor(Rect clip, int targetWidth, int targetHeight, out Rectangle scissor)
    {
        int x0 = Math.Clamp((int)MathF.Floor(clip.xMin), 0, targetWidth);
        int y0 = Math.Clamp((int)MathF.Floor(clip.yMin), 0, targetHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(clip.xMax), 0, targetWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(clip.yMax), 0, targetHeight);
        scissor = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return scissor.Width > 0 && scissor.Height > 0;
    }

    private void SetPixels(EngineTexture texture)
    {
        var image = texture.Image!;
        if (texture.HostHandle is not Texture2D gpu || gpu.Width != image.Width || gpu.Height != image.Height)
        {
            if (texture.HostHandle is Texture2D old) Textures.Return(old);
            texture.HostHandle = null;
            gpu = Textures.Take(image.Width, image.Height) ?? new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            gpu.Name = texture.Key;
            texture.HostHandle = gpu;
            texture.HostRelease = _giveBack;
        }
        gpu.SetData(image.Pixels);
        texture.Uploaded();
    }

    private RenderTarget2D EnsureTarget(RenderTarget rt)
    {
        if (rt.HostHandle is RenderTarget2D existing && existing.Width == rt.Width && existing.Height == rt.Height) return existing;
        (rt.HostHandle as RenderTarget2D)?.Dispose();
        var created = new RenderTarget2D(_device, rt.Width, rt.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        rt.HostHandle = created;
        return created;
    }

    private static void ReadBack(RenderTarget rt, RenderTarget2D target)
    {
        // A fresh picture every time unless one is given: whoever asked may keep the previous one (a photo).
        var image = rt.ReadBackInto is { } given && given.Width == target.Width && given.Height == target.Height
            ? given
            : new ImageData(target.Width, target.Height);
        rt.ReadBackInto = null;
        target.GetData(image.Pixels);
        rt.ReadBack = image;
        rt.ReadBackRequested = false;
        rt.RaiseReadBackDone();
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _white?.Dispose();
        Textures.Dispose();
        _unclipped.Dispose();
        _clipped.Dispose();
    }
}
