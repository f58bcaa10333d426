using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// Photos in the app's data folder: encoded (by the art layer's JPEG encoder) and written on a
/// worker thread, each appearing whole under its name or not at all.
/// </summary>
public sealed class DataFolderPhotoFiles : IPhotoFiles
{
    private readonly IDataFolder _folder;
    private readonly Func<ImageData, int, byte[]> _encodeJpeg;

    public DataFolderPhotoFiles(IDataFolder folder, Func<ImageData, int, byte[]> encodeJpeg)
    {
        _folder = folder;
        _encodeJpeg = encodeJpeg;
    }

    public PendingResult<string> WriteJpeg(string fileName, ImageData pixels, int quality)
    {
        if (!UserFileNames.IsPlain(fileName)) return PendingResult<string>.Failed($"'{fileName}' is not a plain file name");
        if (!_folder.IsWritable) return PendingResult<string>.Failed($"the data folder {_folder.Path} cannot be written");
        string path = Path.Combine(_folder.Path, fileName);
        var result = new PendingResult<string>();
        Task.Run(() =>
        {
            try
            {
                WholeFiles.Write(path, _encodeJpeg(pixels, Math.Clamp(quality, 1, 100)));
                result.Finish(path);
            }
            catch (Exception ex) when (WholeFiles.IsDiskFailure(ex) || ex is InvalidOperationException or ArgumentException)
            {
                result.Fail($"{path} could not be written: {ex.Message}");
            }
        });
        return result;
    }
}
