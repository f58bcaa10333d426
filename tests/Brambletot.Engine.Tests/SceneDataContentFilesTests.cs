using Brambletot.Engine.Tests.SceneDataKit;

namespace Brambletot.Engine.Tests;

public sealed class SceneDataContentFilesTests
{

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
        var files = new MemoryContentFiles()
            .Add("templates/Dog.json", """{ "objects": [ { "name": "Dog" } ] }""")
            .Add("scenes/Sneaky.json", $$"""{ "objects": [ { "name": "Page1", "components": [ { "type": "SdTarget", "fields": { "prefab": { "template": "{{template}}" } } } ] } ] }""");
        SceneData.RegisterScenes(tw.World, files, [("Sneaky", "scenes/Sneaky.json")]);
        Assert.False(tw.LoadScene("Sneaky"));
        Assert.Contains(tw.Log.Errors, e => e.StartsWith($"scenes/Sneaky.json: object 'Page1', component SdTarget, field 'prefab': template path '{template}' {problem}", StringComparison.Ordinal));
        Assert.Null(SceneData.Instantiate(tw.World, "../secret.json"));
        Assert.Null(tw.World.Find("Secret", includeInactive: true));
    }
}
