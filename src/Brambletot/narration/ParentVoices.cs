using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Brambletot.Engine;
using Brambletot.Engine.Audio;

namespace BT.Action;

/// <summary>
/// A parent's own narration of book pages: one WAV recording per page ("Book1-Page3.wav") kept
/// through <see cref="IVoiceRecordings"/> in the data folder. A page that has one is read with it
/// instead of the generated voice. Decoded recordings are kept for the world until changed.
/// </summary>
public sealed partial class ParentVoices
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    private ParentVoices(World world) => _world = world;

    public static ParentVoices Of(World world)
    {
        if (world.Services.TryGet<ParentVoices>() is { } known) return known;
        var voices = new ParentVoices(world);
        world.Services.Set(voices);
        return voices;
    }

    public static string FileName(int book, int page) => $"Book{book}-Page{page}.wav";

    [GeneratedRegex(@"^narration/Book(\d{1,2})/Page(\d{1,2})\.timeline\.json$")]
    private static partial Regex PageTimeline();

    /// <summary>The book and page a page's timeline belongs to; false for other clips (quiz prompts, ...).</summary>
    public static bool PageOf(string? timeline, out int book, out int page)
    {
        book = page = 0;
        var m = PageTimeline().Match(timeline ?? "");
        return m.Success && int.TryParse(m.Groups[1].Value, out book) && int.TryParse(m.Groups[2].Value, out page);
    }

    private IVoiceRecordings? Store => _world.Services.TryGet<IVoiceRecordings>();

    public bool Has(int book, int page) => Store?.Exists(FileName(book, page)) == true;

    /// <summary>The parent's recording of the page whose timeline this is; null when there is none.</summary>
    public AudioClip? ClipFor(string? timeline) =>
        PageOf(timeline, out int book, out int page) ? Clip(book, page) : null;

    public AudioClip? Clip(int book, int page)
    {
        string name = FileName(book, page);
        if (_clips.TryGetValue(name, out var known)) return known;
        AudioClip? clip = null;
        if (Store is { } store && store.Exists(name) && store.Read(name) is { } bytes)
        {
            try
            {
                clip = AudioDecoding.Decode(name, bytes, w => Log.Warning($"Recording '{name}': {w}"));
                if (clip.Samples == 0) clip = null;
            }
            catch (Exception ex) when (ex is InvalidDataException or ArgumentException or EndOfStreamException or IOException or NotSupportedException)
            {
                Log.Error($"Recording '{name}' cannot be played ({ex.Message}); the page keeps its own voice");
            }
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>Keeps <paramref name="take"/> as the page's narration; false (logged) when it could not be stored.</summary>
    public bool Keep(int book, int page, AudioClip take)
    {
        if (Store is not { } store)
        {
            Log.Error("Recordings cannot be kept: there is no place for them");
            return false;
        }
        string name = FileName(book, page);
        _clips.Remove(name);
        return store.Write(name, Wav(take));
    }

    public bool Delete(int book, int page)
    {
        string name = FileName(book, page);
        _clips.Remove(name);
        return Store?.Delete(name) ?? true;
    }

    /// <summary>A clip as a 16-bit PCM WAV file (its first channel).</summary>
    public static byte[] Wav(AudioClip clip)
    {
        int n = clip.Samples, channels = clip.Channels;
        var pcm = new float[n * channels];
        clip.GetData(pcm, 0);
        var bytes = new byte[44 + n * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + n * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.Frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], n * 2);
        for (int i = 0; i < n; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(pcm[i * channels], -1f, 1f) * 32767f));
        return bytes;
    }
}
