using Brambletot.Engine;
using Brambletot.Engine.Assets;

namespace BT.Sandbox;

/// <summary>
/// The sandbox's whole catalogue, read from the content folder: one file per book
/// ("sandbox/Book1.json" … "sandbox/Book12.json") with its categories, props, characters and
/// static backgrounds, and "sandbox/music.json" with the albums. Every load builds fresh
/// records, so each visit to the sandbox starts from the authored values. A bad record is left
/// out with one log line naming its file and place; a record whose picture or clip does not
/// exist is kept (its button shows no picture) with one warning; the rest always loads.
/// </summary>
public sealed class SandboxCatalogue
{
    public const int BookCount = 12;
    public const string MusicFile = "sandbox/music.json";

    public static string BookFile(int book) => $"sandbox/Book{book}.json";

    private SandboxCatalogue(IReadOnlyList<BookAssetsScriptable> books, IReadOnlyList<BookEnviBackground> backgrounds, MusicScriptable music)
    {
        Books = books;
        Backgrounds = backgrounds;
        Music = music;
    }

    /// <summary>The twelve books in order: book n at index n − 1.</summary>
    public IReadOnlyList<BookAssetsScriptable> Books { get; }

    /// <summary>The static background table, book n at index n − 1.</summary>
    public IReadOnlyList<BookEnviBackground> Backgrounds { get; }

    public MusicScriptable Music { get; }

    /// <summary>The catalogue of book <paramref name="bookId"/> (1 to 12).</summary>
    public BookAssetsScriptable GetBook(int bookId) => Books[CheckBook(bookId)];

    public BookEnviBackground GetBackgrounds(int bookId) => Backgrounds[CheckBook(bookId)];

    private static int CheckBook(int bookId) =>
        bookId is >= 1 and <= BookCount ? bookId - 1 : throw new ArgumentOutOfRangeException(nameof(bookId), $"there is no book {bookId}");

    /// <summary>Every picture key the catalogue names (buttons, placed pictures, layers, icons), in file order, once each.</summary>
    public IReadOnlyList<string> PictureKeys(int? bookId = null)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string k) { if (k.Length > 0 && seen.Add(k)) keys.Add(k); }
        for (int n = 1; n <= BookCount; n++)
        {
            if (bookId is { } only && only != n) continue;
            var book = GetBook(n);
            foreach (var c in book.environmentElements)
            {
                Add(c.enviPath);
                foreach (var p in c.btndrawEnviElements) Add(p.environmentPath);
            }
            foreach (var p in book.propElements) Add(p.propPath);
            foreach (var ch in book.characterElements) Add(ch.characterPath);
            foreach (var s in GetBackgrounds(n).staticBackgrounds) Add(s.picture);
        }
        if (bookId == null)
            foreach (var a in Music.musicAlbums)
            {
                Add(a.albumIcon);
                foreach (var s in a.singleMusics) Add(s.musicIcon);
            }
        return keys;
    }

    /// <summary>
    /// Loads the catalogue of a world: files from its content files, pictures checked against
    /// its content service when one is installed.
    /// </summary>
    public static SandboxCatalogue Load(World world)
    {
        var files = world.Services.TryGet<IContentFiles>();
        var content = ContentService.Of(world);
        return Load(files, content == null ? null : content.Has);
    }

    /// <summary>
    /// Loads every file. <paramref name="hasPicture"/> tells which picture keys exist (null: not
    /// checked); clips are checked against <paramref name="files"/>.
    /// </summary>
    public static SandboxCatalogue Load(IContentFiles? files, Func<string, bool>? hasPicture)
    {
        var books = new List<BookAssetsScriptable>(BookCount);
        var backgrounds = new List<BookEnviBackground>(BookCount);
        for (int n = 1; n <= BookCount; n++)
        {
            var reader = new CatalogueReader(BookFile(n), files, hasPicture);
            var (book, statics) = reader.ReadBook();
            books.Add(book);
            backgrounds.Add(statics);
        }
        var music = new CatalogueReader(MusicFile, files, hasPicture).ReadMusic();
        return new SandboxCatalogue(books, backgrounds, music);
    }
}
