using System.Numerics;
using Brambletot.Engine.Animation;
using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Audio;
using Brambletot.Tests.Components;
using PageState = BT.State.State;

namespace Brambletot.Tests.Book1;

/// <summary>
/// The two pages a child plays with the device: blowing the boats back to Giraffe and shaking
/// Tiger dry. Each takes the device's way, a tap as the stand-in, or autoplay, and each way
/// shows what the second line says.
/// </summary>
[Collection("PageFlow")]
public sealed class Book1BlowAndShakeTests : BookSceneTest
{
    private const int BlowPage = 4, ShakePage = 8;
    private const string Boats = "Book/Page4/Content";
    private const string Beach = "Book/Page8/Content";

    private void Jolt()
    {
        Motion.Acceleration = new Vector3(3.5f, 0.5f, -1);
        W.Step();
        Motion.Acceleration = FakeMotionSensors.AtRest;
        W.Step();
    }

    private float X(string path) => W.Find(path).Transform.Position.X;

    private string? AnimatorState(string path) => W.Find(path).GetComponent<Animator>()!.CurrentState;

    private string? Playing(string path) => W.Find(path).GetComponent<SkeletonAnimation>()!.Current?.Animation.Name;

    [Theory]
    [InlineData("blow")]
    [InlineData("tap the red boat")]
    [InlineData("tap the blue boat")]
    [InlineData("autoplay")]
    public void TheBoats_WaitWithTheirSailsBobbing_AndSailBackToGiraffe(string how)
    {
        Open(autoplay: how == "autoplay");
        if (how != "autoplay") GoToPage(BlowPage);
        Assert.True(RunUntil(() => CurrentPage == BlowPage && CurrentAction == "Read", 60));
        float red = X($"{Boats}/BoatRed"), blue = X($"{Boats}/BoatBlue"), giraffe = X($"{Boats}/Giraffe");

        Mic.Signal = BlowDetectionTests.Blow(); // blowing while the line is read does not skip the wait
        W.Advance(1);
        Assert.Equal("Read", CurrentAction);
        Mic.Signal = FakeMicrophone.Silence;

        Assert.True(RunUntil(() => CurrentAction == "WaitForBlow", 10));
        Assert.Equal(("await", "await"), (AnimatorState($"{Boats}/BoatRed"), AnimatorState($"{Boats}/BoatBlue")));
        if (how != "autoplay")
        {
            W.Advance(5);
            Assert.Equal("WaitForBlow", CurrentAction); // it waits for the child
        }
        switch (how)
        {
            case "blow": Mic.Signal = BlowDetectionTests.Blow(); break;
            case "tap the red boat": Tap($"{Boats}/BoatRed"); break;
            case "tap the blue boat": Tap($"{Boats}/BoatBlue"); break;
        }
        Assert.True(RunUntil(() => CurrentAction == "SailBack", 4), $"the wait was not passed by '{how}'");
        Mic.Signal = FakeMicrophone.Silence;
        W.Step();
        Assert.True(Shown($"{Boats}/StoryBand/Line2"));
        Assert.True(W.Find("Sounds/Whoosh").GetComponent<AudioSource>()!.isPlaying);
        Assert.True(W.Find($"{Boats}/Breeze").GetComponent<ParticleSystem>()!.isPlaying);

        W.Advance(2.6f);
        Assert.True(X($"{Boats}/BoatRed") < red - 3 && X($"{Boats}/BoatBlue") < blue - 3, "the boats did not sail back");
        Assert.True(X($"{Boats}/BoatRed") > giraffe + 1.5f, "the red boat sailed into Giraffe");
        Assert.Equal("laugh", Playing($"{Boats}/Giraffe"));
        Assert.Empty(W.Log.Errors);

        if (how == "autoplay") return;
        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // a new visit: the boats are out on the water again
        Assert.Equal((red, blue), (X($"{Boats}/BoatRed"), X($"{Boats}/BoatBlue")));
    }

    [Theory]
    [InlineData("shake")]
    [InlineData("tap Tiger")]
    [InlineData("autoplay")]
    public void Tiger_WaitsDripping_AndShakesHimselfDry(string how)
    {
        Open(autoplay: how == "autoplay");
        if (how != "autoplay") GoToPage(ShakePage);
        Assert.True(RunUntil(() => CurrentPage == ShakePage && CurrentAction == "Read", 150));
        var drips = W.Find($"{Beach}/Drips").GetComponent<ParticleSystem>()!;
        var spray = W.Find($"{Beach}/Spray").GetComponent<ParticleSystem>()!;

        Jolt(); // a shake while the line is read is not the answer
        Assert.Equal("Read", CurrentAction);

        Assert.True(RunUntil(() => CurrentAction == "Tiger", 10));
        W.Step();
        Assert.Equal(("highlight", true, false), (Playing($"{Beach}/Tiger"), drips.isEmitting, spray.isPlaying));
        if (how != "autoplay")
        {
            W.Advance(5);
            Assert.Equal("Tiger", CurrentAction);
        }
        switch (how)
        {
            case "shake": Jolt(); break;
            case "tap Tiger": Tap($"{Beach}/Tiger"); break;
            default: Assert.True(RunUntil(() => Playing($"{Beach}/Tiger") != "highlight", 4)); break;
        }
        Assert.Equal(("spin", false, true), (Playing($"{Beach}/Tiger"), drips.isEmitting, spray.isPlaying));
        Assert.True(W.Find("Sounds/Water").GetComponent<AudioSource>()!.isPlaying);
        Jolt(); // more shaking changes nothing
        Assert.True(RunUntil(() => CurrentAction == "Dry", 3));
        W.Step();
        Assert.True(Shown($"{Beach}/StoryBand/Line2"));
        Assert.Equal("laugh", Playing($"{Beach}/Zebra"));
        Assert.True(Shown($"{Beach}/Fluffy"), "no sparkle for the fluffy fur");
        Assert.Empty(W.Log.Errors);

        if (how == "autoplay") return;
        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // a new visit: Tiger drips again
        Assert.True(drips.isEmitting && !Shown($"{Beach}/Fluffy"));
        Assert.Equal(1f, W.Find($"{Beach}/Tiger").Transform.LocalScale.X, 3);
    }
}
