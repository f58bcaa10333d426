using Brambletot.Engine.Audio;
using SourceCode.FrameWorks.ContentManage;

namespace Brambletot.Tests.Content;

[Collection("PageFlow")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TestWorld W = new();
    private readonly AudioManager Manager;
    private readonly AudioClip Song = AudioClip.FromSamples("song", Enumerable.Repeat(0.3f, 44100).ToArray(), 1, 44100);
    private readonly AudioClip Tap = AudioClip.FromSamples("tap", Enumerable.Repeat(0.2f, 4410).ToArray(), 1, 44100);

    public AudioManagerTests()
    {
        AudioManager.ForgetInstance();
        var obj = W.Create("Audio");
        var loader = obj.AddComponent<AudioAssetLoader>();
        loader.audioAssets.Add(Record(AudioName.MyAudio, Song, loop: true, volume: 0.5f));
        loader.audioAssets.Add(Record(AudioName.MyAudio, Tap, loop: false, volume: 1f)); // a second record of a name is never played
        Manager = obj.AddComponent<AudioManager>();
        Manager.audioAssets = loader;
        for (int i = 0; i < 3; i++) Manager.sources.Add(W.Add<AudioSource>($"Pool{i}"));
    }

    public void Dispose()
    {
        AudioManager.ForgetInstance();
        BackgroundMusicHandlerTests.Forget();
        W.Dispose();
    }

    private static AudioAsset Record(AudioName name, AudioClip clip, bool loop, float volume) =>
        new() { audioSetting = new AudiosSettings { name = name, clip = clip, loop = loop, volume = volume, pitch = 2f } };

    private AudioSource Pool(int i) => Manager.sources[i];

    [Fact]
    public void PlayTakesTheFirstFreeSource_WithTheFirstRecordsSettings()
    {
        Manager.Play(AudioName.MyAudio);
        Manager.Play(AudioName.MyAudio);

        Assert.Equal((Song, true, 0.5f, 1f), (Pool(0).clip, Pool(0).loop, Pool(0).volume, Pool(0).pitch));
        Assert.Same(Song, Pool(1).clip);
        Assert.True(Pool(0).isPlaying && Pool(1).isPlaying);
        Assert.Null(Pool(2).clip);
    }

    [Fact]
    public void StopStopsAndFreesOnlyTheFirstSourceHoldingTheClip()
    {
        Manager.Play(AudioName.MyAudio);
        Manager.Play(AudioName.MyAudio);

        Manager.Stop(AudioName.MyAudio);

        Assert.Null(Pool(0).clip);
        Assert.False(Pool(0).isPlaying);
        Assert.True(Pool(1).isPlaying);
        Manager.Play(AudioName.MyAudio);
        Assert.True(Pool(0).isPlaying);
    }

    [Fact]
    public void AfterStopAll_NoSourceIsFree_AndAFurtherPlaySaysSo()
    {
        for (int i = 0; i < 3; i++) Manager.Play(AudioName.MyAudio);
        Manager.StopAll();

        Assert.All(Manager.sources, s => Assert.False(s.isPlaying));
        Assert.All(Manager.sources, s => Assert.Same(Song, s.clip));
        Manager.Play(AudioName.MyAudio);
        Assert.Contains(W.Log.Warnings, w => w.Contains("in use"));
        Assert.All(Manager.sources, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void ANameWithoutARecord_IsTheMissingReferenceError_ForPlayAndStop()
    {
        Manager.Play(AudioName.TestAudio);
        Manager.Stop(AudioName.TestAudio);

        Assert.Equal(2, W.Log.Errors.Count(e => e == AudioManager.MissingReference));
        Assert.All(Manager.sources, s => Assert.Null(s.clip));
    }

    [Fact]
    public void TheClipPlayer_StartsItsSource_AndWhilePlayingOnlyChangesTheClip()
    {
        var obj = W.Create("Bubble");
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<AudioPlayComponent>();
        player.clip = Song;

        player.Perform();
        W.Step(3);
        int position = source.timeSamples;
        player.clip = Tap;
        player.Perform();

        Assert.Same(Tap, source.clip);
        Assert.Equal(position, source.timeSamples);
        Assert.True(source.isPlaying);
        player.StopAudio();
        Assert.False(source.isPlaying);
    }
}

[Collection("PageFlow")]
public sealed class BackgroundMusicHandlerTests : IDisposable
{
    private readonly TestWorld W = new();

    public void Dispose()
    {
        Forget();
        W.Dispose();
    }

    /// <summary>The notification is process-wide: handlers of finished tests leave it.</summary>
    internal static void Forget()
    {
        foreach (var h in BackgroundMusicHandler.audioChanged.Snapshot) BackgroundMusicHandler.audioChanged.Remove(h);
    }

    private (AudioSource Music, BackgroundMusicHandler Handler) Music()
    {
        var obj = W.Create("Music");
        var source = obj.AddComponent<AudioSource>();
        return (source, obj.AddComponent<BackgroundMusicHandler>());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(100, false)]
    [InlineData(0, true)]
    [InlineData(50, true)]
    [InlineData(101, true)]
    public void TheMusicIsMutedUnlessTheStoredSoundStateIs100(int? stored, bool muted)
    {
        if (stored is int v) W.Preferences.SetInt("soundstate", v);
        var (music, _) = Music();

        Assert.Equal(muted, music.mute);
    }

    [Fact]
    public void EveryEnabledHandlerFollowsAChange_AtTheRaise_AndADisabledOneNoLonger()
    {
        var (first, _) = Music();
        var (second, secondHandler) = Music();

        W.Preferences.SetInt("soundstate", 0);
        BackgroundMusicHandler.audioChanged.Raise();
        Assert.True(first.mute && second.mute);

        secondHandler.Enabled = false;
        W.Preferences.SetInt("soundstate", 100);
        BackgroundMusicHandler.audioChanged.Raise();
        Assert.False(first.mute);
        Assert.True(second.mute);

        secondHandler.Enabled = true;
        Assert.False(second.mute);
    }
}
