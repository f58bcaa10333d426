using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// The switch beside the capture button between photos and videos. Switching to videos plays the
/// microphone's source (which makes the capture button record), switching back stops it. The
/// capture button shows a camera for photos, a red dot for videos and a stop square while
/// recording; the switch shows the mode it would switch to. On a machine that cannot make
/// videos the switch is hidden and the capture button takes photos.
/// </summary>
public class CaptureModeSwitch : Component
{
    public VideoRecorder? videoRecorder;
    public UIButton? switchButton;
    public ArtSprite? switchIcon;
    public ArtSprite? captureIcon;
    public string photoIcon = "ui/btn-camera";
    public string videoIcon = "ui/btn-video";
    public string recordIcon = "ui/btn-record";
    public string stopIcon = "ui/btn-stop";

    private ButtonListening _switch;
    private int _shownState = -1;

    protected override void OnEnabled()
    {
        _switch.Start(switchButton, Switch);
        _shownState = -1;
        Refresh();
    }

    protected override void OnDisabled() => _switch.Stop();

    /// <summary>Photos to videos or back; ignored while recording or where videos cannot be made.</summary>
    public void Switch()
    {
        if (videoRecorder?.microphoneSource is not { } mic || videoRecorder.isRecorderStarted) return;
        if (mic.isPlaying) mic.Stop();
        else if (videoRecorder.VideoAvailable) mic.Play();
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (videoRecorder == null) return;
        bool available = videoRecorder.VideoAvailable;
        bool recording = videoRecorder.isRecorderStarted;
        var mic = videoRecorder.microphoneSource;
        if (!available && mic is { isPlaying: true } && !recording) mic.Stop();
        bool videoMode = mic is { isPlaying: true } && available;

        int state = (available ? 1 : 0) | (videoMode ? 2 : 0) | (recording ? 4 : 0);
        if (state == _shownState) return;
        _shownState = state;
        if (switchButton != null) switchButton.SceneObject.SetActive(available && !recording);
        switchIcon?.Show(videoMode ? photoIcon : videoIcon);
        captureIcon?.Show(recording ? stopIcon : videoMode ? recordIcon : photoIcon);
    }
}
