using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

/// <summary>The content folder on disk: scenes and templates below it, nothing outside it.</summary>
public sealed class FolderContentFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-content-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;

    public FolderContentFilesTests()
    {
        _root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_dir, "secret.json"), """{ "objects": [ { "name": "Secret" } ] }""");
        File.WriteAllText(Path.Combine(_root, "templates", "Dog.json"), """{ "objects": [ { "name": "Dog" } ] }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void FolderFiles_LoadScenesAndTemplatesBelowTheRoot()
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "Book.json"), """{ "objects": [ { "name": "Page1", "children": [ { "template": "templates/Dog.json" } ] } ] }""");
        using var tw = new TestWorld();
        var files = new FolderContentFiles(_root);
        SceneData.RegisterScenes(tw.World, files, [("Book", "scenes/Book.json")]);
        Assert.True(tw.LoadScene("Book"));
        Assert.NotNull(tw.World.Find("Page1/Dog"));
        Assert.True(files.Exists("scenes\\Book.json"));
        Assert.Same(files, tw.World.Services.Get<IContentFiles>());
    }

    [Theory]
    [InlineData("../secret.json")]
    [InlineData("scenes/../../secret.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void FolderFiles_RefusePathsThatLeaveTheRoot(string path)
    {
        using var tw = new TestWorld();
        var files = new FolderContentFiles(_root);
        Assert.False(files.Exists(path));
        Assert.Throws<UnauthorizedAccessException>(() => files.ReadText(path));
        Assert.Contains(tw.Log.Errors, e => e.StartsWith($"Content path '{path}' is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateOutsideTheFolder_IsNeverRead()
    {
        using var tw = new TestWorld();
        var files = new FolderContentFiles(_root);
        SceneData.RegisterScenes(tw.World, files, [("Sneaky", "scenes/Sneaky.json")]);
        File.WriteAllText(Path.Combine(_root, "scenes", "Sneaky.json"), """{ "objects": [ { "name": "Page1", "children": [ { "template": "../secret.json" } ] } ] }""");
        Assert.False(tw.LoadScene("Sneaky"));
        Assert.Null(SceneData.Instantiate(tw.World, "../secret.json"));
        Assert.Null(tw.World.Find("Secret", includeInactive: true));
    }
    [Theory]
    [InlineData("templates/Evil.json")]          // a linked file that points out of the folder
    [InlineData("templates/out/secret.json")]    // a linked folder that does
    public void ALinkThatLeadsOutOfTheFolder_IsRefused(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Path.Combine(_root, "templates", "Evil.json"), Path.Combine(_dir, "secret.json"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "templates", "out"), _dir);
        using var tw = new TestWorld();
        var files = new FolderContentFiles(_root);
        Assert.False(files.Exists(path));
        Assert.Throws<UnauthorizedAccessException>(() => files.ReadText(path));
        Assert.Contains(tw.Log.Errors, e => e.StartsWith($"Content path '{path}' is refused: it leads out of the content folder", StringComparison.Ordinal));
    }

    [Fact]
    public void LinksThatStayInside_AndALinkedContentFolder_AreFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Path.Combine(_root, "templates", "Alias.json"), "Dog.json");
        string linkedRoot = Path.Combine(_dir, "content-link");
        Directory.CreateSymbolicLink(linkedRoot, _root);
        using var tw = new TestWorld();
        foreach (var files in new[] { new FolderContentFiles(_root), new FolderContentFiles(linkedRoot) })
        {
            Assert.True(files.Exists("templates/Alias.json"));
            Assert.Contains("Dog", files.ReadText("templates/Alias.json"));
            Assert.Contains("Dog", files.ReadText("templates/Dog.json"));
        }
        Assert.Empty(tw.Log.Errors);
    }
}
