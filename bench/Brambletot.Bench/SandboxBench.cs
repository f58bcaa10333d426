using System.Diagnostics;
using Brambletot.Art;
using Brambletot.Art.Characters;
using Brambletot.Desktop;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Capture;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Desktop.Text;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Testing;
using BT.Sandbox;
using Microsoft.Xna.Framework;

namespace Brambletot.Bench;

/// <summary>
/// The sandbox under load. First headless, on a virtual clock: the real sandbox scene with 60
/// pictures of the books placed about the canvas, one of them dragged by the pointer every frame
/// (a new one picked up each second) while every picture's touch handling runs its physics
/// steps; prints `sandbox frame: N us` (median after a warm-up; target 1,000) and the bytes
/// allocated per frame. Then in a window (run under xvfb-run on a machine without a display),
/// the same canvas in real time: `photo: N ms` from the capture button to the JPEG written
/// (median of 7 after 2; target 250), and `video frame overhead: N us`, what a 1280 × 720
/// video adds to the window's frames (the world's step, its drawing and the picture presented;
/// means over the recording and the 300 frames before it) per frame of the video (300, or every
/// window frame when the window runs slower than 30 a second; target 4,000); the medians of both kinds of frame are printed too. Options: --frames N (headless timed frames, default 600),
/// --no-window (headless part only), --video-only (no photos in the window), --redraw (frames
/// drawn again by the recording's own camera instead of taken from the window, for comparison).
/// </summary>
public static class SandboxBench
{
    private const int Pictures = 60;

    public static int Run(string[] args)
    {
        int frames = FrameTiming.IntOption(args, "--frames", 600);
        var (us, bytes) = Headless(frames);
        Console.WriteLine($"sandbox frame: {us:F0} us");
        Console.WriteLine($"sandbox frame allocated: {bytes:F0} bytes");
        if (args.Contains("--no-window")) return 0;
        return Windowed(args);
    }

    // ---- the canvas ----

    /// <summary>Picture keys of the catalogue that the art kit draws, movable ones only, first the pictures of book 1.</summary>
    private static List<(string Key, string Picture, DrawEnviElement? Env, CommonFeature Record, int Order)> Movables(SandboxCatalogue catalogue, ArtKit art)
    {
        var list = new List<(string, string, DrawEnviElement?, CommonFeature, int)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int b = 1; b <= SandboxCatalogue.BookCount; b++)
        {
            var book = catalogue.GetBook(b);
            foreach (var p in book.propElements)
                if (art.Has(p.propPath) && seen.Add(p.KeyName)) list.Add((p.KeyName, p.propPath, null, p, p.orderInLayer));
            foreach (var c in book.environmentElements)
                foreach (var e in c.btndrawEnviElements)
                    if (!e.isStatic && art.Has(e.environmentPath) && seen.Add(e.KeyName)) list.Add((e.KeyName, e.environmentPath, e, e, e.orderInLayer));
            foreach (var ch in book.characterElements)
            {
                string? key = art.Has(ch.characterPath) ? ch.characterPath : SandboxContent.SpeciesKey(ch.characterPath);
                if (key != null && art.Has(key) && seen.Add(ch.KeyName)) list.Add((ch.KeyName, key, null, ch, ch.orderInLayer));
            }
        }
        return list;
    }

    /// <summary>Places 60 pictures in a grid over the canvas, with layers in all three slots behind them.</summary>
    private static List<SceneObject> Compose(World world)
    {
        var composer = DynamicImageCreation.Instance ?? throw new InvalidOperationException("the sandbox scene has no composer");
        var content = ContentService.Of(world)!;
        var catalogue = world.FindComponent<SandboxContent>()!.Catalogue;
        foreach (var layer in new[] { "Sand1", "Grass1", "Sky1" }) composer.EnableStaticBG(layer);
        var movables = Movables(catalogue, (ArtKit)content.Art);
        if (movables.Count < Pictures) throw new InvalidOperationException($"only {movables.Count} pictures can be drawn");
        var placed = new List<SceneObject>();
        for (int i = 0; i < Pictures; i++)
        {
            var (key, picture, _, record, order) = movables[i];
            composer.InstantiateDrawObject(content.GetSpriteNow(picture), key, record.minSize, record.maxSize, order);
            var obj = composer.goInScene[key];
            obj.Transform.Position = new System.Numerics.Vector3(-8f + (i % 10) * 1.75f, -3.5f + (i / 10) * 1.4f, 0);
            placed.Add(obj);
        }
        return placed;
    }

    /// <summary>The pointer's part of one frame: a press on a new picture each second, a move every frame, a release before the next press.</summary>
    private sealed class DragDriver(World world, List<SceneObject> pictures)
    {
        private int _frame;
        private System.Numerics.Vector2 _at;

        public void BeforeFrame()
        {
            var input = world.Input;
            int phase = _frame % 60;
            if (phase == 0)
            {
                var obj = pictures[(_frame / 60 * 7) % pictures.Count];
                var camera = Camera.MainOf(world)!;
                var p = camera.WorldToScreenPoint(obj.Transform.Position + new System.Numerics.Vector3(0, 0.3f, 0));
                _at = new System.Numerics.Vector2(p.X, p.Y);
                input.Enqueue(new RawPointer(PointerAction.Down, 0, _at, obj));
            }
            else if (phase == 59) input.Enqueue(new RawPointer(PointerAction.Up, 0, _at));
            else
            {
                _at += new System.Numerics.Vector2(MathF.Sin(_frame * 0.1f) * 6f, MathF.Cos(_frame * 0.1f) * 4f);
                input.Enqueue(new RawPointer(PointerAction.Move, 0, _at));
            }
            _frame++;
        }
    }

    // ---- headless ----

    private sealed class ListsOnlyHost : IWorldHost
    {
        public (int Width, int Height) ScreenSize => (1920, 1080);
        public void Draw(IReadOnlyList<DrawList> lists) { }
        public void FrameDone() { }
    }

    private static (double Us, double Bytes) Headless(int frames)
    {
        var clock = new VirtualClock();
        var world = new World(clock);
        var content = new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        world.Services.Set<IPreferences>(new MemoryPreferences());
        world.Services.Set<IContentFiles>(content);
        world.Services.Set<IRandom>(new SeededRandom(7));
        world.Services.Set<ILocalDate>(new FixedDate(new DateTime(2026, 6, 1, 10, 0, 0)));
        world.Services.Set<IGlyphSource>(new FontStashGlyphSource(null, FontFaces.LoadBundled(Path.Combine(AppContext.BaseDirectory, "content", "fonts"))));
        AppScenes.Register(world, content);
        CharacterSkeletons.Install(world, content);
        world.AttachHost(new ListsOnlyHost());
        RenderingSetup.Install(world, new ArtKit(), null, static a => a());
        AudioMixer.Of(world);
        DynamicImageCreation.ForgetInstance();
        if (!world.Scenes.LoadNow(AppScenes.Sandbox)) throw new InvalidOperationException("the sandbox scene could not be entered");
        FrameTiming.Step(world, clock);
        var pictures = Compose(world);
        var start = pictures.Select(p => p.Transform.Position).ToArray();
        var driver = new DragDriver(world, pictures);

        for (int i = 0; i < 120; i++) { driver.BeforeFrame(); FrameTiming.Step(world, clock); }
        var ticks = new long[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame();
            long t0 = Stopwatch.GetTimestamp();
            FrameTiming.Step(world, clock);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int moved = pictures.Where((p, i) => p.Transform.Position != start[i]).Count();
        Console.WriteLine($"sandbox pictures dragged: {moved} of {pictures.Count}");
        return (Median(ticks), allocated / (double)frames);
    }

    private static double Mean(List<long> ticks) => ticks.Average() * 1_000_000.0 / Stopwatch.Frequency;

    private static double Median(long[] ticks)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }

    // ---- in a window ----

    /// <summary>The desktop game, with the time of each frame taken: the world's step, its drawing and the picture presented.</summary>
    private sealed class TimedGame(World world, HostOptions options) : DesktopGame(world, options)
    {
        public long LastFrameTicks;
        /// <summary>Bytes the main thread allocated in the last frame.</summary>
        public long LastFrameBytes;
        private long _bytesAtStart;
        public Action? BeforeFrame;

        private long _start;

        protected override void Draw(GameTime gameTime)
        {
            BeforeFrame?.Invoke();
            _start = Stopwatch.GetTimestamp();
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            base.Draw(gameTime);
        }

        /// <summary>The frame ends when it is on the screen: drawing finished, not only queued.</summary>
        protected override void EndDraw()
        {
            base.EndDraw();
            LastFrameTicks = Stopwatch.GetTimestamp() - _start;
            LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        }
    }

    private sealed class PhotoWatch : ILogSink
    {
        public volatile int Written;
        public volatile int Videos;

        public void Write(in LogEntry entry)
        {
            if (entry.Message.StartsWith("Photo written to ", StringComparison.Ordinal)) Written++;
            else if (entry.Message.StartsWith(VideoRecorder.SAVED_RECORDING, StringComparison.Ordinal)) Videos++;
        }
    }

    private static int Windowed(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brambletot-sandbox-bench-" + Environment.ProcessId);
        var options = new HostOptions { Width = 1280, Height = 720, Mute = true, DataDir = dir };
        var world = new World(new RealClock());
        var data = DataFolder.Open(dir);
        AppHost.InstallServices(world, new MemoryPreferences(), new RecordingAppLifetime(), options);
        world.Services.Set<IDataFolder>(data);
        var content = SceneCatalog.BundledContent();
        SceneCatalog.Register(world, content, AppScenes.Sandbox);
        CharacterSkeletons.Install(world, content);
        world.Services.Set<IPhotoFiles>(new DataFolderPhotoFiles(data, ImageEncoder.EncodeJpeg));
        // The gallery copy is part of the photo's path: a folder of the bench's own.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(dir, "Pictures"));
        world.Services.Set<IGallery>(PicturesGallery.ForUser());
        var ffmpeg = FfmpegProgram.Find();
        world.Services.Set<IVideoEncoder>(new FfmpegVideoEncoder(ffmpeg, Path.Combine(data.Path, FfmpegVideoEncoder.FolderName)));
        world.Services.Set<IVideoDecoder>(new FfmpegVideoDecoder(ffmpeg));

        var watch = new PhotoWatch();
        Log.AddSink(watch);
        TimedGame game;
        try { game = new TimedGame(world, options); }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"sandbox bench: no window could be opened ({ex.Message}); run it under xvfb-run");
            return 1;
        }
        var idle = new List<long>();
        var recording = new List<long>();
        var photoMs = new List<double>();
        string? failure = null;
        using (game)
        {
            var steps = Script(game, world, watch, idle, recording, photoMs, e => failure = e, args.Contains("--video-only")).GetEnumerator();
            game.Ready += g =>
            {
                world.Services.Set<IGlyphSource>(new FontStashGlyphSource(g.GraphicsDevice, FontFaces.LoadBundled()));
                RenderingSetup.Install(world, new ArtKit(), null, static a => a());
                if (!args.Contains("--redraw")) WindowFrameGrabber.Install(world, g.Executor!, () => (g.ScreenWidth, g.ScreenHeight));
                AudioMixer.Of(world);
                DynamicImageCreation.ForgetInstance();
                if (!world.Scenes.LoadNow(AppScenes.Sandbox)) failure = "the sandbox scene could not be entered";
            };
            game.FrameDone += () =>
            {
                if (failure != null || !steps.MoveNext()) game.Exit();
            };
            try { game.Run(); }
            catch (Exception ex) when (ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException)
            {
                Console.Error.WriteLine($"sandbox bench: no window could be opened ({ex.Message}); run it under xvfb-run");
                return 1;
            }
            finally { Log.RemoveSink(watch); }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (failure != null)
        {
            Console.Error.WriteLine($"sandbox bench: {failure}");
            return 1;
        }
        photoMs.Sort();
        if (photoMs.Count > 0) Console.WriteLine($"photo: {photoMs[photoMs.Count / 2]:F0} ms");
        if (recording.Count == 0) Console.WriteLine("video frame overhead: not measured (no ffmpeg on this machine)");
        else
        {
            double idleUs = Median(idle.ToArray()), recUs = Median(recording.ToArray());
            Console.WriteLine($"sandbox window frame: {idleUs:F0} us");
            Console.WriteLine($"sandbox window frame recording: {recUs:F0} us");
            // What the recording adds to the window's frames in all, per frame of the video: 30 a
            // second for 10 seconds, or every window frame when the window runs slower than that.
            double added = (Mean(recording) - Mean(idle)) * recording.Count;
            int videoFrames = Math.Min(recording.Count, VideoRecorder.FRAME_RATE * (int)VideoRecorder.RECORDING_SECONDS);
            Console.WriteLine($"sandbox window frames recording: {recording.Count}");
            Console.WriteLine($"video frame overhead: {added / videoFrames:F0} us");
        }
        return 0;
    }

    /// <summary>What the bench does after each frame of the window, one step per frame.</summary>
    private static IEnumerable<bool> Script(TimedGame game, World world, PhotoWatch watch, List<long> idle, List<long> recording, List<double> photoMs, Action<string> fail, bool videoOnly)
    {
        for (int i = 0; i < 10; i++) yield return true;
        List<SceneObject> pictures;
        try { pictures = Compose(world); }
        catch (InvalidOperationException ex) { fail(ex.Message); yield break; }
        var driver = new DragDriver(world, pictures);
        game.BeforeFrame = driver.BeforeFrame;
        var recorder = world.FindComponent<VideoRecorder>()!;
        var modeSwitch = world.FindComponent<CaptureModeSwitch>()!;

        for (int i = 0; i < 120; i++) yield return true;

        for (int n = 0; n < (videoOnly ? 0 : 9); n++)
        {
            int before = watch.Written;
            long t0 = Stopwatch.GetTimestamp();
            recorder.HandleRecorderButton();
            var limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 20;
            while (watch.Written == before)
            {
                if (Stopwatch.GetTimestamp() > limit) { fail("a photo was not written within 20 s"); yield break; }
                yield return true;
            }
            if (n >= 2) photoMs.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            for (int i = 0; i < 170; i++) yield return true;
        }

        if (!recorder.VideoAvailable) yield break;
        // The frames without a recording, just before it, the photo's message long gone.
        long idleBytes = 0, recordingBytes = 0;
        for (int i = 0; i < 300; i++) { idle.Add(game.LastFrameTicks); idleBytes += game.LastFrameBytes; yield return true; }
        modeSwitch.Switch();
        yield return true;
        recorder.HandleRecorderButton();
        for (int i = 0; i < 30; i++) yield return true;
        var feed = recorder.cameraInput;
        while (recorder.isRecorderStarted)
        {
            recording.Add(game.LastFrameTicks);
            recordingBytes += game.LastFrameBytes;
            yield return true;
        }
        if (recording.Count > 0 && feed != null)
            Console.WriteLine($"video frame allocated: {(recordingBytes - idleBytes / 300.0 * recording.Count) / Math.Max(1, feed.FramesRecorded):F0} bytes");
        if (feed != null) Console.WriteLine($"video frames: {feed.FramesRecorded} recorded, {feed.FramesFromWindow} of them the window's own, {feed.FramesDropped} dropped");
        var end = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 30;
        while (watch.Videos == 0 && Stopwatch.GetTimestamp() < end) yield return true;
        FullScreenVideoPlayer.Current?.Close();
        for (int i = 0; i < 5; i++) yield return true;
    }
}
