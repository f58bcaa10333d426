using System.Text;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using FSM;
using Brambletot.Tests.PageFlow;
using Brambletot.Tests.Shell;
using BT.Action;

namespace Brambletot.Tests.Narration;

/// <summary>
/// Narrations in a headless world: voices as silent WAV files with timelines written by the
/// test, story lines as world texts laid out with fake glyphs.
/// </summary>
public abstract class NarrationTest : PageFlowTest
{
    protected readonly MemoryContentFiles Files = new();
    protected int Requests;

    protected NarrationTest()
    {
        W.World.Services.Set<IContentFiles>(Files);
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        StateEvent.NextActionEvent.Add(() => Requests++);
    }

    /// <summary>A timeline file with its silent clip: lines with their lyrics (start, end in samples), then the end event.</summary>
    protected string Voice(string name, int end, params (string Line, int Start, (string Text, int Start, int End)[] Lyrics)[] lines)
    {
        int samples = end + 4410;
        Files.Add($"voice/{name}.wav", SoundStandIns.ToneWav(samples / 44100f, 0f));
        string Ev(int s, int e, string t) => $"{{\"start\": {s}, \"end\": {e}, \"text\": \"{t}\"}}";
        var sb = new StringBuilder($"{{\"format\": 1, \"clip\": \"{name}.wav\", \"sampleRate\": 44100, \"samples\": {samples}, \"tracks\": {{");
        sb.Append("\"Line\": [").Append(string.Join(",", lines.Select(l => Ev(l.Start, l.Lyrics.Max(x => x.End), l.Line)))).Append("],");
        sb.Append("\"Lyric\": [").Append(string.Join(",", lines.SelectMany(l => l.Lyrics).Select(x => Ev(x.Start, x.End, x.Text)))).Append("],");
        sb.Append($"\"End\": [{Ev(end, end, "")}]}}}}");
        string path = $"voice/{name}.timeline.json";
        Files.Add(path, sb.ToString());
        return path;
    }

    protected WorldText Line(string name) => W.Add<WorldText>(name);

    /// <summary>A narration object (source, player, action) reading <paramref name="timeline"/> into <paramref name="lines"/>.</summary>
    protected VoiceOverAction Narration(string name, string timeline, params WorldText[] lines)
    {
        var o = W.Create(name);
        o.AddComponent<AudioSource>();
        o.AddComponent<VoicePlayer>();
        var a = o.AddComponent<VoiceOverAction>();
        a.timingTrack = new TimingDataSet { timeline = timeline };
        a.textFileds = lines.Cast<Component>().ToArray();
        a.ColorTint = Color.Hex("#2A8CD1");
        a.originalTint = Color.Hex("#5B4A42");
        return a;
    }

    protected static Color32 Tint => Color32.FromColor(Color.Hex("#2A8CD1"));

    /// <summary>The first vertex colour of each character of a line ('-' for characters without vertices).</summary>
    protected static string Lit(ITextComponent line, Color32 tint)
    {
        var info = line.layout;
        var sb = new StringBuilder();
        for (int i = 0; i < info.characterCount; i++)
        {
            var c = info.characters[i];
            sb.Append(!c.isVisible ? '-' : info.materials[c.materialIndex].colors32[c.vertexIndex] == tint ? '#' : '.');
        }
        return sb.ToString();
    }
}
