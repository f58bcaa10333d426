namespace Placeholder;

public class BuildsTests
{
    [Fact]
    public void ProjectBuilds() => Assert.True(true);
}
