using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void ValuesSurviveANewRuntimeAndKeysAreCaseSensitive()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.False(Settings.HasKey("level"));
            Settings.SetInt("level", 3);
            Settings.SetString("name", "Ana");
            Settings.SetInt("Level", -7);
        }
        using (var rt = Fixture.Runtime(dir))
        {
            Assert.Equal(3, Settings.GetInt("level"));
            Assert.Equal(-7, Settings.GetInt("Level"));
            Assert.Equal("Ana", Settings.GetString("name"));
            Assert.Equal(5, Settings.GetInt("missing", 5));
            Settings.DeleteAll();
        }
        using (var rt = Fixture.Runtime(dir))
            Assert.False(Settings.HasKey("level"));
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Settings.SetInt("levelUnlock", 4);
            rt.Settings.BeforeReplace = () => throw new IOException("power cut");
            Settings.SetInt("levelUnlock", 5);
        }
        var text = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("\"levelUnlock\": 4", text);
        using (var rt = Fixture.Runtime(dir))
            Assert.Equal(4, Settings.GetInt("levelUnlock"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFile_IsMovedAsideAndTheGameStartsFromDefaults(string content)
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        using var rt = Fixture.Runtime(dir);
        Assert.Equal(1, Settings.GetInt("level", 1));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(rt.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("settings"));
        Settings.SetInt("level", 2);
        using var again = Fixture.Runtime(dir);
        Assert.Equal(2, again.Settings.GetInt("level"));
    }

    [Fact]
    public void LogLinesGoToTheLogFileInTheDataFolder()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using (var rt = Fixture.Runtime(dir))
        {
            Debug.Log("hello log");
            Debug.LogWarning("careful");
        }
        var text = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("hello log", text);
        Assert.Contains("warning: careful", text);
    }
}
