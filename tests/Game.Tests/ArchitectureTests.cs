/*
 * Guards two dependency rules, one by reading the references of the compiled game assembly and one
 * by searching the scene sources for a forbidden text.
 */
namespace Groundbreak.Game.Tests;

public class ArchitectureTests
{
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Jitter2")]
    public void TheGameNamesOnlyTheEngineNeverTheLibrariesBehindIt(string library)
    {
        // Lists direct references only, so a library used by the engine alone does not appear
        // here.
        var referenced = typeof(GroundbreakGame).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(library, referenced);
    }

    [Fact]
    public void SceneCodeTakesItsRuntimeFromWhatItBuildsNeverFromTheStaticFacade()
    {
        var scenes = Path.Combine(RepositoryRoot(), "src", "Game", "Scenes");
        var readers = Directory.EnumerateFiles(scenes, "*.cs", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("GameRuntime.Current"))
            .Select(f => Path.GetRelativePath(scenes, f));
        Assert.Empty(readers);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the source
        // test needs the repository around it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Groundbreak.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Groundbreak.slnx) is not above the test binaries");
    }
}
