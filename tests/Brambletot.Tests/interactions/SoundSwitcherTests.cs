using Brambletot.Engine.Animation;
using Brambletot.Engine.Audio;

namespace Brambletot.Tests.Interactions;

/// <summary>The instrument components: excerpts played in turn, the band of active instruments, the animator state player.</summary>
[Collection("PageFlow")]
public sealed class SoundSwitcherTests : IDisposable
{
    private readonly TestWorld W = new();
    private readonly AudioClip Tune = AudioClip.FromSamples("tune", new float[44100 * 4], 1, 44100);

    public void Dispose() => W.Dispose();

    private SoundSwitcher Switcher(string name, int sources, float delay = 0)
    {
        var s = W.Add<SoundSwitcher>(name);
        for (int i = 0; i < sources; i++)
        {
            var source = W.Add<AudioSource>($"{name}Source{i}");
            source.clip = Tune;
            s.audioSources.Add(source);
            s.delay.Add(delay);
            s.from.Add(i);
            s.to.Add(i + 0.5f);
        }
        W.Step();
        return s;
    }

    private static int[] Playing(SoundSwitcher s) =>
        Enumerable.Range(0, s.audioSources.Count).Where(i => s.audioSources[i].isPlaying).ToArray();

    [Fact]
    public void Taps_PlayTheExcerptsInTurn_EachFromItsStartForItsLength_ThenStartAgain()
    {
        var s = Switcher("Piano", 3);
        var played = new List<int>();
        for (int tap = 0; tap < 4; tap++)
        {
            foreach (var src in s.audioSources) src.Stop();
            s.OnTap();
            W.Step();
            var now = Playing(s);
            Assert.Single(now);
            played.Add(now[0]);
            var source = s.audioSources[now[0]];
            Assert.InRange(source.time, now[0], now[0] + 0.05f);
            double end = source.ScheduledEndSample / (double)AudioMixer.OutputRate - AudioMixer.Of(W.World).DspTime;
            Assert.InRange(end, 0.4, 0.5);
        }
        Assert.Equal([0, 1, 2, 0], played);

        W.Advance(0.6f);
        Assert.Empty(Playing(s));
    }

    [Fact]
    public void TapsDuringTheWait_EachPlayTheSourceCurrentAtTheEndOfTheirWait_AndPastTheEndIsAnError()
    {
        var s = Switcher("Drum", 2, delay: 0.5f);
        s.OnTap();
        W.Advance(0.25f);
        s.OnTap(); // the same index as the first: both routines play source 0, then 1
        W.Advance(0.3f);
        Assert.Equal([0], Playing(s));
        Assert.Equal(1, s.tap);
        W.Advance(0.3f);
        Assert.Equal([0, 1], Playing(s));
        Assert.Equal(2, s.tap);

        s.tap = 1;
        s.OnTap();
        s.OnTap();
        s.OnTap(); // three routines at index 1: the second and third find the end of the list
        W.Advance(0.6f);
        Assert.Equal(2, W.Log.Count("past the last"));
        Assert.Equal(2, s.tap);
        s.OnTap(); // the next tap wraps round to the first
        Assert.Equal(0, s.tap);
    }

    [Fact]
    public void ShortListsAreReported_AndNothingThrows()
    {
        var s = Switcher("Flute", 2);
        s.to.RemoveAt(1);
        s.OnTap();
        s.OnTap();
        W.Step();
        Assert.Contains(W.Log.Errors, e => e.Contains("'to' has 1 entries"));
        Assert.Equal([0], Playing(s));
    }

    [Fact]
    public void TheBand_TapsTheSwitchersOfActiveObjectsOnly_AndTheChoiceOfInstrumentPicksOne()
    {
        var band = W.Add<SoundConditionalSwitch>("Band");
        var switchers = Enumerable.Range(0, 3).Select(i => Switcher($"Instrument{i}", 1)).ToArray();
        for (int i = 0; i < 3; i++)
        {
            band.gameObjects.Add(W.Create($"Player{i}"));
            band.soundSwitchers.Add(switchers[i]);
        }
        band.gameObjects[1].SetActive(false);
        W.Step();

        band.PlayMusic();
        W.Step();
        Assert.Equal([true, false, true], switchers.Select(s => s.audioSources[0].isPlaying));

        foreach (var s in switchers) s.audioSources[0].Stop();
        band.SetFlute();
        band.PlayRespectiveMusic();
        W.Step();
        Assert.Equal([false, true, false], switchers.Select(s => s.audioSources[0].isPlaying));

        band.SceneObject.SetActive(false);
        band.SceneObject.SetActive(true); // enabling selects the trumpet again
        Assert.True(band.isTrumpetSelected);
    }

    [Fact]
    public void PlayAnim_PlaysTheState_ThenRaisesItsEvent_AndWithoutAnAnimatorSaysSo()
    {
        var o = W.Create("Drum");
        var anim = o.AddComponent<Animator>();
        anim.states.Add(new AnimatorState { name = "Bounce" });
        var play = o.AddComponent<PlayAnimation>();
        play.stateName = "Bounce";
        int raised = 0;
        play.PlayEvent.AddListener(() => raised++);
        W.Step();

        play.PlayAnim();
        Assert.Equal("Bounce", anim.CurrentState);
        Assert.Equal(1, raised);

        var bare = W.Add<PlayAnimation>("Bare");
        W.Step();
        bare.PlayAnim();
        Assert.Contains(W.Log.Errors, e => e.Contains("anim is not set"));
    }
}
