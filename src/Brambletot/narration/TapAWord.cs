using System.Collections;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using BT.Action;

/// <summary>
/// Tap a word to hear it: on a story line (a <see cref="WorldText"/> with a collider), a tap on a
/// word while the line is shown and no narration is playing speaks that word — its samples of the
/// page's voice, from the timeline of the narration that filled the line — through the
/// <see cref="AudioSource"/> on the line, and pops its letters in <see cref="popColor"/> for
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
        var text = TextOf();
        if (text == null || string.IsNullOrEmpty(text.text)) return;
        if (TimingSystem.Of(World).AnyPlaying) return;
        int at = CharacterAt(text, e.Position);
        if (at < 0) return;
        Speak(text, at);
    }

    /// <summary>Speaks the word that holds character <paramref name="index"/> of the line's plain text; false when there is none to speak.</summary>
    public bool Speak(ITextComponent text, int index)
    {
        string plain = text.GetPlainText();
        if (!WordAt(plain, index, out int wordIndex, out int from, out int to)) return false;
        var (narration, line) = NarrationOf(text);
        if (narration == null) return false;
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

    private ITextComponent? TextOf()
    {
        foreach (var c in SceneObject.GetComponents<Component>())
            if (c is ITextComponent t) return t;
        return null;
    }

    /// <summary>The narration whose text fields hold this line, and the line's place among them.</summary>
    private (VoiceOverAction? Narration, int Line) NarrationOf(ITextComponent text)
    {
        foreach (var n in World.FindComponents<VoiceOverAction>(false))
        {
            var fields = n.textFileds;
            if (fields == null) continue;
            for (int i = 0; i < fields.Length; i++)
                if (ReferenceEquals(fields[i], text) || (fields[i] != null && fields[i].IsAlive && ReferenceEquals(fields[i].SceneObject, SceneObject)))
                    return (n, i);
        }
        return (null, 0);
    }

    /// <summary>The character under a screen point, -1 when none is.</summary>
    private int CharacterAt(ITextComponent text, Vector2 screen)
    {
        var cam = Camera.MainOf(World);
        if (cam == null) return -1;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = Transform.InverseTransformPoint(world) * Sprite.DesignPixelsPerUnit;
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
