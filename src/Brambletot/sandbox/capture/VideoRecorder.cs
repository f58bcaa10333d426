using System.Collections;
using System.Globalization;
using Brambletot.Engine;
using Brambletot.Engine.Capture;
using Brambletot.Engine.Rendering;

namespace BT.Sandbox;

/// <summary>
/// The capture button's choice between a photo and a ten-second video. While the microphone's
/// source plays (and this machine can make videos) a press records what the main camera shows:
/// 1280 × 720 at 30 frames a second, 5,909,760 bits a second, a key frame every 3 seconds, with
/// the microphone's sound when <see cref="recordMicrophone"/> is set; a press during a recording
/// stops it early. The finished video is played back at once, full screen. Otherwise a press
/// takes a photo (<see cref="SnapShotCamera"/>).
/// </summary>
public class VideoRecorder : Component
{
    public const int FRAME_RATE = 30;
    public const int BIT_RATE = 5_909_760;
    public const int KEY_FRAME_INTERVAL = 3;
    public const float RECORDING_SECONDS = 10f;
    /// <summary>The engine's output: 44,100 samples a second in stereo (speaker mode 2).</summary>
    public const int OUTPUT_SAMPLE_RATE = 44100;
    public const int STEREO_SPEAKER_MODE = 2;
    public const string SAVED_RECORDING = "Saved recording to: ";
    public const string SCREENSHOTS_FOLDER = "Screenshots";

    public MicrophoneSource? microphoneSource;
    public SnapShotCamera? snapShotCamera;
    public SceneObject? recordingPanel;
    public int videoWidth = 1280;
    public int videoHeight = 720;
    public bool recordMicrophone;
    [RuntimeOnly] public VideoRecording? videoRecorder;
    [RuntimeOnly] public CameraFeed? cameraInput;
    [RuntimeOnly] public SoundFeed? audioInput;
    [RuntimeOnly] public bool isRecorderStarted;

    /// <summary>Raised with the path of each finished video before it is played.</summary>
    public event Action<string>? RecordingFinished;

    /// <summary>True when this machine can make videos.</summary>
    public bool VideoAvailable => World.Services.TryGet<IVideoEncoder>() is { Unavailable: null };

    /// <summary>The capture button's action.</summary>
    public void HandleRecorderButton()
    {
        if (microphoneSource is not { isPlaying: true } || !VideoAvailable)
        {
            if (snapShotCamera != null) snapShotCamera.TakeSnapShoot();
            else Log.Error($"VideoRecorder on '{SceneObject.Path}': no photo component to take a photo with");
            return;
        }
        if (isRecorderStarted) StopRecording();
        else StartRoutine(StartRecording());
    }

    private IEnumerator StartRecording()
    {
        if (snapShotCamera?.textRecordingPanel is { } text) text.text = SnapShotCamera.RECORDING_TEXT;
        recordingPanel?.SetActive(true);
        isRecorderStarted = true;

        int sampleRate = recordMicrophone ? OUTPUT_SAMPLE_RATE : 0;
        int channels = recordMicrophone ? STEREO_SPEAKER_MODE : 0;
        var clock = new RecordingClock(World);
        var recording = new VideoRecording(World, videoWidth, videoHeight, FRAME_RATE, sampleRate, channels, OnRecordingCompleted, BIT_RATE, KEY_FRAME_INTERVAL);
        if (!recording.IsRecording)
        {
            // Logged by the recording; the press still answers with a photo.
            recordingPanel?.SetActive(false);
            isRecorderStarted = false;
            Log.Info("The capture button takes a photo instead of the video");
            snapShotCamera?.TakeSnapShoot();
            yield break;
        }
        videoRecorder = recording;
        var main = Camera.MainOf(World);
        cameraInput = main != null ? new CameraFeed(recording, clock, main) : null;
        if (main == null) Log.Error("The video has no pictures: there is no main camera");
        if (recordMicrophone) audioInput = new SoundFeed(recording, clock, microphoneSource, mute: true);
        else if (microphoneSource != null) microphoneSource.mute = true;

        yield return Wait.Seconds(RECORDING_SECONDS);
        recordingPanel?.SetActive(false);
        StopRecording();
    }

    /// <summary>Ends the recording under way, if any: the file is finished and then played back.</summary>
    public void StopRecording()
    {
        if (!isRecorderStarted) return;
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
        videoRecorder?.Dispose();
        videoRecorder = null;
        isRecorderStarted = false;
    }

    private void OnRecordingCompleted(string path)
    {
        Log.Info(SAVED_RECORDING + path);
        RecordingFinished?.Invoke(path);
        // A video finished after the sandbox was left is kept, not played over another screen.
        if (IsActiveAndEnabled) FullScreenVideoPlayer.Play(World, path);
    }

    /// <summary>Writes the whole window as "Brambletot" + the local time + ".png" into the working folder's Screenshots folder.</summary>
    public void TakeScreenShot()
    {
        var now = World.Services.TryGet<ILocalDate>()?.Now ?? default;
        string name = "Brambletot" + now.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        if (World.Services.TryGet<IScreenCapture>() is { } screen) screen.RequestScreenshot(SCREENSHOTS_FOLDER, name);
        else Log.Error($"No screenshot {name}: this app cannot capture the screen");
    }

    protected override void OnDisabled()
    {
        // A recording is never left running: what was recorded is finished and kept.
        StopRecording();
        recordingPanel?.SetActive(false);
        microphoneSource?.Stop();
    }
}
