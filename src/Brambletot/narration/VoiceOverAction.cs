using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Text;
using FSM;
using PageState = BT.State.State;

namespace BT.Action;

/// <summary>
/// Reads a page's lines aloud: plays the voice of <see cref="timingTrack"/> through the
/// <see cref="VoicePlayer"/> and <see cref="AudioSource"/> on its object, shows each line in
/// the next text component of <see cref="textFileds"/> when its line event arrives, colours each
/// spoken phrase character by character over the length of its lyric event, and when the end
/// event arrives shows every line in the highlight colour and asks for the next action
/// <see cref="delayToNextAction"/> seconds later. In read-myself mode the voice is silent, lines
/// arrive already highlighted and no phrase is coloured; the action still waits for the end of
/// the silent timeline. Any page-change request releases the timeline (<see cref="Reset()"/>).
/// </summary>
public class VoiceOverAction : Action
{
    public float delayToNextAction;
    public bool isCompleted;
    public string lineEventID = TimingData.LineTrack;
    public string lyricEventID = TimingData.LyricTrack;
    public string voOverID = TimingData.EndTrack;
    /// <summary>Carried with the page; the voice played is the data set's.</summary>
    public AudioClip? clip;
    public Color ColorTint = Color.Hex("#2A8CD1");
    public Color originalTint = Color.Hex("#5B4A42");
    /// <summary>One text component per line, in display order (a <see cref="WorldText"/> or a UI text).</summary>
    public Component[] textFileds = Array.Empty<Component>();
    public int startIndex;
    public int numberOfCharacters;
    public string completeStatement = "";
    public string currentFeedLine = "";
    public const float frequency = 44100f;
    public int numberOfTextFields;
    public int currentSelectedField;
    [RuntimeOnly] public Color32[]? newVertexColors;
    [RuntimeOnly] public VoicePlayer? voicePlayer;
    [RuntimeOnly] public TimingSystem? timingSystem;
    public TimingDataSet timingTrack = new();

    /// <summary>Its voice (or a parent's recording of the page) is being read now.</summary>
    public bool IsReading => (voicePlayer != null && voicePlayer.IsPlaying) || (_parentPlaying && !_over);

    private ITextComponent?[] _lines = Array.Empty<ITextComponent?>();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _endByPlayer, _over, _parentPlaying, _parentLinesPending;
    private AudioClip? _parentVoice;

    private Action<TimingEvent>? _onLine, _onOver;
    private Action<TimingEvent, TimingDetails>? _onLyric;

    // Made once: the page flow's lists are joined and left on every page turn.
    private StateEvent.ChangeState? _resetOnChange;
    private StateEvent.NextState? _resetOnNext;
    private StateEvent.PrevState? _resetOnPrev;

    protected override void OnEnabled()
    {
        StateEvent.ChangeStateEvent.Add(_resetOnChange ??= Reset);
        StateEvent.NextStateEvent.Add(_resetOnNext ??= Reset);
        StateEvent.PrevStateEvent.Add(_resetOnPrev ??= Reset);
    }

    protected override void OnDisabled()
    {
        StateEvent.ChangeStateEvent.Remove(_resetOnChange ??= Reset);
        StateEvent.NextStateEvent.Remove(_resetOnNext ??= Reset);
        StateEvent.PrevStateEvent.Remove(_resetOnPrev ??= Reset);
    }

    // A scene left in the middle of a page has no page change to release its narration: the
    // timing system would keep calling (and keep alive) the whole left scene through it.
    protected override void OnDestroyed()
    {
        if (timingSystem != null) Release();
        base.OnDestroyed();
    }

    public override void OnAwake()
    {
        numberOfTextFields = textFileds?.Length ?? 0;
        timingSystem = TimingSystem.Of(World);
        ResolveLines();
        foreach (var line in _lines)
        {
            if (line == null) continue;
            line.text = "";
            line.ForceMeshUpdate();
            line.color = originalTint;
        }
        voicePlayer = SceneObject.GetComponent<VoicePlayer>();
        numberOfCharacters = 0;
        currentSelectedField = 0;
        isCompleted = false;
        if (SceneObject.GetComponent<AudioSource>() is { } source) source.volume = PageState.isReadMySelf ? 0f : 1f;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        numberOfCharacters = 0;
        currentSelectedField = 0;
        Log.Info("Entered ONE");
        currentFeedLine = "";
        completeStatement = "";
        _over = false;

        // The first action of a page is entered before the page's wake-up step: take what the
        // wake-up would have taken, so the voice of a page's first action plays too.
        timingSystem ??= TimingSystem.Of(World);
        voicePlayer ??= SceneObject.GetComponent<VoicePlayer>();
        if (_lines.Length != (textFileds?.Length ?? 0)) ResolveLines();
        numberOfTextFields = textFileds?.Length ?? 0;

        _parentPlaying = _parentLinesPending = false;
        _parentVoice = ParentVoices.Of(World).ClipFor(timingTrack.timeline);
        if (_parentVoice != null)
        {
            EnterWithParentVoice();
            return;
        }

        timingSystem.Load(timingTrack);
        var data = timingTrack.Data(World);
        CheckTrack(data, lineEventID);
        CheckTrack(data, lyricEventID);
        CheckTrack(data, voOverID);
        _endByPlayer = !data.HasTrack(voOverID);

        timingSystem.RegisterWithTime(lyricEventID, _onLyric ??= OnLyricEvent);
        timingSystem.Register(lineEventID, _onLine ??= OnFeedLine);
        timingSystem.Register(voOverID, _onOver ??= OnAudioOver);

        if (voicePlayer == null)
        {
            ReportOnce("player", $"VoiceOverAction on '{SceneObject.Path}' has no VoicePlayer on its object: nothing is read and the page goes on");
            Schedule(nameof(SwitchNextAction), delayToNextAction);
            return;
        }
        voicePlayer.Play(timingTrack);
    }

    private void CheckTrack(TimingData data, string id)
    {
        if (!data.HasTrack(id)) ReportOnce($"track:{id}", $"VoiceOverAction on '{SceneObject.Path}': timeline '{data.Path}' has no track '{id}'");
    }

    // A parent's recording of the page is read instead of the voice: its part's lines are shown
    // whole in the highlight colour (from the next frame, after the page's wake-up has cleared
    // them), the first part of the page plays the recording and ends with it, a later part only
    // shows its lines for a moment.
    private void EnterWithParentVoice()
    {
        _parentLinesPending = true;
        if (timingTrack.firstLine <= 1 && SceneObject.GetComponent<AudioSource>() is { } source)
        {
            source.Stop();
            source.clip = _parentVoice;
            source.timeSamples = 0;
            source.volume = PageState.isReadMySelf ? 0f : 1f;
            source.Play();
            _parentPlaying = source.isPlaying;
            if (_parentPlaying) return;
        }
        Schedule(nameof(ParentPartOver), ParentPartSeconds);
    }

    /// <summary>How long a later part of a page read by a parent's recording shows its lines before the page goes on.</summary>
    public const float ParentPartSeconds = 1.2f;

    private void ParentPartOver() => OnAudioOver(null);

    private void ShowParentLines()
    {
        _parentLinesPending = false;
        var lines = timingTrack.Data(World).Track(lineEventID);
        int n = Math.Min(lines.Count, _lines.Length);
        for (int i = 0; i < n; i++)
        {
            if (_lines[i] is not { } line) continue;
            line.text = lines[i].Text.Trim();
            line.color = ColorTint;
        }
        currentSelectedField = n;
        currentFeedLine = n > 0 ? lines[n - 1].Text : "";
    }

    /// <summary>Without an end track the end of the voice itself ends the narration.</summary>
    public override void OnUpdate()
    {
        if (_parentLinesPending) ShowParentLines();
        if (_parentPlaying && !_over)
        {
            var source = SceneObject.GetComponent<AudioSource>();
            if (source == null || !source.isPlaying || !ReferenceEquals(source.clip, _parentVoice))
            {
                _parentPlaying = false;
                OnAudioOver(null);
            }
            return;
        }
        if (_endByPlayer && !_over && voicePlayer != null && !voicePlayer.IsPlaying && timingSystem != null && timingSystem.IsLoaded(timingTrack))
            OnAudioOver(null);
    }

    /// <summary>A new line: shown in the next text component.</summary>
    public void OnFeedLine(TimingEvent e)
    {
        string trimmed = e.Text.Trim();
        if (currentFeedLine == trimmed) return;
        if (currentSelectedField >= numberOfTextFields || currentSelectedField >= _lines.Length)
        {
            ReportOnce($"line:{trimmed}", $"VoiceOverAction on '{SceneObject.Path}': line \"{trimmed}\" of '{timingTrack}' has no text component left ({numberOfTextFields}); it is not shown");
            return;
        }
        currentSelectedField += 1;
        currentFeedLine = e.Text;
        var line = _lines[currentSelectedField - 1];
        if (line == null) return;
        line.text = trimmed;
        if (PageState.isReadMySelf) line.color = ColorTint;
    }

    /// <summary>A phrase is spoken: its characters in the current line take the highlight one by one.</summary>
    public void OnLyricEvent(TimingEvent e, TimingDetails details)
    {
        string trimmed = e.Text.Trim();
        if (completeStatement == trimmed || PageState.isReadMySelf) return;
        completeStatement = trimmed;
        var line = CurrentLine;
        if (line == null) return;
        startIndex = line.GetPlainText().IndexOf(trimmed, StringComparison.Ordinal);
        numberOfCharacters = trimmed.Length;
        if (numberOfCharacters == 0) return;
        if (startIndex < 0)
        {
            ReportOnce($"lyric:{trimmed}", $"VoiceOverAction on '{SceneObject.Path}': phrase \"{trimmed}\" of '{timingTrack}' is not in the line \"{line.GetPlainText()}\"; it is not highlighted");
            return;
        }
        double duration = (e.EndSample - e.StartSample) / (double)frequency;
        StartRoutine(Highlight(duration, startIndex, numberOfCharacters, line));
    }

    /// <summary>The step of one character: the phrase's length over its characters, truncated to hundredths.</summary>
    public static float StepOf(double duration, int characters) =>
        characters <= 0 ? 0f : (float)(Math.Floor(duration / characters * 100.0 + 1e-6) / 100.0);

    private IEnumerator Highlight(double duration, int start, int count, ITextComponent line)
    {
        var info = line.layout;
        int end = start + count;
        float step = StepOf(duration, count);
        var tint = Color32.FromColor(ColorTint);
        for (int c = start; c < end; c++)
        {
            if (c < info.characterCount && info.characters[c].isVisible)
            {
                var ch = info.characters[c];
                var colors = info.materials[ch.materialIndex].colors32;
                for (int v = 0; v < 4; v++) colors[ch.vertexIndex + v] = tint;
                CurrentLine?.UpdateVertexData();
            }
            float waited = 0f;
            while (waited < step)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
            yield return null;
        }
    }

    /// <summary>The voice is over: every line in the highlight colour, the next action requested after the delay.</summary>
    public void OnAudioOver(TimingEvent? e)
    {
        _over = true;
        Schedule(nameof(SwitchNextAction), delayToNextAction);
        ResetTextFields(null);
        foreach (var line in _lines)
        {
            if (line == null) continue;
            line.color = ColorTint;
            line.ForceMeshUpdate();
        }
    }

    public void SwitchNextAction()
    {
        if (isCompleted) return;
        isCompleted = true;
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
    }

    public override void OnAutoPlay()
    {
        CancelScheduled(nameof(SwitchNextAction));
        SwitchNextAction();
    }

    /// <summary>Stops the voice and releases the timeline; then calls <paramref name="callback"/>.</summary>
    public void ResetTextFields(System.Action? callback)
    {
        voicePlayer?.Stop();
        var system = timingSystem ?? TimingSystem.Of(World);
        Unregister(system);
        system.Unload(timingTrack);
        system.UnregisterAll(timingTrack);
        system.ClearRegistrations();
        callback?.Invoke();
    }

    public void Reset(StateEnum type)
    {
        Log.Info("RESET CALLED PARAM");
        Release();
    }

    public void Reset()
    {
        Log.Info("RESET CALLED without PARAM");
        Release();
    }

    // Every enabled narration of the scene runs this on every page-change request, also after
    // the page entered in the same request has registered its own narration: so it releases
    // only what this action holds and leaves the other registrations of the system alone.
    private void Release()
    {
        var system = timingSystem ?? TimingSystem.Of(World);
        Unregister(system);
        system.Unload(timingTrack);
        system.UnregisterAll(timingTrack);
        system.UnregisterAll(this);
        currentSelectedField = 0;
    }

    private void Unregister(TimingSystem system)
    {
        if (_onLyric != null) system.Unregister(lyricEventID, _onLyric);
        if (_onLine != null) system.Unregister(lineEventID, _onLine);
        if (_onOver != null) system.Unregister(voOverID, _onOver);
    }

    private ITextComponent? CurrentLine =>
        currentSelectedField >= 1 && currentSelectedField <= _lines.Length ? _lines[currentSelectedField - 1] : null;

    private void ResolveLines()
    {
        var fields = textFileds ?? Array.Empty<Component>();
        _lines = new ITextComponent?[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var c = fields[i];
            ITextComponent? text = c as ITextComponent;
            if (text == null && c != null && c.IsAlive)
                foreach (var other in c.SceneObject.GetComponents<Component>())
                    if (other is ITextComponent t) { text = t; break; }
            if (text == null) ReportOnce($"field:{i}", $"VoiceOverAction on '{SceneObject.Path}': text field {i} is not a text component; its line is not shown");
            _lines[i] = text;
        }
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) Log.Error(message);
    }
}
