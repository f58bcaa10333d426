using Brambletot.Engine.Tests.SceneDataKit;

namespace Brambletot.Engine.Tests;

public sealed class SceneDataContentFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-content-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;

    public SceneDataContentFilesTests()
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
    public void MemoryFiles_RefuseEscapingPaths()
    {
        using var tw = new TestWorld();
        var files = new MemoryContentFiles();
        Assert.Throws<ArgumentException>(() => files.Add("../x.json", "{}"));
        Assert.False(files.Exists("../x.json"));
        Assert.Contains(tw.Log.Errors, e => e.Contains("'../x.json' is refused: it leaves the content folder"));
        files.Add("./scenes//A.json", "{}");
        Assert.True(files.Exists("scenes/A.json"));
    }

    [Theory]
    [InlineData("/templates/Dog.json", "is absolute")]
    [InlineData("templates/../../secret.json", "leaves the content folder")]
    public void SceneData_NeverReadsOutsideTheContentFolder(string template, string problem)
    {
        using var tw = new TestWorld();
        var files = new FolderContentFiles(_root);
        File.WriteAllText(Path.Combine(_root, "scenes", "Sneaky.json"), $$"""{ "objects": [ { "name": "Page1", "components": [ { "type": "SdTarget", "fields": { "prefab": { "template": "{{template}}" } } } ] } ] }""");
        SceneData.RegisterScenes(tw.World, files, [("Sneaky", "scenes/Sneaky.json")]);
        Assert.False(tw.LoadScene("Sneaky"));
        Assert.Contains(tw.Log.Errors, e => e.StartsWith($"scenes/Sneaky.json: object 'Page1', component SdTarget, field 'prefab': template path '{template}' {problem}", StringComparison.Ordinal));
        Assert.Null(SceneData.Instantiate(tw.World, "../secret.json"));
        Assert.Null(tw.World.Find("Secret", includeInactive: true));
    }
}
