using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Assets;

/// <summary>
/// Pictures kept between runs, by content key and pixel size (the host keeps them in its data
/// folder). Both calls may come from drawing threads at once; a miss or a damaged entry is
/// null, and a write that fails is the cache's own business: the picture is drawn again next time.
/// A picture read is the caller's (its array is reused for other pictures once released); a write
/// must not keep the picture's array.
/// </summary>
public interface IPictureCache
{
    ImageData? TryRead(string key, int width, int height);

    /// <summary>
    /// As <see cref="TryRead(string, int, int)"/>, into <paramref name="into"/> (width × height × 4
    /// bytes, any content) when the cache can; the picture may come in another array.
    /// </summary>
    ImageData? TryRead(string key, int width, int height, byte[] into) => TryRead(key, width, height);
    void Write(string key, ImageData image);
}
