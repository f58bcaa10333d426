using Brambletot.Engine.Audio;
using Brambletot.Engine.UI;
using Brambletot.Tests.Book1;
using Brambletot.Tests.PageFlow;
using Brambletot.Tests.Shell;
using BT.Action;

namespace Brambletot.Tests.Narration;

/// <summary>The parent's own voice: recording a page from a fake microphone, keeping and deleting it.</summary>
[Collection("PageFlow")]
public sealed class ParentVoiceRecorderTests : PageFlowTest
{
    private readonly MemoryVoiceRecordings _store = new();
    private readonly FakeMicrophone _mic;
    private readonly ParentVoiceRecorder _rec;

    public ParentVoiceRecorderTests()
    {
        W.World.Services.Set<IContentFiles>(RepoContent.Files());
        W.World.Services.Set<IVoiceRecordings>(_store);
        _mic = FakeMicrophone.Install(W.World, "Desk microphone");
        _mic.Signal = FakeMicrophone.Tone(330, 0.4f);
        var o = W.Create("Recorder");
        o.AddComponent<AudioSource>();
        _rec = o.AddComponent<ParentVoiceRecorder>();
        _rec.status = W.Add<UIText>("Status");
        _rec.title = W.Add<UIText>("Title");
        _rec.lines = W.Add<UIText>("Lines");
        _rec.Refresh();
    }

    [Fact]
    public void APageIsRecorded_HeardBack_Kept_AndDeleted()
    {
        Assert.Equal(("Book 1, page 1", "Good morning, Dog! It is Splash Day.\nDog grabs his bucket. Off we go!"), (_rec.title!.text, _rec.lines!.text));
        _rec.Record();
        W.Advance(1.5f);
        Assert.StartsWith("Recording… 1 s", _rec.status!.text);
        _rec.StopRecording();

        var take = _rec.Take!;
        Assert.InRange(take.Samples, 1.45 * 44100, 1.55 * 44100);
        var samples = new float[take.Samples];
        take.GetData(samples, 0);
        Assert.InRange(samples.Max(), 0.35f, 0.41f); // what the microphone heard
        Assert.False(_store.Exists("Book1-Page1.wav")); // nothing is kept before Keep

        _rec.Listen();
        var source = _rec.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying && ReferenceEquals(take, source.clip));

        _rec.Keep();
        Assert.Null(_rec.Take);
        var kept = ParentVoices.Of(W.World).Clip(1, 1)!;
        Assert.Equal(take.Samples, kept.Samples);
        Assert.StartsWith("Kept", _rec.status.text);

        _rec.Delete();
        Assert.False(_store.Exists("Book1-Page1.wav"));
        Assert.Null(ParentVoices.Of(W.World).Clip(1, 1));
        Assert.StartsWith("Deleted", _rec.status.text);
    }

    [Theory]
    [InlineData("none", "No microphone")]
    [InlineData("short", "too short")]
    [InlineData("to the end", "Recorded 2.0 s")]
    public void AMissingMicrophone_ATooShortTake_AndATakeThatRunsToTheEnd_AreSaidPlainly(string how, string said)
    {
        _rec.maxSeconds = 2;
        if (how == "none") _mic.DeviceList.Clear();
        _rec.Record();
        W.Advance(how == "short" ? 0.1f : 3f);
        _rec.StopRecording();
        Assert.Contains(said, _rec.status!.text);
        Assert.Equal(how == "to the end", _rec.Take != null);
        _rec.Keep();
        Assert.Equal(how == "to the end", _store.Exists("Book1-Page1.wav"));
    }

    [Theory]
    [InlineData("NextPage", 1, 2)]
    [InlineData("PreviousPage", 1, 10)]
    [InlineData("NextBook", 2, 1)]
    [InlineData("PreviousBook", 12, 1)]
    public void ThePageToRecord_GoesRoundTheBooksAndTheirPages(string go, int book, int page)
    {
        typeof(ParentVoiceRecorder).GetMethod(go)!.Invoke(_rec, null);
        Assert.Equal((book, page, $"Book {book}, page {page}"), (_rec.book, _rec.page, _rec.title!.text));
        Assert.NotEmpty(_rec.lines!.text);
    }
}

/// <summary>A book page read with a parent's recording instead of its voice.</summary>
[Collection("PageFlow")]
public sealed class ParentVoiceReadingTests : BookSceneTest
{
    private readonly MemoryVoiceRecordings _store = new();

    public ParentVoiceReadingTests()
    {
        W.World.Services.Set<IVoiceRecordings>(_store);
        _store.Files["Book1-Page1.wav"] = SoundStandIns.ToneWav(1.0f, 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APageWithARecording_PlaysItWithItsLinesShownWhole_AndGoesOnWhenItEnds(bool readMyself)
    {
        Open(readMyself: readMyself);
        W.Step();
        var read = W.Find("Book/Page1/Content/Read").GetComponent<VoiceOverAction>()!;
        var line1 = (Brambletot.Engine.Text.WorldText)read.textFileds[0];
        var source = read.SceneObject.GetComponent<AudioSource>()!;

        Assert.Equal(("Good morning, Dog! It is Splash Day.", read.ColorTint), (line1.text, line1.color));
        Assert.True(source.isPlaying);
        Assert.Equal(("Book1-Page1.wav", readMyself ? 0f : 1f), (source.clip!.Name, source.volume));
        Assert.False(read.voicePlayer!.IsPlaying);

        Assert.True(RunUntil(() => CurrentAction == "Dog", 2.5f), "the page did not go on after the recording");
        Tap("Book/Page1/Content/Dog");
        Assert.True(RunUntil(() => CurrentAction == "OffWeGo", 3));
        W.Step();
        var line2 = W.Find("Book/Page1/Content/StoryBand/Line2").GetComponent<Brambletot.Engine.Text.WorldText>()!;
        Assert.Equal(("Dog grabs his bucket. Off we go!", read.ColorTint), (line2.text, line2.color));
        Assert.True(RunUntil(() => CurrentAction == "WaitForTurn", 3));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void APageWithoutARecording_KeepsItsOwnVoice()
    {
        Open();
        GoToPage(2);
        W.Advance(0.5f);
        var read = W.Find("Book/Page2/Content/Read").GetComponent<VoiceOverAction>()!;
        Assert.True(read.voicePlayer!.IsPlaying);
        Assert.Contains("Page2", read.SceneObject.GetComponent<AudioSource>()!.clip!.Name);
    }
}
