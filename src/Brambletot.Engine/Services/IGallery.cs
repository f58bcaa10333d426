namespace Brambletot.Engine;

/// <summary>The gallery's answer to a save: not allowed, saved, or the user has not been asked yet.</summary>
public enum GalleryPermission { Denied, Granted, ShouldAsk }

/// <summary>
/// The device's picture gallery (on the desktop, the user's Pictures folder). A save copies an
/// image file the app has already written into a named album under a file name, on another
/// thread; a copy that fails leaves nothing half-written in the album and answers
/// <see cref="GalleryPermission.Denied"/>, with a log line saying why.
/// </summary>
public interface IGallery
{
    PendingResult<GalleryPermission> SaveImageToGallery(string existingFile, string album, string fileName);
}

/// <summary>A gallery that remembers what it was given and answers <see cref="Answer"/> (tests).</summary>
public sealed class RecordingGallery : IGallery
{
    public readonly record struct Save(string File, string Album, string Name);

    public List<Save> Saved { get; } = new();
    public GalleryPermission Answer { get; set; } = GalleryPermission.Granted;

    public PendingResult<GalleryPermission> SaveImageToGallery(string existingFile, string album, string fileName)
    {
        if (Answer == GalleryPermission.Granted) Saved.Add(new Save(existingFile, album, fileName));
        return PendingResult<GalleryPermission>.Done(Answer);
    }
}
