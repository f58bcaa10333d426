using Brambletot.Engine.Rendering;

namespace Brambletot.Engine;

/// <summary>
/// Photos the app keeps in its own data folder. A photo is encoded and written on another thread
/// and is never left half-written under its name: a failed write leaves the old file of that
/// name, or none. Names are plain file names; anything with a folder in it is refused.
/// </summary>
public interface IPhotoFiles
{
    /// <summary>
    /// Writes the pixels as a JPEG of <paramref name="quality"/> (1 to 100) under
    /// <paramref name="fileName"/>, replacing a file of that name. Done with the file's full path,
    /// or failed with the reason (also logged).
    /// </summary>
    PendingResult<string> WriteJpeg(string fileName, ImageData pixels, int quality);
}

/// <summary>Photos kept in memory (tests): every write is answered at once, or fails while <see cref="FailWith"/> is set.</summary>
public sealed class MemoryPhotoFiles : IPhotoFiles
{
    public readonly record struct Photo(string Name, ImageData Pixels, int Quality);

    public List<Photo> Written { get; } = new();
    public string? FailWith { get; set; }
    /// <summary>Writes that never finish (a stuck disk), for as long as it is set.</summary>
    public bool Hang { get; set; }
    public List<PendingResult<string>> Hanging { get; } = new();

    public PendingResult<string> WriteJpeg(string fileName, ImageData pixels, int quality)
    {
        if (!UserFileNames.IsPlain(fileName)) return PendingResult<string>.Failed($"'{fileName}' is not a plain file name");
        if (Hang)
        {
            var pending = new PendingResult<string>();
            Hanging.Add(pending);
            return pending;
        }
        if (FailWith != null) return PendingResult<string>.Failed(FailWith);
        Written.Add(new Photo(fileName, pixels, quality));
        return PendingResult<string>.Done("photos/" + fileName);
    }
}
