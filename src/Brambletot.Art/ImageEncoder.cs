using System.Runtime.InteropServices;
using Brambletot.Engine.Rendering;
using SkiaSharp;

namespace Brambletot.Art;

/// <summary>Encodes pixels (RGBA, premultiplied, rows top to bottom) as JPEG: red, green and blue, 4:2:0, alpha left out.</summary>
public static class ImageEncoder
{
    public static byte[] EncodeJpeg(ImageData image, int quality)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            var options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
            using var data = pixmap.Encode(options) ?? throw new InvalidOperationException($"a {image.Width}×{image.Height} picture could not be encoded as JPEG");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
