using Brambletot.Engine.Rendering;
using SkiaSharp;

namespace Brambletot.Art;

/// <summary>Decodes PNG and JPEG bytes into pixels; anything else, or a picture too large, gives null.</summary>
public static class ImageDecoder
{
    public const int MaxSide = 2048;

    public static ImageData? Decode(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        if (codec == null) return null;
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide) return null;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        return new ImageData(size.Width, size.Height, bitmap.Bytes);
    }
}
