using System.Collections;
using System.Globalization;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// Photos of the composed picture. A camera of its own (inactive except while a photo is taken)
/// draws the scene into an off-screen picture of <see cref="resWidth"/> × <see cref="resHeight"/>;
/// after the frame's updates it is read back, written as a JPEG of quality 75 into the data
/// folder as "Brambletot_yyyy_MM_dd_HH_mm_ss_fff.jpg" and copied into the gallery album
/// "Brambletot". The message panel then says for 2.5 seconds whether the gallery took it.
/// Encoding and writing happen off the main thread; the frame never waits for them.
/// </summary>
public class SnapShotCamera : Component
{
    public const string ALBUM_NAME = "Brambletot";
    public const string SAVED_TO_GALLERY = "Saved To Gallery";
    public const string PERMISSION_NOT_GRANTED = "Permission Not Granted To Save In The Gallery";
    public const string RECORDING_TEXT = "Recording...";
    public const int JPEG_QUALITY = 75;
    public const float MESSAGE_SECONDS = 2.5f;
    /// <summary>The longest a photo may take to be written and copied before it counts as failed.</summary>
    public const float SAVE_TIMEOUT_SECONDS = 15f;
    /// <summary>Frames to wait for the photo camera's picture before giving up (no window draws it).</summary>
    public const int READ_BACK_FRAMES = 3;

    public Camera? snapCamera;
    public int resWidth = 1920;
    public int resHeight = 1080;
    public SceneObject? recordingPanel;
    public UIText? textRecordingPanel;
    [RuntimeOnly] public GalleryPermission permission;
    [RuntimeOnly] public bool isCaptured;

    /// <summary>Where the last photo was written, once it has been.</summary>
    public string? LastPhotoPath { get; private set; }

    /// <summary>Photos taken whose saving has not ended yet.</summary>
    public int PhotosBeingSaved { get; private set; }

    public static string PhotoFileName(DateTime localTime) =>
        "Brambletot_" + localTime.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture) + ".jpg";

    protected override void OnCreated()
    {
        if (snapCamera == null)
        {
            Log.Error($"SnapShotCamera on '{SceneObject.Path}': no photo camera; no photo can be taken");
            return;
        }
        if (snapCamera.targetTexture == null) snapCamera.targetTexture = new RenderTarget(resWidth, resHeight);
        else
        {
            resWidth = snapCamera.targetTexture.Width;
            resHeight = snapCamera.targetTexture.Height;
        }
    }

    /// <summary>Asks for a photo: it is taken once this frame's updates are over.</summary>
    public void TakeSnapShoot()
    {
        if (snapCamera is not { IsAlive: true })
        {
            Log.Error("No photo can be taken: the photo camera is missing");
            return;
        }
        snapCamera.SceneObject.SetActive(true);
        isCaptured = false;
    }

    protected override void OnLateFrame()
    {
        if (isCaptured || snapCamera is not { IsAlive: true } cam || !cam.SceneObject.ActiveSelf || cam.targetTexture == null) return;
        isCaptured = true;
        // The camera draws only for the frame of the photo.
        cam.Enabled = true;
        PhotosBeingSaved++;
        StartRoutine(SavePhoto(ReadBackOperation.Request(cam.targetTexture)));
    }

    private IEnumerator SavePhoto(ReadBackOperation picture)
    {
        try
        {
            for (int i = 0; i < READ_BACK_FRAMES && !picture.IsDone; i++) yield return null;
            if (snapCamera is { IsAlive: true } cam) cam.Enabled = false;
            if (picture.Pixels is not { } pixels)
            {
                Log.Error("No photo was taken: nothing drew the photo camera");
                yield break;
            }

            string name = PhotoFileName(World.Services.TryGet<ILocalDate>()?.Now ?? default);
            var write = World.Services.TryGet<IPhotoFiles>() is { } files
                ? files.WriteJpeg(name, pixels, JPEG_QUALITY)
                : PendingResult<string>.Failed("this app has no photo files");
            yield return Within(write);
            if (!write.Succeeded)
            {
                Log.Error($"The photo {name} was not saved: {write.Error ?? $"writing it took longer than {SAVE_TIMEOUT_SECONDS:0} s"}");
                permission = GalleryPermission.Denied;
                StartRoutine(ShowMessage(PERMISSION_NOT_GRANTED));
                yield break;
            }
            LastPhotoPath = write.Value;

            var save = World.Services.TryGet<IGallery>() is { } gallery
                ? gallery.SaveImageToGallery(write.Value!, ALBUM_NAME, name)
                : PendingResult<GalleryPermission>.Done(GalleryPermission.Denied);
            yield return Within(save);
            permission = save.IsDone ? save.Value : GalleryPermission.Denied;
            Log.Info($"Photo written to {write.Value}; the gallery {(permission == GalleryPermission.Granted ? "has a copy" : $"answered {permission}")}");
            StartRoutine(ShowMessage(permission == GalleryPermission.Granted ? SAVED_TO_GALLERY : PERMISSION_NOT_GRANTED));
        }
        finally
        {
            PhotosBeingSaved--;
        }
    }

    /// <summary>Waits for a service's answer, but no longer than <see cref="SAVE_TIMEOUT_SECONDS"/> of real time.</summary>
    private IEnumerator Within(IAwaitableOperation operation)
    {
        double end = World.Time.UnscaledTimeExact + SAVE_TIMEOUT_SECONDS;
        while (!operation.IsDone && World.Time.UnscaledTimeExact < end) yield return null;
    }

    private IEnumerator ShowMessage(string message)
    {
        if (textRecordingPanel != null) textRecordingPanel.text = message;
        recordingPanel?.SetActive(true);
        yield return Wait.Seconds(MESSAGE_SECONDS);
        recordingPanel?.SetActive(false);
        if (textRecordingPanel != null) textRecordingPanel.text = RECORDING_TEXT;
        snapCamera?.SceneObject.SetActive(false);
    }
}
