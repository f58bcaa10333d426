using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// An album or song button of the music palette. An album opens its songs; a song plays through
/// the one shared music player, or stops it when it is the song playing. Its tick marks the song
/// playing, or the album it was started from while the player plays.
/// </summary>
public class DynamicMusicButton : Component
{
    /// <summary>The scene object whose audio source is the shared music player.</summary>
    public const string MusicPlayerObject = "GenricAudios";

    /// <summary>The caption of the buttons of the fifth album and its songs.</summary>
    public static readonly Vector3 Album5CaptionPosition = new(0f, -54.9f, 0f);
    public static readonly Vector2 Album5CaptionSize = new(151f, 34f);
    /// <summary>The caption of every other button.</summary>
    public static readonly Vector3 CaptionPosition = new(0f, -44f, 0f);
    public static readonly Vector2 CaptionSize = new(176f, 39f);

    public UIButton? btnMusic;
    public UIImage? tickMark;
    public UIImage? icon;
    public UIText? btnName;
    [RuntimeOnly] public UIRect? textRectTransform;
    [RuntimeOnly] public AudioSource? audioSource;
    [RuntimeOnly] public DynamicButtonCreation? dynamicButtonCreation;
    [RuntimeOnly] public SingleMusic? music;
    [RuntimeOnly] public MusicAlbum? musicAlbum;
    [RuntimeOnly] public MusicName playingMusicName = MusicName.Empty;
    [RuntimeOnly] public MusicName playingAlbumName = MusicName.Empty;
    /// <summary>False: an album button; true: a song button.</summary>
    [RuntimeOnly] public bool isdrawButton;

    private ButtonListening _click;

    protected override void OnCreated() => textRectTransform = btnName?.GetComponent<UIRect>();

    protected override void OnEnabled() => _click.Start(btnMusic, PlayMusic);

    protected override void OnDisabled() => _click.Stop();

    protected override void OnStarted() => FindPlayer();

    private void FindPlayer()
    {
        if (audioSource == null || !audioSource.IsAlive)
            audioSource = World.Find(MusicPlayerObject, true)?.GetComponent<AudioSource>();
        if (dynamicButtonCreation == null || !dynamicButtonCreation.IsAlive)
            dynamicButtonCreation = DynamicImageCreation.Instance?.GetComponent<DynamicButtonCreation>();
    }

    /// <summary>Makes this an album button.</summary>
    public void SetAlbum(MusicAlbum album)
    {
        musicAlbum = album;
        music = null;
        SetCaption(album.btnTxtName, album.nameColor);
        isdrawButton = false;
        playingAlbumName = album.albumName;
        SetIconImage(LoadIcon(album.albumIcon));
        SetTextRectTransform();
    }

    /// <summary>Makes this a song button.</summary>
    public void SetAudioClip(SingleMusic song)
    {
        music = song;
        musicAlbum = null;
        SetCaption(song.btnTxtName, song.nameColor);
        isdrawButton = true;
        SetIconImage(LoadIcon(song.musicIcon));
    }

    /// <summary>The builder's word on the song playing and the album shown: the tick follows the song.</summary>
    public void SetActivePlayingMusic(MusicName musicName, MusicName albumName)
    {
        playingMusicName = musicName;
        playingAlbumName = albumName;
        SetTick(music != null && music.musicName == musicName);
        SetTextRectTransform();
    }

    /// <summary>The tick marks the album the playing song came from, and only while the player plays.</summary>
    public void SetActivePlayingAlbum(MusicName albumName)
    {
        SetTick(musicAlbum != null && musicAlbum.albumName == albumName);
        FindPlayer();
        if (audioSource != null && !audioSource.isPlaying) SetTick(false);
    }

    /// <summary>Places the caption for the album whose buttons these are.</summary>
    public void SetTextRectTransform()
    {
        textRectTransform ??= btnName?.GetComponent<UIRect>();
        bool fifth = playingAlbumName == MusicName.Album5;
        if (textRectTransform != null)
        {
            textRectTransform.sizeDelta = fifth ? Album5CaptionSize : CaptionSize;
            // The caption is anchored at the button's centre, so its anchored position is its local
            // one; set that way it also holds for a button whose caption has not been laid out yet.
            var at = fifth ? Album5CaptionPosition : CaptionPosition;
            textRectTransform.anchoredPosition = new Vector2(at.X, at.Y);
        }
        if (btnName != null)
        {
            btnName.alignment = TextAlignment.Center;
            btnName.verticalAlignment = fifth ? TextVerticalAlignment.Top : TextVerticalAlignment.Middle;
        }
    }

    public void SetIconImage(Sprite? sprite)
    {
        if (icon != null) icon.sprite = sprite;
    }

    /// <summary>The tap.</summary>
    public void PlayMusic()
    {
        FindPlayer();
        var builder = dynamicButtonCreation;
        if (!isdrawButton)
        {
            if (musicAlbum != null) builder?.SetMusicDrawButtons(musicAlbum.albumName);
            return;
        }
        if (music == null) return;
        if (music.musicName == playingMusicName)
        {
            audioSource?.Stop();
            builder?.SetPlayingMusic(MusicName.Empty);
            return;
        }
        if (audioSource == null)
        {
            Log.Error($"DynamicMusicButton: no music player '{MusicPlayerObject}' for '{music.btnTxtName}'");
            return;
        }
        audioSource.Stop();
        audioSource.clip = string.IsNullOrEmpty(music.audioClip) ? null : AudioClips.Of(World).Get(music.audioClip);
        audioSource.Play();
        builder?.SetPlayingMusic(music.musicName);
        playingMusicName = music.musicName;
    }

    private void SetTick(bool on)
    {
        if (tickMark != null) tickMark.SceneObject.SetActive(on);
    }

    private void SetCaption(string text, Color color)
    {
        if (btnName == null) return;
        btnName.text = text;
        btnName.color = color;
    }

    private Sprite? LoadIcon(string key) =>
        SandboxContent.Of(this) is { } content ? content.LoadPicture(key) : SandboxContent.LoadPicture(World, key, SandboxContent.MissingPicture, null);
}
