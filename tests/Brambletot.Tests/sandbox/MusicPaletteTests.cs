using BT.Sandbox;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Sandbox;

/// <summary>
/// The music palette of the sandbox scene from the content folder: albums, songs on the one
/// shared player, the ticks of the song playing and its album, and the captions' two layouts.
/// </summary>
public sealed class MusicPaletteTests : ShellTest
{
    private const string ShortSong = "audio/test/short-song.wav";

    public MusicPaletteTests()
    {
        SandboxScreenTests.ResetSandbox();
        Content.Over.Add(ShortSong, SoundStandIns.ToneWav(0.5f, 0.3f));
        RegisterAppScenes();
        Enter(AppScenes.Sandbox);
    }

    public override void Dispose()
    {
        base.Dispose();
        SandboxScreenTests.ResetSandbox();
    }

    private DynamicButtonCreation Builder => The<DynamicButtonCreation>("SandBox");
    private AudioSource Player => The<AudioSource>(DynamicMusicButton.MusicPlayerObject);

    private void Tap(SceneObject obj)
    {
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, Vector2.Zero, obj));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, Vector2.Zero, obj));
        W.Step();
    }

    private static List<DynamicMusicButton> Buttons(BT.Poolsystem.SimplePooler? pool) =>
        pool!.GetActiveObjects().OrderBy(o => o.Transform.SiblingIndex).Select(o => o.GetComponent<DynamicMusicButton>()!).ToList();

    private List<DynamicMusicButton> Albums => Buttons(Builder.albumBtnPool);
    private List<DynamicMusicButton> Songs => Buttons(Builder.musicBtnPool);
    private static bool Ticked(DynamicMusicButton b) => b.tickMark!.SceneObject.ActiveSelf;

    private void OpenAlbums() => Tap(W.Find("Palettes/MainScreen/Music"));

    private void OpenAlbum(MusicName album)
    {
        OpenAlbums();
        Tap(Albums.Single(a => a.musicAlbum!.albumName == album).SceneObject);
    }

    private DynamicMusicButton Song(MusicName song) => Songs.Single(s => s.music!.musicName == song);

    private void Back(string canvas) => Tap(W.Find($"Palettes/{canvas}/Back"));

    [Fact]
    public void TheAlbums_AreListedWithTheirCaptions_AndAnAlbumOpensItsSongs()
    {
        OpenAlbums();
        var catalogue = The<HandleSandBox>("SandBox").musicScriptable!;
        Assert.Equal(catalogue.musicAlbums.Select(a => a.btnTxtName), Albums.Select(a => a.btnName!.text));
        Assert.Equal(catalogue.musicAlbums.Select(a => a.nameColor), Albums.Select(a => a.btnName!.color));
        Assert.DoesNotContain(Albums, Ticked);

        Tap(Albums[1].SceneObject);
        Assert.True(W.Find("Palettes/DrawCanvas").ActiveSelf);
        Assert.Equal(catalogue.musicAlbums[1].singleMusics.Select(s => s.btnTxtName), Songs.Select(s => s.btnName!.text));
        Assert.DoesNotContain(Songs, Ticked);
        AssertNoErrors();
    }

    [Fact]
    public void ASong_PlaysOnTheSharedPlayer_AnotherSwitches_AndTheOnePlayingStops()
    {
        OpenAlbum(MusicName.Album1);

        Tap(Song(MusicName.Music1).SceneObject);
        Assert.True(Player.isPlaying);
        Assert.Equal("twinkle_twinkle", Player.clip!.Name);
        Assert.Equal(Songs.Select(s => s.music!.musicName == MusicName.Music1), Songs.Select(Ticked));
        Assert.Equal((MusicName.Music1, MusicName.Album1), (Builder.playingMusicName, Builder.playingAlbumName));

        Tap(Song(MusicName.Music3).SceneObject);
        Assert.True(Player.isPlaying);
        Assert.Equal("row_your_boat", Player.clip!.Name);
        Assert.Equal(Songs.Select(s => s.music!.musicName == MusicName.Music3), Songs.Select(Ticked));

        Tap(Song(MusicName.Music3).SceneObject);
        Assert.False(Player.isPlaying);
        Assert.DoesNotContain(Songs, Ticked);
        Assert.Equal((MusicName.Empty, MusicName.Album1), (Builder.playingMusicName, Builder.playingAlbumName));
        AssertNoErrors();
    }

    [Fact]
    public void TheAlbumASongCameFrom_IsTickedWhileThePlayerPlays_AndTheSongOutlivesThePalette()
    {
        OpenAlbum(MusicName.Album2);
        Tap(Song(MusicName.Music6).SceneObject);
        Back("DrawCanvas");
        Assert.Equal(Albums.Select(a => a.musicAlbum!.albumName == MusicName.Album2), Albums.Select(Ticked));

        Back("SelectionCanvas");
        Tap(W.Find("Palettes/MainScreen/Character"));
        Tap(W.Find("Palettes/BookSelection/Row1/Book1"));
        Assert.True(Player.isPlaying);

        Back("SelectionCanvas");
        Back("BookSelection");
        Player.Stop();
        OpenAlbums();
        Assert.DoesNotContain(Albums, Ticked);
    }

    [Fact]
    public void ASongThatEndedByItself_KeepsItsTick_AndTheNextTapClearsItWithoutPlaying()
    {
        The<HandleSandBox>("SandBox").musicScriptable!.FindAlbum("Album3")!.singleMusics[0].audioClip = ShortSong;
        Player.loop = false;
        OpenAlbum(MusicName.Album3);
        var first = Songs[0];

        Tap(first.SceneObject);
        Assert.True(Player.isPlaying);
        W.Advance(1f);
        Assert.False(Player.isPlaying);
        Assert.True(Ticked(first));

        Tap(first.SceneObject);
        Assert.False(Player.isPlaying);
        Assert.False(Ticked(first));
        Assert.Equal(MusicName.Empty, Builder.playingMusicName);
    }

    [Fact]
    public void AnAlbumThatDoesNotExist_OpensNothing()
    {
        OpenAlbums();
        Builder.SetMusicDrawButtons(MusicName.Music4);
        Assert.False(W.Find("Palettes/DrawCanvas").ActiveSelf);
        Assert.Empty(Songs);
    }

    public static TheoryData<MusicName, bool> CaptionCases => new()
    {
        { MusicName.Album1, false }, { MusicName.Album4, false }, { MusicName.Album5, true },
    };

    [Theory]
    [MemberData(nameof(CaptionCases))]
    public void TheFifthAlbumAndItsSongs_CarryTheirCaptionLowerAndSmaller_AtTheTop(MusicName album, bool fifth)
    {
        void AssertLayout(DynamicMusicButton b)
        {
            var rect = b.btnName!.GetComponent<UIRect>()!;
            Assert.Equal(fifth ? new Vector3(0, -54.9f, 0) : new Vector3(0, -44, 0), rect.Transform.LocalPosition);
            Assert.Equal(fifth ? new Vector2(151, 34) : new Vector2(176, 39), rect.sizeDelta);
            Assert.Equal(TextAlignment.Center, b.btnName.alignment);
            Assert.Equal(fifth ? TextVerticalAlignment.Top : TextVerticalAlignment.Middle, b.btnName.verticalAlignment);
        }

        OpenAlbums();
        AssertLayout(Albums.Single(a => a.musicAlbum!.albumName == album));
        Tap(Albums.Single(a => a.musicAlbum!.albumName == album).SceneObject);
        Assert.NotEmpty(Songs);
        Assert.All(Songs, AssertLayout);
    }
}
