using System.Numerics;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Tests.Book1;
using FSM;

namespace Brambletot.Tests.Narration;

[Collection("PageFlow")]
public sealed class TapAWordTests : BookSceneTest
{
    [Theory]
    [InlineData("Good morning, Dog!", 15, 2, "Dog")]
    [InlineData("Good morning, Dog!", 12, 1, "morning")]
    [InlineData("Good morning, Dog!", 0, 0, "Good")]
    [InlineData("Splash! \"Dog's\" hat", 10, 1, "Dog's")]
    [InlineData("One – two", 6, 1, "two")]
    [InlineData("One – two", 4, -1, null)] // a dash is not a word
    [InlineData("Good morning", 4, -1, null)] // the blank
    [InlineData("Good", 9, -1, null)]
    public void TheTappedWord_IsCountedAmongTheLinesWords_WithoutItsPunctuation(string line, int at, int index, string? word)
    {
        bool found = TapAWord.WordAt(line, at, out int wordIndex, out int from, out int to);
        Assert.Equal((index >= 0, index >= 0 ? index : 0), (found, found ? wordIndex : 0));
        if (found) Assert.Equal(word, line[from..to]);
    }

    private const string Line1 = "Book/Page1/Content/StoryBand/Line1";

    private WorldText Band => W.Find(Line1).GetComponent<WorldText>()!;
    private AudioSource Voice => W.Find("WordTaps").GetComponent<AudioSource>()!;
    private TapAWord Taps => W.Find("WordTaps").GetComponent<TapAWord>()!;

    /// <summary>A tap on the middle of a character of the first line.</summary>
    private void TapCharacter(int index)
    {
        var info = Band.layout;
        var c = info.characters[index];
        var local = new Vector3(c.origin.X + c.advance / 2, (c.bottomLeft.Y + c.topRight.Y) / 2, 0) / Sprite.DesignPixelsPerUnit;
        var world = Band.Transform.TransformPoint(local);
        var s = Camera.MainOf(W.World)!.WorldToScreenPoint(world);
        var at = new Vector2(s.X, s.Y);
        W.TapAt(at);
    }


    [Fact]
    public void OnceTheLineIsRead_ATapOnAWordSpeaksItsSamplesOfTheVoice_AndPopsIt_WithoutTouchingThePage()
    {
        Open();
        Assert.True(RunUntil(() => CurrentAction == "Dog", 10));
        int calls = 0;
        StateEvent.NextActionEvent.Add(() => calls++);
        StateEvent.TriggerElementEvent.Add(_ => calls++);
        StateEvent.ChangeActionEvent.Add(_ => calls++);
        var pop = Color32.FromColor(Taps.popColor);
        string plain = Band.GetPlainText();
        int morning = plain.IndexOf("morning", StringComparison.Ordinal);

        TapCharacter(morning + 3);

        Assert.Equal("morning", Taps.LastWord);
        Assert.True(Voice.isPlaying);
        Assert.InRange(Voice.timeSamples, 14994, 14994 + 2000); // the word's first samples in the page's voice
        var info = Band.layout;
        Color32 Of(int i) => info.materials[info.characters[i].materialIndex].colors32[info.characters[i].vertexIndex];
        Assert.Equal((pop, pop), (Of(morning), Of(morning + 6)));
        Assert.NotEqual(pop, Of(morning + 7)); // the comma keeps its colour
        W.Advance(0.5f);
        Assert.False(Voice.isPlaying); // 19,404 samples: 0.44 s
        Assert.NotEqual(pop, Of(morning));
        Assert.Equal((0, "Dog", 1), (calls, CurrentAction, CurrentPage));
    }

    [Fact]
    public void WhileTheNarrationReads_OrWithTheSettingOff_ATapSpeaksNothing()
    {
        Open();
        W.Advance(1.6f); // "It is Splash Day." is being read
        TapCharacter(2);
        Assert.Null(Taps.LastWord);

        Assert.True(RunUntil(() => CurrentAction == "Dog", 10));
        AppSettings.Of(W.World).tapWord = false;
        TapCharacter(2);
        Assert.False(Voice.isPlaying);
        Assert.Null(Taps.LastWord);
    }
}
