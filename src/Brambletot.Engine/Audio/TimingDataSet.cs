namespace Brambletot.Engine.Audio;

/// <summary>
/// A voice with its timeline as scene data: the timeline file (its clip sits beside it) and,
/// optionally, which of its lines to read. In a scene file:
/// <c>"timingTrack": { "timeline": "narration/Book1/Page1.timeline.json", "firstLine": 2, "lineCount": 1 }</c>.
/// <see cref="firstLine"/> counts from 1 (0 or 1: from the first line); <see cref="lineCount"/> 0
/// reads to the last line. The file is read once per world (<see cref="TimingSystem"/>).
/// </summary>
[Serializable]
public sealed class TimingDataSet
{
    public string timeline = "";
    public int firstLine;
    public int lineCount;

    [NonSerialized] private TimingData? _data;
    [NonSerialized] private World? _world;

    /// <summary>The timeline as this set reads it (cut to its lines); read on first use, never null.</summary>
    public TimingData Data(World world)
    {
        if (_data != null && ReferenceEquals(_world, world)) return _data;
        _world = world;
        _data = TimingSystem.Of(world).File(timeline).Lines(firstLine, lineCount);
        return _data;
    }

    public override string ToString() => firstLine > 1 || lineCount > 0 ? $"{timeline} (lines from {Math.Max(1, firstLine)}, {(lineCount > 0 ? lineCount.ToString() : "all")})" : timeline;
}
