using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Brambletot.Engine.Desktop.Text;

/// <summary>
/// The app's fonts loaded from TrueType files: one face per (family, bold), each with its own
/// font system (atlases) and its parsed font file, which answers metrics, advances and
/// kerning without a graphics device. Family names are case-insensitive; an unknown family
/// falls back to the default one, with one warning per name.
/// </summary>
public sealed class FontFaces : IDisposable
{
    public const string DefaultFamily = "Andika";

    /// <summary>Atlas pages are this many pixels square.</summary>
    public const int AtlasSize = 1024;

    /// <summary>
    /// The largest size glyphs are rasterised at: the tallest glyph (an accented capital) of a
    /// font this size still fits an atlas page. Larger sizes are drawn from it, scaled up.
    /// </summary>
    public const int MaxRasterSize = 600;

    private readonly Dictionary<string, Face[]> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _gate = new();

    public sealed class Face
    {
        internal Face(string family, bool bold, FontSystem system, IFontSource source, int index, float heightPerEm)
        {
            HeightPerEm = heightPerEm;
            Family = family;
            Bold = bold;
            System = system;
            Source = source;
            Index = index;
        }

        public string Family { get; }
        public bool Bold { get; }
        public FontSystem System { get; }
        /// <summary>The parsed font file behind <see cref="System"/>.</summary>
        public IFontSource Source { get; }
        /// <summary>Small number unique among the loaded faces (cache keys).</summary>
        public int Index { get; }

        /// <summary>
        /// Ascender-to-descender height over the em square. Sizes asked of the glyph source are em
        /// sizes in pixels; the font library sizes fonts by that full height instead.
        /// </summary>
        public float HeightPerEm { get; }

        /// <summary>The whole-pixel size the font library rasterises at for an em size.</summary>
        public int RasterSize(float emSize)
        {
            float px = emSize * HeightPerEm;
            return px >= MaxRasterSize ? MaxRasterSize : Math.Max(1, (int)MathF.Round(px));
        }

        /// <summary>Factor from the raster size's pixels to the pixels of the em size asked.</summary>
        public float ScaleFor(float emSize, int rasterSize) => emSize * HeightPerEm / rasterSize;
    }

    private int _nextIndex;

    private static Task<FontFaces>? s_preloaded;

    /// <summary>
    /// Starts loading the bundled faces on a worker thread (reading and parsing the font files
    /// takes a while): the next <see cref="LoadBundled"/> of the bundled folder takes them.
    /// </summary>
    public static void PreloadBundled()
    {
        var load = Task.Run(() => LoadFrom(BundledFolder));
        if (Interlocked.CompareExchange(ref s_preloaded, load, null) != null)
            load.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// Loads the bundled Andika faces from <c>content/fonts</c> beside the program (the preloaded
    /// ones, the first time after <see cref="PreloadBundled"/>; its failure is thrown here).
    /// </summary>
    public static FontFaces LoadBundled(string? fontsFolder = null)
    {
        if (fontsFolder == null && Interlocked.Exchange(ref s_preloaded, null) is { } preloaded)
        {
            try { return preloaded.GetAwaiter().GetResult(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Loaded again here, so the failure is the caller's to report as without preloading.
            }
        }
        return LoadFrom(fontsFolder ?? BundledFolder);
    }

    private static FontFaces LoadFrom(string fontsFolder)
    {
        var faces = new FontFaces();
        faces.Add(DefaultFamily,
            File.ReadAllBytes(Path.Combine(fontsFolder, "Andika-Regular.ttf")),
            File.ReadAllBytes(Path.Combine(fontsFolder, "Andika-Bold.ttf")));
        return faces;
    }

    /// <summary>Adds a family from its regular and (optional) bold font files.</summary>
    public void Add(string family, byte[] regular, byte[]? bold = null)
    {
        lock (_gate)
        {
            var r = CreateFace(family, false, regular);
            var b = bold != null ? CreateFace(family, true, bold) : r;
            _families[family] = [r, b];
        }
    }

    private Face CreateFace(string family, bool bold, byte[] data)
    {
        var loader = new RecordingLoader(FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()));
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
            FontLoader = loader,
        });
        system.AddFont(data);
        var source = loader.Loaded ?? throw new InvalidOperationException($"font '{family}' did not load");
        return new Face(family, bold, system, source, _nextIndex++, ReadHeightPerEm(data));
    }

    /// <summary>(hhea ascender − hhea descender) / head units per em, read from the font file's tables.</summary>
    internal static float ReadHeightPerEm(byte[] data)
    {
        static int U16(byte[] d, int o) => (d[o] << 8) | d[o + 1];
        static int S16(byte[] d, int o) => (short)U16(d, o);
        try
        {
            int tables = U16(data, 4);
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (data[rec + 8] << 24) | (data[rec + 9] << 16) | (data[rec + 10] << 8) | data[rec + 11];
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1f;
            int unitsPerEm = U16(data, head + 18);
            int height = S16(data, hhea + 4) - S16(data, hhea + 6);
            return unitsPerEm > 0 && height > 0 ? (float)height / unitsPerEm : 1f;
        }
        catch (IndexOutOfRangeException)
        {
            return 1f;
        }
    }

    /// <summary>The face for a family and weight (the default family when the name is unknown or empty).</summary>
    public Face Resolve(string? family, bool bold)
    {
        lock (_gate)
        {
            if (string.IsNullOrEmpty(family) || !_families.TryGetValue(family, out var faces))
            {
                if (!string.IsNullOrEmpty(family) && _warned.Add(family))
                    Log.Warning($"Font '{family}' is not installed; using {DefaultFamily}");
                faces = _families.TryGetValue(DefaultFamily, out var d) ? d : _families.Values.First();
            }
            return faces[bold ? 1 : 0];
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var f in _families.Values.SelectMany(x => x).Distinct()) f.System.Dispose();
            _families.Clear();
        }
    }

    /// <summary>Keeps the parsed font file that the font system loads, so its metrics can be read directly.</summary>
    private sealed class RecordingLoader : IFontLoader
    {
        private readonly IFontLoader _inner;
        public RecordingLoader(IFontLoader inner) => _inner = inner;
        public IFontSource? Loaded { get; private set; }

        public IFontSource Load(byte[] data)
        {
            var source = _inner.Load(data);
            Loaded = source;
            return source;
        }
    }
}
