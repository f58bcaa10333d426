using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using BT.Action;

/// <summary>
/// The parent's own voice, on the grown-ups' page: pick a book and a page, read its lines aloud
/// into the microphone (<see cref="Record"/>, <see cref="StopRecording"/>, at most
/// <see cref="maxSeconds"/>), hear the take back (<see cref="Listen"/>), then keep it
/// (<see cref="Keep"/>) or delete the page's recording (<see cref="Delete"/>). A kept recording
/// is a WAV file in the data folder (<see cref="ParentVoices"/>); that page is then read with it
/// instead of the generated voice. Nothing leaves the machine.
/// </summary>
public sealed class ParentVoiceRecorder : Component
{
    public int book = 1;
    public int page = 1;
    public float maxSeconds = 20f;
    public UIText? title;
    public UIText? lines;
    public UIText? status;

    public const int Frequency = 44100;
    public const float ShortestSeconds = 0.3f;

    private AudioClip? _recording, _take;
    private string? _device;
    private int _lastPosition;

    public bool IsRecording => _device != null;

    /// <summary>The take made and not yet kept.</summary>
    public AudioClip? Take => _take;

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled()
    {
        if (IsRecording) Finish();
        SceneObject.GetComponent<AudioSource>()?.Stop();
    }

    public void NextPage() => Go(book, page + 1);
    public void PreviousPage() => Go(book, page - 1);
    public void NextBook() => Go(book + 1, 1);
    public void PreviousBook() => Go(book - 1, 1);

    private void Go(int b, int p)
    {
        if (IsRecording) return;
        b = (b - 1 + 12) % 12 + 1;
        int pages = PageCount(b);
        if (pages == 0) return;
        if (p < 1) p = pages;
        if (p > pages) p = 1;
        book = b;
        page = p;
        _take = null;
        Refresh();
    }

    /// <summary>Pages of a book that have a voice (and so can have a parent's recording).</summary>
    public int PageCount(int b)
    {
        var files = World.Services.TryGet<IContentFiles>();
        if (files == null) return 0;
        int n = 0;
        while (n < 20 && files.Exists(Timeline(b, n + 1))) n++;
        return n;
    }

    private static string Timeline(int b, int p) => $"narration/Book{b}/Page{p}.timeline.json";

    public void Record()
    {
        if (IsRecording) return;
        var mic = World.Services.TryGet<IMicrophone>();
        string? device = mic != null && mic.Devices.Count > 0 ? mic.Devices[0] : null;
        if (mic == null || device == null)
        {
            Say("No microphone was found: a recording cannot be made on this computer.");
            return;
        }
        SceneObject.GetComponent<AudioSource>()?.Stop();
        _recording = mic.Start(device, false, Math.Max(1, (int)MathF.Ceiling(maxSeconds)), Frequency);
        if (_recording == null)
        {
            Say("The microphone could not be opened.");
            return;
        }
        _device = device;
        _lastPosition = 0;
        _take = null;
        Say("Recording… read the page aloud, then press Stop.");
    }

    public void StopRecording()
    {
        if (IsRecording) Finish();
    }

    protected override void OnFrame()
    {
        if (!IsRecording) return;
        var mic = World.Services.TryGet<IMicrophone>();
        if (mic == null || !mic.IsRecording(_device!))
        {
            _lastPosition = _recording?.Samples ?? 0; // it ran to its end
            Finish();
            return;
        }
        _lastPosition = mic.GetPosition(_device!);
        Say($"Recording… {_lastPosition / Frequency} s (at most {maxSeconds:0} s)");
    }

    private void Finish()
    {
        var mic = World.Services.TryGet<IMicrophone>();
        if (mic != null && _device != null)
        {
            if (mic.IsRecording(_device)) _lastPosition = mic.GetPosition(_device);
            mic.End(_device);
        }
        _device = null;
        int n = Math.Min(_lastPosition, _recording?.Samples ?? 0);
        if (_recording == null || n < ShortestSeconds * Frequency)
        {
            _take = null;
            Say("That was too short to keep: press Record and read the page again.");
            return;
        }
        var samples = new float[n];
        _recording.GetData(samples, 0);
        _take = AudioClip.FromSamples($"Book{book}-Page{page} take", samples, 1, Frequency);
        Say($"Recorded {n / (float)Frequency:0.0} s. Listen to it, then keep it or record again.");
    }

    public void Listen()
    {
        if (IsRecording) return;
        var clip = _take ?? ParentVoices.Of(World).Clip(book, page);
        var source = SceneObject.GetComponent<AudioSource>();
        if (clip == null || source == null)
        {
            Say("There is nothing to listen to yet: press Record.");
            return;
        }
        source.Stop();
        source.clip = clip;
        source.volume = 1f;
        source.Play();
    }

    public void Keep()
    {
        if (IsRecording || _take == null) return;
        if (ParentVoices.Of(World).Keep(book, page, _take))
        {
            _take = null;
            Say("Kept: the book reads this page with your voice.");
        }
        else Say("The recording could not be kept.");
    }

    public void Delete()
    {
        if (IsRecording) return;
        _take = null;
        SceneObject.GetComponent<AudioSource>()?.Stop();
        bool had = ParentVoices.Of(World).Has(book, page);
        ParentVoices.Of(World).Delete(book, page);
        Say(had ? "Deleted: the book reads this page with its own voice." : "This page has no recording of yours.");
    }

    /// <summary>Shows the chosen page and its lines, and whether it has a recording.</summary>
    public void Refresh()
    {
        if (!IsAlive) return;
        if (PageCount(book) < page) { book = 1; page = 1; }
        if (title != null) title.text = $"Book {book}, page {page}";
        if (lines != null)
        {
            var data = TimingSystem.Of(World).File(Timeline(book, page));
            lines.text = string.Join("\n", data.Track(TimingData.LineTrack).Select(l => l.Text));
        }
        Say(ParentVoices.Of(World).Has(book, page)
            ? "This page is read with your voice. Listen, record it again, or delete it."
            : "Press Record and read the page aloud, then press Stop.");
    }

    private void Say(string text)
    {
        if (status != null) status.text = text;
    }
}
