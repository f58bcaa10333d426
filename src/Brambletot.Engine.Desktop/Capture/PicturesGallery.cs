namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// The desktop's gallery: albums are folders in the user's Pictures folder. On Linux that is
/// XDG_PICTURES_DIR (from the environment, else from the user-dirs file), else ~/Pictures;
/// elsewhere the system's My Pictures folder. Missing folders are made; a save that cannot be
/// written (a read-only or full disk, a name that is a file) answers denied with one log line,
/// and leaves nothing half-copied in the album.
/// </summary>
public sealed class PicturesGallery : IGallery
{
    public PicturesGallery(string picturesFolder) => PicturesFolder = picturesFolder;

    public string PicturesFolder { get; }

    /// <summary>The user's Pictures folder on this machine.</summary>
    public static PicturesGallery ForUser() => new(FindPicturesFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// The Pictures folder given the environment and the home folder: XDG_PICTURES_DIR, then the
    /// line of that name in $XDG_CONFIG_HOME/user-dirs.dirs (default ~/.config), then ~/Pictures;
    /// on Windows and macOS the system's own folder.
    /// </summary>
    public static string FindPicturesFolder(Func<string, string?> environment, string home)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(mine) ? Path.Combine(home, "Pictures") : mine;
        }
        if (Usable(Expand(environment("XDG_PICTURES_DIR"), home), home) is { } fromEnv) return fromEnv;
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } fromFile) return fromFile;
        return Path.Combine(home, "Pictures");
    }

    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return Usable(Expand(line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"'), home), home);
            }
        }
        catch (Exception ex) when (WholeFiles.IsDiskFailure(ex)) { }
        return null;
    }

    /// <summary>"$HOME/x" and "~/x" under the home folder; anything else as written.</summary>
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) return home + value["$HOME".Length..];
        if (value.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, value[2..]);
        return value;
    }

    /// <summary>An absolute folder, and not the home folder itself (the user-dirs way of saying "none").</summary>
    private static string? Usable(string? folder, string home)
    {
        if (folder == null || !Path.IsPathRooted(folder)) return null;
        string full = Path.GetFullPath(folder).TrimEnd('/');
        return full.Length == 0 || full == Path.GetFullPath(home).TrimEnd('/') ? null : full;
    }

    public PendingResult<GalleryPermission> SaveImageToGallery(string existingFile, string album, string fileName)
    {
        if (!UserFileNames.IsPlain(album) || !UserFileNames.IsPlain(fileName))
        {
            Log.Error($"Gallery save refused: album '{album}' and file '{fileName}' must be plain names");
            return PendingResult<GalleryPermission>.Done(GalleryPermission.Denied);
        }
        var result = new PendingResult<GalleryPermission>();
        string folder = Path.Combine(PicturesFolder, album);
        Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                WholeFiles.Copy(existingFile, Path.Combine(folder, fileName));
                result.Finish(GalleryPermission.Granted);
            }
            catch (Exception ex) when (WholeFiles.IsDiskFailure(ex))
            {
                Log.Warning($"The photo could not be saved in the gallery folder {folder}: {ex.Message}");
                result.Finish(GalleryPermission.Denied);
            }
        });
        return result;
    }
}
