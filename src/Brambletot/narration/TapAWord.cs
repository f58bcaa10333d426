using System.Collections;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using BT.Action;

/// <summary>
/// Tap a word to hear it: one object of a book scene, with a collider over the reading band. A tap
/// on a word of a story line that a narration has filled (a text of a live narration's
/// <see cref="VoiceOverAction.textFileds"/>), while no narration is playing, speaks that word —
/// its samples of the page's voice, from that narration's timeline — through the
/// <see cref="AudioSource"/> on this object, and pops its letters in <see cref="popColor"/> for
/// <see cref="popSeconds"/>. It never touches the page flow: nothing is dispatched, no action
/// changes. The settings file's "tapWord" switches it off.
/// </summary>
public sealed class TapAWord : Component, IPointerClickHandler
{
    public Color popColor = Color.Hex("#F08A1C");
    public float popSeconds = 0.45f;

    private Routine? _pop;
    private readonly List<(int Material, int Vertex, Color32 Color)> _saved = new();
    private ITextComponent? _savedText;
    private string? _savedString;

    /// <summary>The word last spoken (tests, logs).</summary>
    public string? LastWord { get; private set; }

    public void OnPointerClick(PointerEvent e)
    {
        if (!AppSettings.Of(World).tapWord) return;
        if (TimingSystem.Of(World).AnyPlaying) return;
        var cam = Camera.MainOf(World);
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(e.Position, 0));
        var narrations = World.FindComponents<VoiceOverAction>(false);
        foreach (var n in narrations) if (n.IsReading) return;
        foreach (var narration in narrations)
        {
            var fields = narration.textFileds;
            if (fields == null) continue;
            for (int i = 0; i < fields.Length; i++)
            {
                if (fields[i] is not WorldText text || !text.IsAlive || !text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.text)) continue;
                int at = CharacterAt(text, world);
                if (at >= 0)
                {
                    Speak(narration, i, text, at);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Speaks the word that holds character <paramref name="index"/> of the plain text of
    /// <paramref name="narration"/>'s line <paramref name="line"/>; false when there is none to speak.
    /// </summary>
    public bool Speak(VoiceOverAction narration, int line, ITextComponent text, int index)
    {
        string plain = text.GetPlainText();
        if (!WordAt(plain, index, out int wordIndex, out int from, out int to)) return false;
        var data = narration.timingTrack.Data(World);
        var lines = data.Track(TimingData.LineTrack);
        if (line >= lines.Count) return false;
        var l = lines[line];
        int k = 0;
        TimingEvent? word = null;
        foreach (var w in data.Track(TimingData.WordTrack))
        {
            if (w.StartSample < l.StartSample || w.StartSample > l.EndSample) continue;
            if (k++ == wordIndex) { word = w; break; }
        }
        if (word == null) return false;
        LastWord = word.Text;
        Play(data, word);
        Pop(text, from, to);
        return true;
    }

    private void Play(TimingData data, TimingEvent word)
    {
        var source = SceneObject.GetComponent<AudioSource>();
        if (source == null || data.Clip == null || word.Length <= 0) return;
        source.Stop();
        source.clip = data.Clip;
        source.volume = 1f;
        source.timeSamples = word.StartSample;
        source.Play();
        source.SetScheduledEndTime(AudioMixer.Of(World).DspTime + word.Length / (double)TimingData.SampleRate);
    }

    private void Pop(ITextComponent text, int from, int to)
    {
        Restore();
        if (_pop != null) StopRoutine(_pop);
        var info = text.layout;
        var pop = Color32.FromColor(popColor);
        _savedText = text;
        _savedString = text.text;
        for (int i = from; i < to && i < info.characterCount; i++)
        {
            var c = info.characters[i];
            if (!c.isVisible) continue;
            var colors = info.materials[c.materialIndex].colors32;
            _saved.Add((c.materialIndex, c.vertexIndex, colors[c.vertexIndex]));
            for (int v = 0; v < 4; v++) colors[c.vertexIndex + v] = pop;
        }
        text.UpdateVertexData();
        _pop = StartRoutine(PopBack());
    }

    private IEnumerator PopBack()
    {
        yield return Wait.Seconds(popSeconds);
        Restore();
        _pop = null;
    }

    private void Restore()
    {
        var text = _savedText;
        if (text != null && _saved.Count > 0 && text.text == _savedString)
        {
            var info = text.layout;
            foreach (var (m, v, color) in _saved)
                if (m < info.materialCount && v + 3 < info.materials[m].colors32.Length)
                    for (int k = 0; k < 4; k++) info.materials[m].colors32[v + k] = color;
            text.UpdateVertexData();
        }
        _saved.Clear();
        _savedText = null;
    }

    protected override void OnDisabled()
    {
        Restore();
        _pop = null;
    }

    /// <summary>The character of a one-row text under a world point (inside the text's box), -1 when none is.</summary>
    private static int CharacterAt(WorldText text, Vector3 world)
    {
        var local = text.Transform.InverseTransformPoint(world) * Sprite.DesignPixelsPerUnit;
        var size = text.size;
        if (size.Y > 0 && (local.Y < -text.pivot.Y * size.Y || local.Y > (1 - text.pivot.Y) * size.Y)) return -1;
        var info = text.layout;
        for (int i = 0; i < info.characterCount; i++)
        {
            var c = info.characters[i];
            if (local.X >= c.origin.X && local.X < c.origin.X + c.advance) return i;
        }
        return -1;
    }

    /// <summary>
    /// The word of <paramref name="plain"/> at <paramref name="index"/>: its place among the line's
    /// words (space-separated tokens with a letter or a digit) and its characters without the
    /// punctuation around it.
    /// </summary>
    public static bool WordAt(string plain, int index, out int wordIndex, out int from, out int to)
    {
        wordIndex = 0;
        from = to = 0;
        if (index < 0 || index >= plain.Length || plain[index] == ' ') return false;
        int i = 0;
        while (i < plain.Length)
        {
            while (i < plain.Length && plain[i] == ' ') i++;
            int start = i;
            while (i < plain.Length && plain[i] != ' ') i++;
            if (start == i) break;
            bool isWord = false;
            for (int k = start; k < i; k++) if (char.IsLetterOrDigit(plain[k])) { isWord = true; break; }
            if (index >= start && index < i)
            {
                if (!isWord) return false;
                from = start;
                to = i;
                while (from < to && !char.IsLetterOrDigit(plain[from])) from++;
                while (to > from && !char.IsLetterOrDigit(plain[to - 1])) to--;
                return true;
            }
            if (isWord) wordIndex++;
        }
        return false;
    }
}
