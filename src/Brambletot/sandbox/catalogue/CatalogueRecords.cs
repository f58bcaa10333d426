using System.Numerics;
using Brambletot.Engine;

namespace BT.Sandbox;

// The sandbox catalogue as the data files describe it. Paths are content keys of the art kit
// ("prop/B1Bucket", "env/B1Land1", "char/B1Dog1"); music clips are paths in the content folder.
// Lookups compare identifier texts exactly and take the first match in list order.

/// <summary>What every placeable element has: scale limits (only x is used) and its two flags.</summary>
public abstract class CommonFeature
{
    public Vector3 minSize = Vector3.One;
    public Vector3 maxSize = Vector3.One;

    /// <summary>Placed on the canvas right now (movable elements); written while the sandbox runs.</summary>
    public bool isEnable;

    /// <summary>A background layer filling a slot rather than a movable picture.</summary>
    public bool isStatic;

    /// <summary>The element's key as text.</summary>
    public abstract string KeyName { get; }
}

/// <summary>One picture of an environment category.</summary>
public sealed class DrawEnviElement : CommonFeature
{
    public Environments environmentsName;

    /// <summary>Which static layer this is; the palette ticks the one its slot shows.</summary>
    public Environments1 environments1 = Environments1.Empty;

    /// <summary>The button's picture and, for a movable element, the placed picture.</summary>
    public string environmentPath = "";

    public int orderInLayer;

    public override string KeyName => KeyNames<Environments>.Name(environmentsName);
}

public sealed class DrawCharacterElement : CommonFeature
{
    public Character1 characterName;
    public bool isDrawbutton = true;
    public string characterPath = "";
    public int orderInLayer = 21;

    public override string KeyName => KeyNames<Character1>.Name(characterName);
}

public sealed class SpecificPropElement : CommonFeature
{
    public bool isDrawButton = true;
    public Props propName;
    public string propPath = "";
    public int orderInLayer;

    public override string KeyName => KeyNames<Props>.Name(propName);
}

/// <summary>One environment category of a book: its button and its pictures in palette order.</summary>
public sealed class SpecificEnviElement
{
    /// <summary>False for a category: its button opens the picture list.</summary>
    public bool isDrawButton;
    public Environments environmentName;
    public List<DrawEnviElement> btndrawEnviElements = new();
    public string enviPath = "";

    public string KeyName => KeyNames<Environments>.Name(environmentName);

    /// <summary>The first picture of the category whose key is <paramref name="key"/>, or null.</summary>
    public DrawEnviElement? FindPicture(string? key) => Catalogue.First(btndrawEnviElements, key);
}

/// <summary>The catalogue of one book.</summary>
public sealed class BookAssetsScriptable
{
    public List<SpecificEnviElement> environmentElements = new();
    public List<SpecificPropElement> propElements = new();
    public List<DrawCharacterElement> characterElements = new();

    /// <summary>The book's categories (the list itself, not a copy).</summary>
    public List<SpecificEnviElement> GetEnviElements() => environmentElements;
    public List<DrawCharacterElement> GetCharacterElements() => characterElements;
    public List<SpecificPropElement> GetPropElements() => propElements;

    public bool IsEmpty => environmentElements.Count == 0 && propElements.Count == 0 && characterElements.Count == 0;

    public SpecificEnviElement? FindCategory(string? key)
    {
        if (key == null) return null;
        foreach (var c in environmentElements)
            if (string.Equals(c.KeyName, key, StringComparison.Ordinal)) return c;
        return null;
    }

    public DrawCharacterElement? FindCharacter(string? key) => Catalogue.First(characterElements, key);
    public SpecificPropElement? FindProp(string? key) => Catalogue.First(propElements, key);
}

/// <summary>A static background of a book: the layer shown in its slot when its key is selected.</summary>
public sealed class EnviStaticBackground
{
    /// <summary>The key of the static picture in the book's categories.</summary>
    public Environments environmentName;

    /// <summary>The sandbox scene's object for this layer, inactive until selected; set when the scene is built.</summary>
    public SceneObject? staticBackground;

    /// <summary>The layer's picture.</summary>
    public string picture = "";

    /// <summary>The layer slot ("Land", "Grass", "Sky"): at most one object per tag shows at a time.</summary>
    public string tag = "";

    /// <summary>Where the layer's pivot goes, in world units (the camera is centred on the origin).</summary>
    public Vector2 position;

    public int sortingOrder;

    public string KeyName => KeyNames<Environments>.Name(environmentName);
}

/// <summary>The static backgrounds of one book.</summary>
public sealed class BookEnviBackground
{
    public List<EnviStaticBackground> staticBackgrounds = new();

    public EnviStaticBackground? Find(string? key)
    {
        if (key == null) return null;
        foreach (var s in staticBackgrounds)
            if (string.Equals(s.KeyName, key, StringComparison.Ordinal)) return s;
        return null;
    }
}

public sealed class SingleMusic
{
    public MusicName musicName = MusicName.Empty;
    public string btnTxtName = "";

    /// <summary>The song's clip: a path in the content folder.</summary>
    public string audioClip = "";

    /// <summary>Picture key of the song button's icon.</summary>
    public string musicIcon = "";
    public Color nameColor = Color.White;
}

public sealed class MusicAlbum
{
    public MusicName albumName = MusicName.Empty;
    public string btnTxtName = "";
    public List<SingleMusic> singleMusics = new();

    /// <summary>Picture key of the album button's icon.</summary>
    public string albumIcon = "";
    public Color nameColor = Color.White;

    public SingleMusic? FindSong(string? key)
    {
        if (key == null) return null;
        foreach (var s in singleMusics)
            if (KeyNames<MusicName>.Is(key, s.musicName)) return s;
        return null;
    }
}

/// <summary>The sandbox's music: its albums in palette order.</summary>
public sealed class MusicScriptable
{
    public List<MusicAlbum> musicAlbums = new();

    public MusicAlbum? FindAlbum(string? key)
    {
        if (key == null) return null;
        foreach (var a in musicAlbums)
            if (KeyNames<MusicName>.Is(key, a.albumName)) return a;
        return null;
    }
}

internal static class Catalogue
{
    public static T? First<T>(List<T> list, string? key) where T : CommonFeature
    {
        if (key == null) return null;
        foreach (var item in list)
            if (string.Equals(item.KeyName, key, StringComparison.Ordinal)) return item;
        return null;
    }
}
