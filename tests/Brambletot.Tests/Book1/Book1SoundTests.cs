using Brambletot.Engine.Audio;

namespace Brambletot.Tests.Book1;

/// <summary>Book1's taps make their sounds, heard at the mixer.</summary>
public sealed class Book1SoundTests : BookSceneTest
{
    private AudioSource Player(string name) => W.Find($"Sounds/{name}").GetComponent<AudioSource>()!;

    [Fact]
    public void EverySoundPlayerHasItsClip()
    {
        Open();

        Assert.All(new[] { "Bucket", "Water", "Starfish", "Leaves", "Blow", "Whoosh", "Boing", "Woof", "Roar", "Pop", "Sparkle" }, n => Assert.NotNull(W.Find($"Sounds/{n}").GetComponent<SourceCode.FrameWorks.ContentManage.AudioPlayComponent>()!.clip));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void TheDogGrabbingHisBucket_Clonks()
    {
        var output = AudioCapture.Attach(W.World);
        Open();
        const string dog = "Book/Page1/Content/Dog";
        Assert.True(RunUntil(() => CurrentAction == "Dog", 10));
        int before = output.Frames;
        Assert.False(Player("Bucket").isPlaying);

        Tap(dog);

        Assert.True(Player("Bucket").isPlaying);
        W.Step(10);
        Assert.True(output.Channel(0, before).Max(MathF.Abs) > 0.01f, "the bucket is not heard");
    }

    [Fact]
    public void EachStarfishIntoTheBucket_Twinkles()
    {
        Open();
        GoToPage(5);
        Assert.True(RunUntil(() => CurrentAction == "WaitForStarfish", 10));

        Tap("Book/Page5/Content/Star2");

        Assert.True(Player("Starfish").isPlaying);
    }

    public static TheoryData<int> AllPages => new(Enumerable.Range(1, PageCount));

    [Theory]
    [MemberData(nameof(AllPages))]
    public void OnEveryPage_ATapOnAFriendIsHeard_EachWithItsOwnVoice(int page)
    {
        var voices = new Dictionary<string, string> { ["Dog"] = "Woof", ["Tiger"] = "Roar", ["Zebra"] = "Boing", ["Giraffe"] = "Pop" };
        Open();
        GoToPage(page);
        W.Step();
        foreach (var friend in PageNo(page).triggers.OfType<BT.Trigger.SingleSwitchAnimTrigger>())
        {
            string sound = voices[friend.SceneObject.Name];
            Player(sound).Stop();
            Tap(friend.SceneObject.Path);
            Assert.True(Player(sound).isPlaying, $"a tap on {friend.SceneObject.Path} is not heard");
        }
    }
}
