using Brambletot.Engine;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Capture;
using Brambletot.Engine.Desktop.Scripting;

namespace Brambletot.Desktop;

/// <summary>
/// Photos, the gallery, videos and screenshots on the desktop: JPEG photos (encoded by the art
/// layer) in the data folder, the gallery in the user's Pictures folder, videos made and played
/// by the ffmpeg program (checked once on a worker thread; without it videos stay off and the
/// log says why) from the window's own frames, and screenshots of the window into the working folder.
/// </summary>
internal static class CaptureSetup
{
    /// <summary>Photos and the gallery.</summary>
    public static void Install(World world, IDataFolder data)
    {
        world.Services.Set<IPhotoFiles>(new DataFolderPhotoFiles(data, Brambletot.Art.ImageEncoder.EncodeJpeg));
        var gallery = PicturesGallery.ForUser();
        world.Services.Set<IGallery>(gallery);
        Log.Info($"Photos go to {data.Path} and the gallery folder {Path.Combine(gallery.PicturesFolder, BT.Sandbox.SnapShotCamera.ALBUM_NAME)}");
    }

    /// <summary>
    /// Videos, made and played by the ffmpeg program. Its check starts the program, and starting a
    /// program while the window opens holds the opening up (the whole process is copied for it), so
    /// the host installs these once the first frame is shown; until then, as while the check runs,
    /// the app offers photos only.
    /// </summary>
    public static FfmpegProgram InstallVideo(World world, IDataFolder data)
    {
        var ffmpeg = FfmpegProgram.Find();
        world.Services.Set<IVideoEncoder>(new FfmpegVideoEncoder(ffmpeg, Path.Combine(data.Path, FfmpegVideoEncoder.FolderName)));
        world.Services.Set<IVideoDecoder>(new FfmpegVideoDecoder(ffmpeg));
        return ffmpeg;
    }

    /// <summary>Screenshots and the recordings' frames need the window: installed once it exists.</summary>
    public static void InstallScreenshots(DesktopGame game)
    {
        game.World.Services.Set<IScreenCapture>(new WindowScreenCapture(((IScriptHost)game).RequestScreenshot, Directory.GetCurrentDirectory()));
        if (game.Executor != null) WindowFrameGrabber.Install(game.World, game.Executor, () => (game.ScreenWidth, game.ScreenHeight));
    }
}
