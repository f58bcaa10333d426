using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>Pixels of a picture: RGBA, 8 bits a channel, premultiplied alpha, rows top to bottom.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>
/// A picture the GPU can draw. The engine side holds its pixels (or nothing for host-made
/// textures such as font atlases); the host uploads <see cref="Image"/> whenever
/// <see cref="Version"/> changes and keeps its own handle in <see cref="HostHandle"/>. A picture
/// whose owner set <see cref="TakeUploadedPixels"/> gives its pixels up once they are uploaded and
/// is drawn from the host's handle alone (<see cref="OnHostOnly"/>).
/// </summary>
public sealed class Texture
{
    public Texture(string key, ImageData? image)
    {
        Key = key;
        Image = image;
        if (image != null) { Width = image.Width; Height = image.Height; }
    }

    public Texture(string key, int width, int height, object hostHandle)
    {
        Key = key;
        Width = width;
        Height = height;
        HostHandle = hostHandle;
    }

    public string Key { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public ImageData? Image { get; private set; }
    public int Version { get; private set; }
    /// <summary>Owned by the host (its GPU texture); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
    public int UploadedVersion { get; set; } = -1;

    /// <summary>
    /// Set by the host when it makes its handle: takes the handle back when the picture is
    /// released (to reuse it for another picture or dispose of it). Called on the main thread.
    /// </summary>
    public Action<object>? HostRelease { get; set; }

    /// <summary>True after <see cref="Release"/> until new pixels arrive.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Set by the picture's owner when it does not need the pixels once the host has them: after
    /// an upload the host calls <see cref="Uploaded"/>, which hands the pixels to this (their array
    /// is then the owner's again) and leaves the picture drawn from <see cref="HostHandle"/>.
    /// Null: the pixels stay (pictures read back or compared, host-less worlds).
    /// </summary>
    public Action<ImageData>? TakeUploadedPixels { get; set; }

    /// <summary>True while the picture has no pixels here but is drawable from the host's handle (see <see cref="TakeUploadedPixels"/>).</summary>
    public bool OnHostOnly { get; private set; }

    /// <summary>True when there is something to draw: pixels, or the host's copy of them.</summary>
    public bool HasPicture => Image != null || OnHostOnly;

    /// <summary>
    /// Set by whoever released the picture: called once when a released picture is asked to be
    /// drawn again (someone still holds it), so its pixels can be had again.
    /// </summary>
    public Action<Texture>? Wanted { get; set; }

    private bool _wantedAsked;

    public void Replace(ImageData image)
    {
        Image = image;
        Width = image.Width;
        Height = image.Height;
        Version++;
        IsReleased = false;
        OnHostOnly = false;
        _wantedAsked = false;
    }

    /// <summary>
    /// Called by the host once <see cref="HostHandle"/> holds the current pixels: marks them
    /// uploaded and, when the owner takes uploaded pixels back, gives them up. Main thread.
    /// </summary>
    public void Uploaded()
    {
        UploadedVersion = Version;
        if (TakeUploadedPixels is not { } take || Image is not { } image || HostHandle == null) return;
        Image = null;
        OnHostOnly = true;
        take(image);
    }

    /// <summary>
    /// Lets go of the pixels and hands the host's handle back (<see cref="HostRelease"/>); the
    /// texture draws nothing until <see cref="Replace"/> gives it pixels again. Main thread only.
    /// Returns the pixels it held, which nobody draws any more (null when it had none).
    /// </summary>
    public ImageData? Release()
    {
        var image = Image;
        Image = null;
        if (HostHandle is { } handle)
        {
            HostHandle = null;
            HostRelease?.Invoke(handle);
        }
        UploadedVersion = -1;
        Version++;
        IsReleased = true;
        OnHostOnly = false;
        _wantedAsked = false;
        return image;
    }

    /// <summary>A released texture someone asks to draw: tells <see cref="Wanted"/>, once until its pixels are back.</summary>
    internal void AskAgain()
    {
        if (_wantedAsked || !IsReleased) return;
        _wantedAsked = true;
        Wanted?.Invoke(this);
    }
}

/// <summary>
/// One textured quad in target pixels (origin top left, y down), corners in the order
/// top-left, top-right, bottom-right, bottom-left, each with its own colour. Colours are
/// straight (not premultiplied) tints; the host premultiplies. A null texture draws the colour alone.
/// </summary>
public struct DrawQuad
{
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 UV0, UV1, UV2, UV3;
    public Color C0, C1, C2, C3;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1 for none.</summary>
    public int Clip;
}

/// <summary>
/// What the host draws for one target, in list order (the engine has already sorted it:
/// cameras by depth, then sorting order, then distance; the user interface on top).
/// </summary>
public sealed class DrawList
{
    public DrawList(RenderTarget? target) => Target = target;

    /// <summary>Null: the window.</summary>
    public RenderTarget? Target { get; }
    public Color ClearColor = new(0.55f, 0.78f, 0.95f, 1f);
    public bool Clear = true;
    public readonly List<DrawQuad> Quads = new(1024);
    /// <summary>Scissor rectangles in target pixels (x, y from the top left).</summary>
    public readonly List<Rect> Clips = new();
    /// <summary>Set by the host that draws the list: it can also put a picture on the GPU before any list names it.</summary>
    public IPictureUploader? DrawnBy { get; set; }

    public void Reset()
    {
        Quads.Clear();
        Clips.Clear();
        Clear = true;
    }
}

/// <summary>The host's side of pictures, for whoever wants one on the GPU before it is drawn.</summary>
public interface IPictureUploader
{
    /// <summary>
    /// Uploads the texture's current pixels now, as drawing it would (then <see cref="Texture.Uploaded"/>);
    /// false when it has none or the device refused them. Main thread.
    /// </summary>
    bool Upload(Texture texture);
}

/// <summary>An off-screen picture that cameras can draw into; the host fills <see cref="ReadBack"/> when asked.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public object? HostHandle { get; set; }
    /// <summary>Set by code that wants the pixels after the next draw.</summary>
    public bool ReadBackRequested { get; set; }
    /// <summary>RGBA pixels, rows top to bottom, filled by the host after drawing when requested.</summary>
    public ImageData? ReadBack { get; set; }
    /// <summary>
    /// A picture of the target's size for the next read-back to fill instead of a new one (a
    /// recording's reused frames); the host clears it once used.
    /// </summary>
    public ImageData? ReadBackInto { get; set; }
    public event Action<RenderTarget>? ReadBackDone;
    public void RaiseReadBackDone() => ReadBackDone?.Invoke(this);
}

/// <summary>Draws pictures by content key (the art kit): at the size asked, off the main thread if wanted.</summary>
public interface IArtSource
{
    /// <summary>True when the key names a picture this source can draw.</summary>
    bool Has(string key);

    /// <summary>Natural size in design pixels (1920×1080 frame) and pivot (0..1 from the bottom left).</summary>
    ArtInfo? Describe(string key);

    /// <summary>
    /// Draws the picture at <paramref name="width"/>×<paramref name="height"/> pixels; null when
    /// unknown. The picture is the caller's: its array is reused for other pictures once released.
    /// </summary>
    ImageData? Draw(string key, int width, int height);

    /// <summary>
    /// As <see cref="Draw(string, int, int)"/>, into <paramref name="into"/> (width × height × 4
    /// bytes, any content) when the source can; the picture may come in another array.
    /// </summary>
    ImageData? Draw(string key, int width, int height, byte[] into) => Draw(key, width, height);

    /// <summary>Every key this source can draw.</summary>
    IEnumerable<string> Keys { get; }
}

public readonly record struct ArtInfo(float Width, float Height, float PivotX = 0.5f, float PivotY = 0.5f);

/// <summary>Typographic facts of a font at a size, in pixels.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// One glyph at a size: advance, its box relative to the pen on the baseline (x right,
/// y down; Y0 negative above the baseline) and where it is in an atlas texture.
/// </summary>
public readonly record struct GlyphInfo(float Advance, float X0, float Y0, float X1, float Y1, Texture? Atlas, Vector2 UV0, Vector2 UV1);

/// <summary>Glyph metrics and atlases for text layout; the host implements it on its font library, tests fake it.</summary>
public interface IGlyphSource
{
    FontMetrics GetMetrics(string font, bool bold, float size);
    bool TryGetGlyph(string font, bool bold, float size, int codepoint, out GlyphInfo glyph);
    float GetKerning(string font, bool bold, float size, int left, int right);
}
