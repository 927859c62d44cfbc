namespace Groundbreak.Game.Tests;

public class ArchitectureTests
{
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Jitter2")]
    public void TheGameNamesOnlyTheEngineNeverTheLibrariesBehindIt(string library)
    {
        var referenced = typeof(GroundbreakGame).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(library, referenced);
    }
}
