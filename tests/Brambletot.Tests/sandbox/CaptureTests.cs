using BT.Sandbox;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Sandbox;

/// <summary>
/// The capture button of the sandbox, from its template in the content folder, over a main
/// camera, with fake photo files, gallery, video encoder and decoder: photos and their messages,
/// the photo-or-video choice, ten-second recordings and their playback, and what goes wrong.
/// </summary>
[Collection("Capture")]
public sealed class CaptureTests : IDisposable
{
    private const string Root = "Capture";
    private const string SaveButton = "Capture/Canvas/SaveButton";
    private const string ModeSwitch = "Capture/Canvas/ModeSwitch";
    private const string Panel = "Capture/Canvas/RecordingPanel";
    private const string PhotoCamera = "Capture/PhotoCamera";
    private const string FirstPhoto = "Brambletot_2026_06_01_10_00_00_000.jpg";

    private readonly TestWorld W = new();
    private readonly ReadBackHost _host = new();
    private readonly MemoryPhotoFiles _photos = new();
    private readonly RecordingGallery _gallery = new();
    private readonly RecordingVideoEncoder _encoder = new();
    private readonly TableVideoDecoder _decoder = new();
    private readonly RecordingScreenCapture _screens = new();

    public CaptureTests()
    {
        RenderingSetup.Install(W.World, new AnyArt(), runInBackground: a => a());
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        W.World.Services.Set<IContentFiles>(RepoContent.Files());
        W.World.Services.Set<IPhotoFiles>(_photos);
        W.World.Services.Set<IGallery>(_gallery);
        W.World.Services.Set<IVideoEncoder>(_encoder);
        W.World.Services.Set<IVideoDecoder>(_decoder);
        W.World.Services.Set<IScreenCapture>(_screens);
        W.World.AttachHost(_host);
        var main = W.Add<Camera>("Main Camera");
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.NotNull(SceneData.Instantiate(W.World, "templates/sandbox/Capture.json"));
        W.Step();
    }

    public void Dispose()
    {
        FullScreenVideoPlayer.Current?.Close();
        W.Dispose();
    }

    private T The<T>(string path) where T : Component => W.Find(path).GetComponent<T>()!;
    private SnapShotCamera Snap => The<SnapShotCamera>(Root);
    private VideoRecorder Recorder => The<VideoRecorder>(Root);
    private MicrophoneSource Mic => The<MicrophoneSource>(Root);
    private bool PanelShown => W.Find(Panel).ActiveSelf;
    private string PanelText => The<UIText>(Panel + "/Text").text;
    private string CaptureIcon => The<ArtSprite>(SaveButton).key;

    /// <summary>A press of the capture button, and the frames that take the photo and show its message.</summary>
    private void Press(int frames = 2)
    {
        W.Click(SaveButton);
        W.Step(frames);
    }

    [Theory]
    [InlineData(GalleryPermission.Granted, SnapShotCamera.SAVED_TO_GALLERY)]
    [InlineData(GalleryPermission.Denied, SnapShotCamera.PERMISSION_NOT_GRANTED)]
    [InlineData(GalleryPermission.ShouldAsk, SnapShotCamera.PERMISSION_NOT_GRANTED)]
    public void APress_TakesAPhotoOfThePhotoCamera_WritesIt_CopiesItToTheGallery_AndSaysSoForTwoAndAHalfSeconds(GalleryPermission answer, string message)
    {
        _gallery.Answer = answer;
        Press();

        var photo = Assert.Single(_photos.Written);
        Assert.Equal(FirstPhoto, photo.Name);
        Assert.Equal(75, photo.Quality);
        Assert.Equal((1920, 1080), (photo.Pixels.Width, photo.Pixels.Height));
        Assert.Equal(new byte[] { 0x86, 0xCC, 0xF2, 255 }, photo.Pixels.Pixels[..4]);
        Assert.Equal(answer == GalleryPermission.Granted ? [new RecordingGallery.Save("photos/" + FirstPhoto, "Brambletot", FirstPhoto)] : [], _gallery.Saved);
        Assert.Equal(answer, Snap.permission);
        Assert.True(PanelShown);
        Assert.Equal(message, PanelText);
        Assert.True(W.Find(PhotoCamera).ActiveSelf);
        Assert.False(The<Camera>(PhotoCamera).Enabled);

        W.Advance(2.5f);
        Assert.False(PanelShown);
        Assert.Equal(SnapShotCamera.RECORDING_TEXT, PanelText);
        Assert.False(W.Find(PhotoCamera).ActiveSelf);
    }

    [Theory]
    [InlineData(false, "was not saved: disk full")]
    [InlineData(true, "took longer than 15 s")]
    public void APhotoThatCannotBeWritten_SaysSoInTheLogAndThePanel_AndNothingGoesToTheGallery(bool hang, string logged)
    {
        _photos.FailWith = "disk full";
        _photos.Hang = hang;
        Press();
        if (hang) W.Advance(SnapShotCamera.SAVE_TIMEOUT_SECONDS);
        W.Step();

        Assert.True(W.Log.Contains(logged), string.Join(" | ", W.Log.Messages));
        Assert.Empty(_gallery.Saved);
        Assert.Equal(SnapShotCamera.PERMISSION_NOT_GRANTED, PanelText);
        Assert.Equal(0, Snap.PhotosBeingSaved);
        // The screen goes on working.
        _photos.FailWith = null;
        _photos.Hang = false;
        W.Advance(3f);
        Press();
        Assert.Single(_photos.Written);
    }

    [Fact]
    public void TwoPressesInOneFrameMakeOnePhoto_APressDuringTheMessageMakesAnother_AndTheFirstMessageEndsThePanel()
    {
        W.PointerDown(SaveButton);
        W.PointerUp(SaveButton);
        W.PointerDown(SaveButton);
        W.PointerUp(SaveButton);
        W.Step(3);
        Assert.Single(_photos.Written);

        W.Advance(1.5f);
        W.Date.Now = W.Date.Now.AddSeconds(1.5);
        Press();
        Assert.Equal(2, _photos.Written.Count);
        Assert.NotEqual(_photos.Written[0].Name, _photos.Written[1].Name);

        W.Advance(1.0f);
        Assert.False(PanelShown);
        Assert.False(W.Find(PhotoCamera).ActiveSelf);
    }

    [Fact]
    public void APhotoCameraThatAlreadyHasATarget_GivesThePhotoItsSize()
    {
        var holder = W.Create("OwnTarget");
        holder.SetActive(false);
        var camObject = W.Create("Camera", holder);
        var cam = camObject.AddComponent<Camera>();
        cam.targetTexture = new RenderTarget(800, 600);
        var snap = holder.AddComponent<SnapShotCamera>();
        snap.snapCamera = cam;
        holder.SetActive(true);
        camObject.SetActive(false);
        W.Step();

        snap.TakeSnapShoot();
        W.Step(2);

        Assert.Equal((800, 600), (snap.resWidth, snap.resHeight));
        var photo = Assert.Single(_photos.Written);
        Assert.Equal((800, 600), (photo.Pixels.Width, photo.Pixels.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheMicrophoneSilent_OrNoWayToMakeVideos_EveryPressIsAPhoto(bool videoAvailable)
    {
        if (!videoAvailable) _encoder.Unavailable = "the ffmpeg program was not found on the PATH";
        W.Step();
        Assert.Equal(videoAvailable, W.Find(ModeSwitch).ActiveSelf);

        if (!videoAvailable) Mic.Play();
        Press();
        W.Advance(3f);
        Press();

        Assert.Equal(2, _photos.Written.Count);
        Assert.Empty(_encoder.Begun);
        Assert.Equal("ui/btn-camera", CaptureIcon);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InVideoMode_APressRecordsTenSecondsOfTheMainCamera_ThenPlaysTheVideoFullScreen(bool recordMicrophone)
    {
        Recorder.recordMicrophone = recordMicrophone;
        W.Click(ModeSwitch);
        W.Step();
        Assert.True(Mic.isPlaying);
        Assert.Equal("ui/btn-record", CaptureIcon);
        Assert.Equal("ui/btn-camera", The<ArtSprite>(ModeSwitch).key);

        W.Click(SaveButton);
        Mic.Write([0.25f, 0.25f]);
        W.Step(2);
        var video = Assert.Single(_encoder.Begun);
        Assert.Equal(new VideoFormat(1280, 720, 30, recordMicrophone ? 44100 : 0, recordMicrophone ? 2 : 0, 5_909_760, 3), video.Format);
        Assert.True(Recorder.isRecorderStarted);
        Assert.True(PanelShown);
        Assert.Equal("Recording...", PanelText);
        Assert.Equal("ui/btn-stop", CaptureIcon);
        Assert.False(W.Find(ModeSwitch).ActiveSelf);
        Assert.True(Mic.mute);
        _decoder.FrameCounts[video.Path] = 45;

        W.Advance(9.8f);
        Assert.Null(video.Finished);
        W.Advance(0.3f);
        Assert.NotNull(video.Finished);
        Assert.False(Recorder.isRecorderStarted);
        Assert.False(PanelShown);
        Assert.InRange(video.Slots.Count, 295, 305);
        if (recordMicrophone)
        {
            Assert.Equal([0.25f, 0.25f], video.Sound.Take(2));
            Assert.InRange(video.Sound.Count, 2 * 44100 * 10 - 3000, 2 * 44100 * 10 + 3000);
        }
        else Assert.Empty(video.Sound);

        W.Step();
        Assert.True(W.Log.Contains("Saved recording to: " + video.Path));
        var player = FullScreenVideoPlayer.Current;
        Assert.NotNull(player);
        Assert.Equal(video.Path, player.Path);
        Assert.Empty(_photos.Written);

        W.Advance(1.5f + FullScreenVideoPlayer.END_HOLD_SECONDS);
        Assert.Equal(45, player.FramesShown);
        Assert.Null(FullScreenVideoPlayer.Current);
        Assert.False(player.IsAlive);
        Assert.True(_decoder.Opened[0].Disposed);
    }

    [Fact]
    public void APressDuringARecordingStopsItAndPlaysItAtOnce_AndTheFirstTenSecondsEndASecondRecording()
    {
        _decoder.FrameCounts["videos/video0.mp4"] = 300;
        W.Click(ModeSwitch);
        Press();
        W.Advance(3f);
        Press();
        var first = _encoder.Begun[0];
        Assert.NotNull(first.Finished);
        Assert.Equal(FullScreenVideoPlayer.Current?.Path, first.Path);
        Assert.True(PanelShown);

        W.Click("VideoPlayer/Close");
        W.Step();
        Assert.Null(FullScreenVideoPlayer.Current);
        W.Advance(1f);
        Press();
        var second = _encoder.Begun[1];
        Assert.Null(second.Finished);

        W.Advance(10f - 4.1f);
        Assert.NotNull(second.Finished);
        Assert.False(PanelShown);
        Assert.False(Recorder.isRecorderStarted);
    }

    [Fact]
    public void ARecordingThatCannotStart_TakesAPhotoInstead_AndTheScreenGoesOn()
    {
        _encoder.RefuseToBegin = true;
        W.Click(ModeSwitch);
        Press();

        Assert.False(Recorder.isRecorderStarted);
        Assert.Single(_photos.Written);
        Assert.True(W.Log.Contains("takes a photo instead"));
        Assert.Equal("ui/btn-record", CaptureIcon);
    }

    [Fact]
    public void LeavingTheScreenDuringARecording_FinishesTheVideoAndKeepsIt_WithoutPlayingIt()
    {
        W.Click(ModeSwitch);
        Press();
        W.Advance(2f);
        W.Find(Root).SetActive(false);
        W.Step(2);

        Assert.NotNull(_encoder.Begun[0].Finished);
        Assert.True(W.Log.Contains("Saved recording to: "));
        Assert.Null(FullScreenVideoPlayer.Current);
        Assert.False(Mic.isPlaying);
    }

    [Fact]
    public void TheScreenShot_IsAPngNamedByTheLocalTime_InTheScreenshotsFolder()
    {
        Recorder.TakeScreenShot();
        Assert.Equal([("Screenshots", "Brambletot01-06-2026-10-00-00.png")], _screens.Requested);
    }

    public static TheoryData<string, string?, Action<TestWorld>, string> PlayerEnds => new()
    {
        { "close button", "v.mp4", w => { w.Step(10); w.Click("VideoPlayer/Close"); }, "" },
        { "no such file", null, _ => { }, "cannot be played" },
        { "no picture", "stalled.mp4", w => w.Advance(FullScreenVideoPlayer.NO_PICTURE_SECONDS), "gave no picture for 5 s" },
    };

    [Theory]
    [MemberData(nameof(PlayerEnds))]
    public void ThePlayerGoesAway_OnItsButton_OrWhenTheVideoCannotBeShown(string why, string? known, Action<TestWorld> then, string logged)
    {
        if (known != null) _decoder.FrameCounts[known] = 300;
        _decoder.Stalled.Add("stalled.mp4");
        var player = FullScreenVideoPlayer.Play(W.World, known ?? "missing.mp4");
        Assert.Equal(known != null, player != null);
        then(W);
        W.Step();

        Assert.Null(FullScreenVideoPlayer.Current);
        Assert.Null(W.World.Find("VideoPlayer", includeInactive: true));
        Assert.True(known == null || _decoder.Opened[0].Disposed, why);
        if (logged.Length > 0) Assert.True(W.Log.Contains(logged), string.Join(" | ", W.Log.Messages));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void ThePlayerShowsFramesByTheVideosOwnClock_GivingEachBackOnceShown(float frameSeconds)
    {
        _decoder.FrameCounts["v.mp4"] = 300;
        var player = FullScreenVideoPlayer.Play(W.World, "v.mp4")!;
        W.Step((int)Math.Round(2f / frameSeconds), frameSeconds);

        var frames = _decoder.Opened[0];
        Assert.InRange(frames.Shown[^1], 58, 61);
        Assert.Equal(player.FramesShown, frames.Shown.Count);
        Assert.Equal(1, frames.Outstanding);
        Assert.Equal((byte)frames.Shown[^1], player.screen!.sprite!.Texture.Image!.Pixels[0]);
    }
}
