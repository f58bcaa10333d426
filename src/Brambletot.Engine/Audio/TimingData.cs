using System.Text.Json;

namespace Brambletot.Engine.Audio;

/// <summary>
/// A voice clip with its timeline: tracks by ID, each a list of events sorted by start. Read
/// from a timeline file of the content folder (<see cref="Read"/>; the format is in
/// docs/narration.md) or cut from one (<see cref="Lines"/>). <see cref="From"/> and
/// <see cref="To"/> are the samples of the clip it plays; <see cref="Events"/> holds every event of
/// every track in the order a player raises them (by start; at one start, in track order).
/// </summary>
public sealed class TimingData
{
    /// <summary>The only timeline format this reader knows.</summary>
    public const int Format = 1;

    /// <summary>Samples per second of every timeline.</summary>
    public const int SampleRate = 44100;

    /// <summary>Track IDs of the files the voice tool writes.</summary>
    public const string LineTrack = "Line", LyricTrack = "Lyric", WordTrack = "Word", EndTrack = "End";

    private readonly Dictionary<string, TimingEvent[]> _tracks;
    private readonly string[] _trackOrder;

    private TimingData(string path, string? clipPath, AudioClip? clip, int samples, int from, int to,
        Dictionary<string, TimingEvent[]> tracks, string[] trackOrder)
    {
        Path = path;
        ClipPath = clipPath;
        Clip = clip;
        Samples = samples;
        From = from;
        To = to;
        _tracks = tracks;
        _trackOrder = trackOrder;
        Events = Merge(tracks, trackOrder);
    }

    /// <summary>The timeline file this came from.</summary>
    public string Path { get; }

    /// <summary>The clip's path in the content folder (null when the file named none).</summary>
    public string? ClipPath { get; }

    /// <summary>The voice; null when it is missing or cannot be decoded (the timeline then runs on the audio clock, silently).</summary>
    public AudioClip? Clip { get; }

    /// <summary>Length of the clip in samples (the file's count when there is no clip).</summary>
    public int Samples { get; }

    /// <summary>First sample played.</summary>
    public int From { get; }

    /// <summary>Playback ends here (exclusive).</summary>
    public int To { get; }

    public IReadOnlyList<TimingEvent> Events { get; }

    public IReadOnlyList<string> TrackIds => _trackOrder;

    public bool HasTrack(string id) => id != null && _tracks.ContainsKey(id);

    /// <summary>The events of one track in order; empty for a track the timeline does not have.</summary>
    public IReadOnlyList<TimingEvent> Track(string id) =>
        id != null && _tracks.TryGetValue(id, out var list) ? list : Array.Empty<TimingEvent>();

    /// <summary>
    /// A stand-in for a timeline that could not be read: no clip, and only the end event at its
    /// first sample, so whatever waits for the end of the voice goes on.
    /// </summary>
    public static TimingData Failed(string path) =>
        new(path, null, null, 0, 0, 0,
            new Dictionary<string, TimingEvent[]>(StringComparer.Ordinal) { [EndTrack] = new[] { new TimingEvent(EndTrack, 0, 0, "") } },
            new[] { EndTrack });

    /// <summary>
    /// Reads a timeline file and its clip. Every problem is logged with the file and the event
    /// and the rest is kept: events out of order are sorted, overlapping ones and ones past the
    /// clip's end are kept (a player raises what is left when the clip ends), events without text
    /// are dropped except on the end track. A file that cannot be read at all gives
    /// <see cref="Failed"/>.
    /// </summary>
    public static TimingData Read(World world, string path)
    {
        var files = world.Services.TryGet<IContentFiles>();
        if (files == null)
        {
            Log.Error($"Timeline '{path}' cannot be loaded: the world has no content files");
            return Failed(path);
        }
        return Read(files, AudioClips.Of(world), path);
    }

    /// <summary>
    /// <see cref="Read(World, string)"/> from the given content files, its clip from
    /// <paramref name="clips"/>: safe on any thread, as scene preparation reads a book's timelines
    /// off the main thread.
    /// </summary>
    public static TimingData Read(IContentFiles files, AudioClips clips, string path)
    {
        string json;
        try
        {
            if (!files.Exists(path))
            {
                Log.Error($"Timeline '{path}' is missing from the content folder");
                return Failed(path);
            }
            json = files.ReadText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Timeline '{path}' cannot be read: {ex.Message}");
            return Failed(path);
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return FromJson(clips, path, doc.RootElement);
        }
        catch (JsonException ex)
        {
            Log.Error($"Timeline '{path}' is not valid JSON: {ex.Message}");
            return Failed(path);
        }
    }

    private static TimingData FromJson(AudioClips clips, string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Timeline '{path}': expected an object");
            return Failed(path);
        }
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int f) || f != Format)
        {
            Log.Error($"Timeline '{path}': format {(root.TryGetProperty("format", out var fv) ? fv.ToString() : "missing")} is not {Format}; the voice is skipped");
            return Failed(path);
        }
        if (root.TryGetProperty("sampleRate", out var rate) && (!rate.TryGetInt32(out int r) || r != SampleRate))
        {
            Log.Error($"Timeline '{path}': sampleRate {rate} is not {SampleRate}; the voice is skipped");
            return Failed(path);
        }
        if (!root.TryGetProperty("tracks", out var tracksJson) || tracksJson.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Timeline '{path}': no \"tracks\" object; the voice is skipped");
            return Failed(path);
        }

        string folder = path.LastIndexOf('/') is int slash and >= 0 ? path[..(slash + 1)] : "";
        string? clipPath = null;
        AudioClip? clip = null;
        if (root.TryGetProperty("clip", out var clipJson) && clipJson.ValueKind == JsonValueKind.String
            && clipJson.GetString() is { Length: > 0 } clipName && clipName.IndexOf('/') < 0 && clipName != ".." && clipName != ".")
        {
            clipPath = folder + clipName;
            clip = clips.Get(clipPath);
            if (clip == null) Log.Error($"Timeline '{path}': its clip '{clipPath}' cannot be had; the timeline runs silently");
            else if (clip.Frequency != SampleRate)
                Log.Warning($"Timeline '{path}': its clip '{clipPath}' plays at {clip.Frequency} Hz, not {SampleRate}; events may drift");
        }
        else Log.Error($"Timeline '{path}': no clip file named beside it (\"clip\" must be a file name in the same folder); the timeline runs silently");

        int declared = root.TryGetProperty("samples", out var s) && s.TryGetInt32(out int n) && n >= 0 ? n : -1;
        int samples = clip?.Samples ?? Math.Max(declared, 0);
        if (clip != null && declared >= 0 && declared != clip.Samples)
            Log.Warning($"Timeline '{path}': the file says {declared} samples, the clip has {clip.Samples}");

        var tracks = new Dictionary<string, TimingEvent[]>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var track in tracksJson.EnumerateObject())
        {
            if (tracks.ContainsKey(track.Name)) { Log.Error($"Timeline '{path}': track '{track.Name}' appears twice; the second is ignored"); continue; }
            if (track.Value.ValueKind != JsonValueKind.Array) { Log.Error($"Timeline '{path}': track '{track.Name}' is not a list; it is ignored"); continue; }
            tracks[track.Name] = ReadTrack(path, track.Name, track.Value, samples);
            order.Add(track.Name);
        }
        return new TimingData(path, clipPath, clip, samples, 0, samples, tracks, order.ToArray());
    }

    private static TimingEvent[] ReadTrack(string path, string id, JsonElement items, int samples)
    {
        var list = new List<TimingEvent>();
        bool isEnd = id == EndTrack;
        int k = -1;
        foreach (var item in items.EnumerateArray())
        {
            k++;
            string where = $"Timeline '{path}', track '{id}', event {k}";
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("start", out var st) || !st.TryGetInt32(out int start)
                || !item.TryGetProperty("end", out var en) || !en.TryGetInt32(out int end))
            {
                Log.Error($"{where}: needs whole-number \"start\" and \"end\"; it is ignored");
                continue;
            }
            string text = item.TryGetProperty("text", out var tx) && tx.ValueKind == JsonValueKind.String ? tx.GetString() ?? "" : "";
            if (start < 0) { Log.Error($"{where}: starts before the clip ({start}); it starts at 0"); start = 0; }
            if (end < start) { Log.Error($"{where}: ends ({end}) before it starts ({start}); it ends where it starts"); end = start; }
            if (!isEnd && text.Trim().Length == 0) { Log.Error($"{where}: has no text; it is ignored"); continue; }
            if (end > samples) Log.Error($"{where} (\"{text}\"): reaches sample {end}, past the clip's end ({samples})");
            list.Add(new TimingEvent(id, start, end, text));
        }
        for (int i = 1; i < list.Count; i++)
            if (list[i].StartSample < list[i - 1].StartSample)
            {
                Log.Error($"Timeline '{path}', track '{id}': events are out of order (\"{list[i].Text}\" at {list[i].StartSample} comes after {list[i - 1].StartSample}); they are sorted");
                break;
            }
        var sorted = list.OrderBy(e => e.StartSample).ToArray(); // stable: equal starts keep the file's order
        if (id is LineTrack or LyricTrack or WordTrack)
            for (int i = 1; i < sorted.Length; i++)
                if (sorted[i].StartSample < sorted[i - 1].EndSample)
                {
                    Log.Error($"Timeline '{path}', track '{id}': \"{sorted[i].Text}\" at {sorted[i].StartSample} overlaps \"{sorted[i - 1].Text}\" (to {sorted[i - 1].EndSample})");
                    break;
                }
        return sorted;
    }

    /// <summary>
    /// The part of this timeline that reads lines <paramref name="firstLine"/> (from 1) to
    /// <paramref name="firstLine"/> + <paramref name="lineCount"/> − 1 (<paramref name="lineCount"/>
    /// 0 or less: to the last line): it plays from just before its first line to just after its last
    /// one, keeps the events that start in that span and ends with an end event 0.3 s after its
    /// last line, or with the timeline's own end event when it reaches the last line.
    /// </summary>
    public TimingData Lines(int firstLine, int lineCount)
    {
        var lines = Track(LineTrack);
        if (firstLine <= 1 && (lineCount <= 0 || lineCount >= lines.Count)) return this;
        if (firstLine < 1) firstLine = 1;
        if (lines.Count == 0 || firstLine > lines.Count)
        {
            Log.Error($"Timeline '{Path}' has {lines.Count} lines: there is no line {firstLine} to read");
            return Failed(Path);
        }
        int last = lineCount <= 0 ? lines.Count : Math.Min(lines.Count, firstLine + lineCount - 1);
        const int lead = SampleRate / 20, tail = SampleRate * 4 / 10, endAfter = SampleRate * 3 / 10;
        var first = lines[firstLine - 1];
        int from = Math.Max(first.StartSample - lead, firstLine >= 2 ? lines[firstLine - 2].EndSample : 0);
        from = Math.Clamp(from, 0, first.StartSample);
        bool toTheEnd = last == lines.Count;
        var lastLine = lines[last - 1];
        int to = toTheEnd ? Math.Max(Samples, lastLine.EndSample)
            : Math.Max(lastLine.EndSample, Math.Min(lastLine.EndSample + tail, lines[last].StartSample - lead));
        var tracks = new Dictionary<string, TimingEvent[]>(StringComparer.Ordinal);
        foreach (var id in _trackOrder)
        {
            if (id == EndTrack && !toTheEnd) continue;
            tracks[id] = _tracks[id].Where(e => e.StartSample >= from && (e.StartSample < to || toTheEnd)).ToArray();
        }
        var order = _trackOrder.ToList();
        if (!toTheEnd)
        {
            int end = Math.Min(lastLine.EndSample + endAfter, to);
            tracks[EndTrack] = new[] { new TimingEvent(EndTrack, end, end, "") };
            if (!order.Contains(EndTrack)) order.Add(EndTrack);
        }
        return new TimingData(Path, ClipPath, Clip, Samples, from, to, tracks, order.ToArray());
    }

    private static TimingEvent[] Merge(Dictionary<string, TimingEvent[]> tracks, string[] order)
    {
        var all = new List<(TimingEvent E, int Track, int Index)>();
        for (int t = 0; t < order.Length; t++)
        {
            var list = tracks[order[t]];
            for (int i = 0; i < list.Length; i++) all.Add((list[i], t, i));
        }
        all.Sort((a, b) => a.E.StartSample != b.E.StartSample ? a.E.StartSample.CompareTo(b.E.StartSample)
            : a.Track != b.Track ? a.Track.CompareTo(b.Track) : a.Index.CompareTo(b.Index));
        return all.Select(x => x.E).ToArray();
    }
}
