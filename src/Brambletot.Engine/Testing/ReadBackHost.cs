using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Testing;

/// <summary>
/// A host for tests of read-backs (photos, recordings): it "draws" each off-screen target by
/// filling it with its clear colour and answers the read-backs asked for, as the desktop host
/// does after drawing (into the picture given, when there is one of the right size).
/// </summary>
public sealed class ReadBackHost : IWorldHost
{
    public ReadBackHost(int width = 1280, int height = 720) => ScreenSize = (width, height);

    public (int Width, int Height) ScreenSize { get; set; }

    /// <summary>Read-backs answered, by target size.</summary>
    public List<(int Width, int Height)> ReadBacks { get; } = new();

    /// <summary>While set, nothing is drawn (a window that cannot draw).</summary>
    public bool Blind { get; set; }

    public void Draw(IReadOnlyList<DrawList> lists)
    {
        if (Blind) return;
        foreach (var list in lists)
        {
            if (list.Target is not { ReadBackRequested: true } target) continue;
            var image = target.ReadBackInto is { } given && given.Width == target.Width && given.Height == target.Height
                ? given
                : new ImageData(target.Width, target.Height);
            target.ReadBackInto = null;
            Fill(image, list.ClearColor);
            target.ReadBack = image;
            target.ReadBackRequested = false;
            ReadBacks.Add((target.Width, target.Height));
            target.RaiseReadBackDone();
        }
    }

    public void FrameDone() { }

    private static void Fill(ImageData image, Color c)
    {
        byte a = (byte)Math.Round(Math.Clamp(c.a, 0f, 1f) * 255);
        byte r = (byte)Math.Round(Math.Clamp(c.r * c.a, 0f, 1f) * 255);
        byte g = (byte)Math.Round(Math.Clamp(c.g * c.a, 0f, 1f) * 255);
        byte b = (byte)Math.Round(Math.Clamp(c.b * c.a, 0f, 1f) * 255);
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
    }
}
