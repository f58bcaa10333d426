using System.Runtime.InteropServices;
using Brambletot.Engine.Capture;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// A recording's frames from the window itself. While the window's draw list is executed, once
/// the cameras' quads are drawn and before the user interface's, the back buffer is copied by the
/// GPU into a picture of the video's size (scaled, centred, turned the right way up) and read into
/// a pixel buffer without waiting; a frame or so later, when the GPU says it is done, the buffer
/// is copied into the recording's picture. Nothing is drawn twice and the frame never waits for
/// the GPU. A few buffers are reused in turn; with all of them still busy a request is refused
/// and the recording drops that frame. Needs OpenGL 3.2 through the windowing library; where that
/// is missing <see cref="Create"/> answers null and recordings draw their own copy instead.
/// </summary>
public sealed class WindowFrameGrabber : IWindowFrames, IWindowSplit, IDrawLayer, IDisposable
{
    /// <summary>Pixel buffers in turn: read-backs on their way at most.</summary>
    public const int Buffers = 3;
    /// <summary>Frames a read-back may take before the next frame waits for it.</summary>
    public const int MostFramesLate = 3;

    private readonly Gl _gl;
    private readonly Func<(int Width, int Height)> _windowSize;
    private readonly Slot[] _slots = new Slot[Buffers];
    private readonly Queue<int> _order = new(Buffers);
    private int _fbo, _colour, _fboWidth, _fboHeight;
    private int _cameraQuads = -1;
    private int _frame;
    private bool _failed;

    private sealed class Slot
    {
        public int Buffer;
        public int Bytes;
        public ImageData? Into;
        public Action<ImageData, bool>? Done;
        public int AskedAt;
        public bool Read;
        public int ReadAt;
        public IntPtr Fence;
    }

    private WindowFrameGrabber(Gl gl, Func<(int, int)> windowSize)
    {
        _gl = gl;
        _windowSize = windowSize;
        for (int i = 0; i < Buffers; i++) _slots[i] = new Slot();
    }

    /// <summary>The grabber for the current OpenGL context, or null (logged) when it lacks what is needed.</summary>
    public static WindowFrameGrabber? Create(Func<(int Width, int Height)> windowSize)
    {
        var gl = Gl.Load(out string? missing);
        if (gl == null)
        {
            Log.Info($"Recordings draw their own frames: {missing}");
            return null;
        }
        return new WindowFrameGrabber(gl, windowSize);
    }

    /// <summary>
    /// Gives the world the window's frames for its recordings, when this machine's OpenGL can
    /// (once the window exists, on the main thread); otherwise recordings draw their own.
    /// </summary>
    public static WindowFrameGrabber? Install(World world, DrawListExecutor executor, Func<(int Width, int Height)> windowSize)
    {
        var grabber = Create(windowSize);
        if (grabber == null) return null;
        executor.WindowSplit = grabber;
        RenderSystem.Of(world).AddLayer(grabber, int.MinValue);
        world.Services.Set<IWindowFrames>(grabber);
        return grabber;
    }

    /// <summary>Read-backs on their way (asked or read, not yet answered).</summary>
    public int Busy => _order.Count;

    public bool Request(ImageData into, Action<ImageData, bool> done)
    {
        if (_failed || _order.Count == Buffers) return false;
        for (int i = 0; i < Buffers; i++)
        {
            var s = _slots[i];
            if (s.Into != null) continue;
            s.Into = into;
            s.Done = done;
            s.AskedAt = _frame;
            s.Read = false;
            _order.Enqueue(i);
            return true;
        }
        return false;
    }

    public void CompleteAll()
    {
        while (_order.Count > 0) Answer(_order.Peek(), wait: true);
    }

    // ---- the world's side: where the cameras end, and the answers before each frame is drawn ----

    void IDrawLayer.BeforeDraw()
    {
        _frame++;
        while (_order.Count > 0)
        {
            var s = _slots[_order.Peek()];
            if (!s.Read)
            {
                // Asked in an earlier frame and the window was not drawn since.
                if (s.AskedAt < _frame - 1) { Answer(_order.Peek(), wait: false); continue; }
                break;
            }
            bool late = _frame - s.ReadAt >= MostFramesLate;
            if (!late && !_gl.IsSignalled(s.Fence)) break;
            Answer(_order.Peek(), wait: true);
        }
    }

    void IDrawLayer.Draw(RenderContext context, DrawList window, ScreenInfo screen) => _cameraQuads = window.Quads.Count;

    // ---- the host's side ----

    int IWindowSplit.SplitAt(DrawList window)
    {
        foreach (int i in _order)
            if (!_slots[i].Read) return Math.Min(_cameraQuads < 0 ? window.Quads.Count : _cameraQuads, window.Quads.Count);
        return -1;
    }

    void IWindowSplit.AtSplit()
    {
        var (w, h) = _windowSize();
        // A window with nothing to show (minimised): its requests go unanswered until refused.
        if (w <= 0 || h <= 0) return;
        foreach (int i in _order)
        {
            var s = _slots[i];
            if (s.Read) continue;
            try { ReadWindow(s, w, h); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _failed = true;
                Log.Error($"Recordings can no longer take the window's picture ({ex.Message}); frames are dropped");
                return;
            }
        }
    }

    private void ReadWindow(Slot s, int windowWidth, int windowHeight)
    {
        var into = s.Into!;
        int vw = into.Width, vh = into.Height;
        int bytes = vw * vh * 4;
        var gl = _gl;
        gl.ClearErrors();
        int readFb = gl.GetInteger(Gl.READ_FRAMEBUFFER_BINDING);
        int drawFb = gl.GetInteger(Gl.DRAW_FRAMEBUFFER_BINDING);
        bool scissor = gl.IsEnabled(Gl.SCISSOR_TEST);
        try
        {
            EnsureTarget(vw, vh);
            if (scissor) gl.Disable(Gl.SCISSOR_TEST);
            var (srcX0, srcX1, dstX0, dstX1) = Fit(windowWidth, windowHeight, vw, vh);
            gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, _fbo);
            if (dstX0 > 0) gl.ClearBlack();
            gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, drawFb);
            bool same = srcX1 - srcX0 == dstX1 - dstX0 && windowHeight == vh;
            // Rows of the window run bottom to top; the video's top to bottom.
            gl.BlitFramebuffer(srcX0, 0, srcX1, windowHeight, dstX0, vh, dstX1, 0, Gl.COLOR_BUFFER_BIT, same ? Gl.NEAREST : Gl.LINEAR);

            gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, _fbo);
            if (s.Buffer == 0) s.Buffer = gl.GenBuffer();
            gl.BindBuffer(Gl.PIXEL_PACK_BUFFER, s.Buffer);
            if (s.Bytes != bytes)
            {
                gl.BufferData(Gl.PIXEL_PACK_BUFFER, bytes, Gl.STREAM_READ);
                s.Bytes = bytes;
            }
            gl.ReadPixels(0, 0, vw, vh, Gl.RGBA, Gl.UNSIGNED_BYTE, IntPtr.Zero);
            gl.BindBuffer(Gl.PIXEL_PACK_BUFFER, 0);
            gl.DeleteFence(s.Fence);
            s.Fence = gl.Fence();
            s.Read = true;
            s.ReadAt = _frame;
        }
        finally
        {
            gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, readFb);
            gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, drawFb);
            if (scissor) gl.Enable(Gl.SCISSOR_TEST);
        }
        gl.ThrowOnError("reading the window");
    }

    /// <summary>
    /// Which columns of the window go to which columns of the video, rows all to all: the same
    /// height, centred; a wider window loses its sides, a narrower one leaves black bars.
    /// </summary>
    internal static (int SrcX0, int SrcX1, int DstX0, int DstX1) Fit(int windowWidth, int windowHeight, int videoWidth, int videoHeight)
    {
        long wide = (long)windowWidth * videoHeight, video = (long)videoWidth * windowHeight;
        if (wide > video)
        {
            int srcW = (int)Math.Round((double)windowHeight * videoWidth / videoHeight);
            int x0 = (windowWidth - srcW) / 2;
            return (x0, x0 + srcW, 0, videoWidth);
        }
        if (wide < video)
        {
            int dstW = Math.Max(1, (int)Math.Round((double)windowWidth * videoHeight / windowHeight));
            int x0 = (videoWidth - dstW) / 2;
            return (0, windowWidth, x0, x0 + dstW);
        }
        return (0, windowWidth, 0, videoWidth);
    }

    private void EnsureTarget(int w, int h)
    {
        if (_fbo != 0 && _fboWidth == w && _fboHeight == h) return;
        var gl = _gl;
        if (_fbo != 0) gl.DeleteFramebuffer(_fbo);
        if (_colour != 0) gl.DeleteRenderbuffer(_colour);
        int rb = gl.GetInteger(Gl.RENDERBUFFER_BINDING);
        _colour = gl.GenRenderbuffer();
        gl.BindRenderbuffer(Gl.RENDERBUFFER, _colour);
        gl.RenderbufferStorage(Gl.RENDERBUFFER, Gl.RGBA8, w, h);
        gl.BindRenderbuffer(Gl.RENDERBUFFER, rb);
        _fbo = gl.GenFramebuffer();
        gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, _fbo);
        gl.FramebufferRenderbuffer(Gl.DRAW_FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.RENDERBUFFER, _colour);
        if (gl.CheckFramebufferStatus(Gl.DRAW_FRAMEBUFFER) != Gl.FRAMEBUFFER_COMPLETE)
            throw new InvalidOperationException($"a {w}×{h} picture cannot be drawn into");
        _fboWidth = w;
        _fboHeight = h;
    }

    /// <summary>Answers the oldest request: its pixels (waiting for them when asked to), or false when it was never read.</summary>
    private void Answer(int index, bool wait)
    {
        var s = _slots[index];
        _order.Dequeue();
        var into = s.Into!;
        var done = s.Done!;
        s.Into = null;
        s.Done = null;
        bool filled = false;
        if (s.Read && !_failed)
        {
            try
            {
                if (wait || _gl.IsSignalled(s.Fence)) filled = _gl.CopyBuffer(s.Buffer, into.Pixels);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _failed = true;
                Log.Error($"Recordings can no longer take the window's picture ({ex.Message}); frames are dropped");
            }
            _gl.DeleteFence(s.Fence);
            s.Fence = IntPtr.Zero;
        }
        s.Read = false;
        try { done(into, filled); }
        catch (Exception ex) { Log.Error($"A recording's frame failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    public void Dispose()
    {
        while (_order.Count > 0) Answer(_order.Peek(), wait: false);
        foreach (var s in _slots)
        {
            if (s.Buffer != 0) _gl.DeleteBuffer(s.Buffer);
            _gl.DeleteFence(s.Fence);
            s.Buffer = 0;
        }
        if (_fbo != 0) _gl.DeleteFramebuffer(_fbo);
        if (_colour != 0) _gl.DeleteRenderbuffer(_colour);
        _fbo = _colour = 0;
    }

    /// <summary>The few OpenGL entry points this needs, asked of the windowing library for its current context.</summary>
    private sealed class Gl
    {
        public const int READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9, READ_FRAMEBUFFER_BINDING = 0x8CAA, DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
        public const int RENDERBUFFER = 0x8D41, RENDERBUFFER_BINDING = 0x8CA7, RGBA8 = 0x8058, COLOR_ATTACHMENT0 = 0x8CE0, FRAMEBUFFER_COMPLETE = 0x8CD5;
        public const int PIXEL_PACK_BUFFER = 0x88EB, STREAM_READ = 0x88E1, MAP_READ_BIT = 0x0001;
        public const int RGBA = 0x1908, UNSIGNED_BYTE = 0x1401, COLOR_BUFFER_BIT = 0x4000, LINEAR = 0x2601, NEAREST = 0x2600;
        public const int SCISSOR_TEST = 0x0C11, COLOR = 0x1800;
        private const int SYNC_GPU_COMMANDS_COMPLETE = 0x9117, SYNC_FLUSH_COMMANDS_BIT = 1, ALREADY_SIGNALED = 0x911A, CONDITION_SATISFIED = 0x911C;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void GenFn(int n, out int id);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void DeleteFn(int n, ref int id);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void Bind2Fn(int target, int id);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void StorageFn(int target, int format, int w, int h);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void AttachFn(int target, int attachment, int rbTarget, int rb);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate int StatusFn(int target);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void BlitFn(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void ClearBufferFn(int buffer, int drawBuffer, float[] value);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void BufferDataFn(int target, IntPtr size, IntPtr data, int usage);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate IntPtr MapRangeFn(int target, IntPtr offset, IntPtr length, int access);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate byte UnmapFn(int target);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void ReadPixelsFn(int x, int y, int w, int h, int format, int type, IntPtr data);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate IntPtr FenceSyncFn(int condition, int flags);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate int ClientWaitSyncFn(IntPtr sync, int flags, ulong timeout);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void DeleteSyncFn(IntPtr sync);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void GetIntegervFn(int name, out int value);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate byte IsEnabledFn(int cap);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void CapFn(int cap);
        [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate int GetErrorFn();

        private GenFn _genFramebuffers = null!, _genRenderbuffers = null!, _genBuffers = null!;
        private DeleteFn _deleteFramebuffers = null!, _deleteRenderbuffers = null!, _deleteBuffers = null!;
        private Bind2Fn _bindFramebuffer = null!, _bindRenderbuffer = null!, _bindBuffer = null!;
        private StorageFn _renderbufferStorage = null!;
        private AttachFn _framebufferRenderbuffer = null!;
        private StatusFn _checkFramebufferStatus = null!;
        private BlitFn _blit = null!;
        private ClearBufferFn _clearBuffer = null!;
        private BufferDataFn _bufferData = null!;
        private MapRangeFn _mapRange = null!;
        private UnmapFn _unmap = null!;
        private ReadPixelsFn _readPixels = null!;
        private FenceSyncFn _fenceSync = null!;
        private ClientWaitSyncFn _clientWaitSync = null!;
        private DeleteSyncFn _deleteSync = null!;
        private GetIntegervFn _getIntegerv = null!;
        private IsEnabledFn _isEnabled = null!;
        private CapFn _enable = null!, _disable = null!;
        private GetErrorFn _getError = null!;
        private static readonly float[] Black = [0, 0, 0, 1];

        public static Gl? Load(out string? missing)
        {
            missing = null;
            GetProcAddressFn? proc = null;
            foreach (var name in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "SDL_GL_GetProcAddress", out var fn)) proc = Marshal.GetDelegateForFunctionPointer<GetProcAddressFn>(fn);
                break;
            }
            if (proc == null)
            {
                missing = "the windowing library cannot be asked for OpenGL";
                return null;
            }
            var gl = new Gl();
            string? lacking = null;
            T Get<T>(string name) where T : Delegate
            {
                var p = proc(name);
                if (p == IntPtr.Zero) { lacking ??= name; return null!; }
                return Marshal.GetDelegateForFunctionPointer<T>(p);
            }
            gl._genFramebuffers = Get<GenFn>("glGenFramebuffers");
            gl._genRenderbuffers = Get<GenFn>("glGenRenderbuffers");
            gl._genBuffers = Get<GenFn>("glGenBuffers");
            gl._deleteFramebuffers = Get<DeleteFn>("glDeleteFramebuffers");
            gl._deleteRenderbuffers = Get<DeleteFn>("glDeleteRenderbuffers");
            gl._deleteBuffers = Get<DeleteFn>("glDeleteBuffers");
            gl._bindFramebuffer = Get<Bind2Fn>("glBindFramebuffer");
            gl._bindRenderbuffer = Get<Bind2Fn>("glBindRenderbuffer");
            gl._bindBuffer = Get<Bind2Fn>("glBindBuffer");
            gl._renderbufferStorage = Get<StorageFn>("glRenderbufferStorage");
            gl._framebufferRenderbuffer = Get<AttachFn>("glFramebufferRenderbuffer");
            gl._checkFramebufferStatus = Get<StatusFn>("glCheckFramebufferStatus");
            gl._blit = Get<BlitFn>("glBlitFramebuffer");
            gl._clearBuffer = Get<ClearBufferFn>("glClearBufferfv");
            gl._bufferData = Get<BufferDataFn>("glBufferData");
            gl._mapRange = Get<MapRangeFn>("glMapBufferRange");
            gl._unmap = Get<UnmapFn>("glUnmapBuffer");
            gl._readPixels = Get<ReadPixelsFn>("glReadPixels");
            gl._fenceSync = Get<FenceSyncFn>("glFenceSync");
            gl._clientWaitSync = Get<ClientWaitSyncFn>("glClientWaitSync");
            gl._deleteSync = Get<DeleteSyncFn>("glDeleteSync");
            gl._getIntegerv = Get<GetIntegervFn>("glGetIntegerv");
            gl._isEnabled = Get<IsEnabledFn>("glIsEnabled");
            gl._enable = Get<CapFn>("glEnable");
            gl._disable = Get<CapFn>("glDisable");
            gl._getError = Get<GetErrorFn>("glGetError");
            if (lacking != null)
            {
                missing = $"OpenGL has no {lacking}";
                return null;
            }
            return gl;
        }

        private static IEnumerable<string> LibraryNames()
        {
            if (OperatingSystem.IsWindows()) return ["SDL2.dll"];
            if (OperatingSystem.IsMacOS()) return ["libSDL2-2.0.0.dylib", "libSDL2.dylib"];
            return ["libSDL2-2.0.so.0", "libSDL2.so"];
        }

        public int GetInteger(int name) { _getIntegerv(name, out int v); return v; }
        public bool IsEnabled(int cap) => _isEnabled(cap) != 0;
        public void Enable(int cap) => _enable(cap);
        public void Disable(int cap) => _disable(cap);
        public int GenFramebuffer() { _genFramebuffers(1, out int id); return id; }
        public int GenRenderbuffer() { _genRenderbuffers(1, out int id); return id; }
        public int GenBuffer() { _genBuffers(1, out int id); return id; }
        public void DeleteFramebuffer(int id) => _deleteFramebuffers(1, ref id);
        public void DeleteRenderbuffer(int id) => _deleteRenderbuffers(1, ref id);
        public void DeleteBuffer(int id) => _deleteBuffers(1, ref id);
        public void BindFramebuffer(int target, int id) => _bindFramebuffer(target, id);
        public void BindRenderbuffer(int target, int id) => _bindRenderbuffer(target, id);
        public void BindBuffer(int target, int id) => _bindBuffer(target, id);
        public void RenderbufferStorage(int target, int format, int w, int h) => _renderbufferStorage(target, format, w, h);
        public void FramebufferRenderbuffer(int target, int attachment, int rbTarget, int rb) => _framebufferRenderbuffer(target, attachment, rbTarget, rb);
        public int CheckFramebufferStatus(int target) => _checkFramebufferStatus(target);
        public void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter) => _blit(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
        public void ClearBlack() => _clearBuffer(COLOR, 0, Black);
        public void BufferData(int target, int size, int usage) => _bufferData(target, size, IntPtr.Zero, usage);
        public void ReadPixels(int x, int y, int w, int h, int format, int type, IntPtr data) => _readPixels(x, y, w, h, format, type, data);
        public IntPtr Fence() => _fenceSync(SYNC_GPU_COMMANDS_COMPLETE, 0);

        public bool IsSignalled(IntPtr fence)
        {
            if (fence == IntPtr.Zero) return true;
            int r = _clientWaitSync(fence, SYNC_FLUSH_COMMANDS_BIT, 0);
            return r is ALREADY_SIGNALED or CONDITION_SATISFIED;
        }

        public void DeleteFence(IntPtr fence)
        {
            if (fence != IntPtr.Zero) _deleteSync(fence);
        }

        /// <summary>Copies a pixel buffer's contents into <paramref name="into"/> (waiting for the GPU if it is not done).</summary>
        public bool CopyBuffer(int buffer, byte[] into)
        {
            _bindBuffer(PIXEL_PACK_BUFFER, buffer);
            try
            {
                var p = _mapRange(PIXEL_PACK_BUFFER, IntPtr.Zero, into.Length, MAP_READ_BIT);
                if (p == IntPtr.Zero) return false;
                Marshal.Copy(p, into, 0, into.Length);
                _unmap(PIXEL_PACK_BUFFER);
                return true;
            }
            finally { _bindBuffer(PIXEL_PACK_BUFFER, 0); }
        }

        public void ClearErrors()
        {
            for (int i = 0; i < 8 && _getError() != 0; i++) { }
        }

        public void ThrowOnError(string what)
        {
            int e = _getError(), first = e;
            for (int i = 0; e != 0 && i < 8; i++) e = _getError();
            if (first != 0) throw new InvalidOperationException($"OpenGL error 0x{first:X} {what}");
        }
    }
}
