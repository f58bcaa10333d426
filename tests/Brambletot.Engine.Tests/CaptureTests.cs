using Brambletot.Engine.Capture;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

/// <summary>Recordings on the virtual clock: frames of the main camera at the video's rate, sound in step with them, starts that fail and finishes that call back.</summary>
public class CaptureTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly ReadBackHost _host = new();
    private readonly RecordingVideoEncoder _encoder = new();
    private readonly Camera _main;

    public CaptureTests()
    {
        RenderingSetup.Install(_w.World);
        _w.World.AttachHost(_host);
        _w.World.Services.Set<IVideoEncoder>(_encoder);
        _main = _w.Add<Camera>("Main Camera");
        _main.SceneObject.Tag = Camera.MainCameraTag;
        _main.clearColor = new Color(1, 0, 0, 1);
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private VideoRecording Start(int sampleRate = 0, int channels = 0, Action<string>? done = null) =>
        new(_w.World, 64, 36, 30, sampleRate, channels, done ?? (_ => { }), 5_909_760, 3);

    private sealed class ScriptedSound : IRecordableSound
    {
        public readonly Queue<float> Samples = new();
        public bool MutePlayback { get; set; }

        public int ReadRecordedSamples(Span<float> into, int sampleRate, int channels)
        {
            int n = Math.Min(into.Length, Samples.Count);
            for (int i = 0; i < n; i++) into[i] = Samples.Dequeue();
            return n;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 20f, 20)]
    public void FramesFollowTheRecordingsClock_SlotsSkippedBySlowFramesAreLeftForTheEncoderToFill(float frameSeconds, int expectedFrames)
    {
        var recording = Start();
        using var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step((int)Math.Round(1f / frameSeconds), frameSeconds);

        var video = Assert.Single(_encoder.Begun);
        Assert.InRange(feed.FramesRecorded, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(video.Slots.OrderBy(s => s).Distinct(), video.Slots);
        Assert.InRange(video.Slots[^1], 28, 30);
        // What the main camera shows, at the video's size, and the feed's own camera off between frames.
        var frame = video.LastFrame!;
        Assert.Equal((64, 36), (frame.Width, frame.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, frame.Pixels[..4]);
        Assert.Same(_main, Camera.MainOf(_w.World));
        Assert.Single(Camera.AllOf(_w.World));
        Assert.Equal(0, feed.FramesDropped);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FramesAreDroppedNotWaitedFor_WhenTheEncoderIsBehindOrNothingDraws(bool encoderBehind, bool windowBlind)
    {
        if (encoderBehind) _encoder.QueueLength = 0;
        _host.Blind = windowBlind;
        var recording = Start();
        using var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step(60);

        Assert.Empty(_encoder.Begun[0].Slots);
        Assert.InRange(feed.FramesDropped, 28, 31);

        // Nothing was kept back: once the encoder and the window are there again, frames flow.
        _encoder.QueueLength = 4;
        _host.Blind = false;
        _w.Step(60);
        Assert.InRange(feed.FramesRecorded, 28, 31);
    }

    [Theory]
    [InlineData(0, 30, false)]
    [InlineData(2, 30, false)]
    [InlineData(6, 20, true)]
    public void FramesFromTheWindowsOwnPicture_ArriveAFrameOrMoreLater_InOrder_AndTooManyOnTheirWayAreDropped(int delay, int expectedFrames, bool drops)
    {
        var window = new ScriptedWindowFrames(_w.World) { Delay = delay };
        _w.World.Services.Set<IWindowFrames>(window);
        var recording = Start();
        using var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step(60);

        var video = _encoder.Begun[0];
        Assert.InRange(feed.FramesRecorded, expectedFrames - 3, expectedFrames + 1);
        Assert.Equal(feed.FramesRecorded, feed.FramesFromWindow);
        Assert.Equal(video.Slots.Distinct().Order(), video.Slots);
        Assert.Equal(drops, feed.FramesDropped > 0);
        // The window's pixels, not a picture of the feed's own: no second camera draws the scene.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, video.LastFrame!.Pixels[..4]);
        Assert.Null(_w.World.Find("Recording Camera", includeInactive: true));
    }

    [Fact]
    public void StoppingTakesTheWindowFramesStillOnTheirWay_AndAWindowNotDrawnGivesItsPicturesBack()
    {
        var window = new ScriptedWindowFrames(_w.World) { Delay = 3 };
        _w.World.Services.Set<IWindowFrames>(window);
        var recording = Start();
        var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step(30);
        int asked = window.Requested;
        feed.Dispose();
        Assert.Equal(asked, feed.FramesRecorded + feed.FramesDropped);
        Assert.InRange(_encoder.Begun[0].Slots[^1], 13, 15);

        // Not drawn: every picture goes back, and the encoder is never left short of them.
        window.Blind = true;
        var second = Start();
        using var blind = new CameraFeed(second, new RecordingClock(_w.World), _main);
        _w.Step(60);
        Assert.Empty(_encoder.Begun[1].Slots);
        Assert.InRange(blind.FramesDropped, 28, 31);
        window.Blind = false;
        _w.Step(30);
        Assert.InRange(blind.FramesRecorded, 13, 16);
    }

    [Fact]
    public void ACameraDrawingIntoAPictureOfItsOwn_IsDrawnAgainForTheVideo_EvenWhereTheWindowCouldGiveFrames()
    {
        _w.World.Services.Set<IWindowFrames>(new ScriptedWindowFrames(_w.World));
        _main.targetTexture = new RenderTarget(32, 18);
        var recording = Start();
        using var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step(30);
        Assert.InRange(feed.FramesRecorded, 14, 16);
        Assert.Equal(0, feed.FramesFromWindow);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, _encoder.Begun[0].LastFrame!.Pixels[..4]);
    }

    [Fact]
    public void SoundKeepsPaceWithTheClock_TheSoundsOwnSamplesFirst_SilenceForTheRest_AndItsPlaybackMutedMeanwhile()
    {
        var sound = new ScriptedSound();
        for (int i = 0; i < 1000; i++) sound.Samples.Enqueue(0.5f);
        var recording = Start(44100, 2);
        var feed = new SoundFeed(recording, new RecordingClock(_w.World), sound, mute: true);
        Assert.True(sound.MutePlayback);

        _w.Step(60);
        feed.Dispose();

        var samples = _encoder.Begun[0].Sound;
        Assert.Equal(feed.FramesFed * 2, samples.Count);
        Assert.InRange(feed.FramesFed, 44100 - 800, 44100 + 800);
        Assert.All(samples.Take(1000), s => Assert.Equal(0.5f, s));
        Assert.All(samples.Skip(1000), s => Assert.Equal(0f, s));
        Assert.False(sound.MutePlayback);
    }

    [Fact]
    public void WithNoSoundAtAll_TheVideoGetsSilence_AndAVideoWithoutSoundGetsNone()
    {
        var withSound = Start(44100, 1);
        using (new SoundFeed(withSound, new RecordingClock(_w.World), null, mute: true)) _w.Step(30);
        Assert.InRange(_encoder.Begun[0].Sound.Count, 22050 - 800, 22050 + 800);
        Assert.All(_encoder.Begun[0].Sound, s => Assert.Equal(0f, s));

        var silent = Start();
        using (new SoundFeed(silent, new RecordingClock(_w.World), null, mute: true)) _w.Step(30);
        Assert.Empty(_encoder.Begun[1].Sound);
    }

    public static TheoryData<string, Action<RecordingVideoEncoder, World>, string> StartFailures => new()
    {
        { "no encoder", (_, w) => w.Services.Remove<IVideoEncoder>(), "this app has no video encoder" },
        { "no program", (e, _) => e.Unavailable = "the ffmpeg program was not found on the PATH", "not found on the PATH" },
        { "encoder refuses", (e, _) => e.RefuseToBegin = true, "" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void ARecordingThatCannotStart_SaysSo_RecordsNothing_AndNeverCallsBack(string why, Action<RecordingVideoEncoder, World> breakIt, string logged)
    {
        breakIt(_encoder, _w.World);
        bool called = false;
        var recording = Start(done: _ => called = true);
        using var feed = new CameraFeed(recording, new RecordingClock(_w.World), _main);
        _w.Step(30);
        recording.Dispose();
        _w.Step(3);

        Assert.False(recording.IsRecording, why);
        Assert.Equal(0, feed.FramesRecorded);
        Assert.Null(_w.World.Find("Recording Camera", includeInactive: true));
        Assert.False(called);
        if (logged.Length > 0) Assert.True(_w.Log.Contains(logged), string.Join(" | ", _w.Log.Messages));
    }

    [Fact]
    public void TheCompletionCallback_ComesOnceTheFileIsFinished_OnTheMainThread_AndNeverForAVideoThatFailed()
    {
        var paths = new List<string>();
        var good = Start(done: paths.Add);
        var bad = Start(done: paths.Add);
        _encoder.Begun[0].HoldFinish = true;
        _encoder.Begun[1].FailWith = "ffmpeg stopped with exit code 1";
        good.Dispose();
        bad.Dispose();
        good.Dispose();
        _w.Step(5);
        Assert.Empty(paths);
        Assert.True(_w.Log.Contains("The video was not saved: ffmpeg stopped with exit code 1"));

        _encoder.Begun[0].Release();
        Assert.Empty(paths);
        _w.Step();
        Assert.Equal(["videos/video0.mp4"], paths);
    }

    [Theory]
    [InlineData(1280, 720, 30, 44100, 2, true)]
    [InlineData(1280, 720, 30, 0, 0, true)]
    [InlineData(1281, 720, 30, 0, 0, false)]
    [InlineData(1280, 0, 30, 0, 0, false)]
    [InlineData(1280, 720, 0, 0, 0, false)]
    [InlineData(1280, 720, 30, 44100, 0, false)]
    [InlineData(1280, 720, 30, 44100, 3, false)]
    public void VideoFormats_TheEncoderCanMake(int width, int height, int rate, int sampleRate, int channels, bool fine)
    {
        var format = new VideoFormat(width, height, rate, sampleRate, channels, 5_909_760, 3);
        Assert.Equal(fine, format.Problem == null);
    }
}
