namespace Groundbreak.Levels.Tests;

/// <summary>
/// The built levels and the game time their driver may take. The suite's checks are split over
/// classes of their own so that they run side by side.
/// </summary>
public static class LevelSuite
{
    public static TheoryData<int, float> Levels => new()
    {
        { 1, 2000f }, { 2, 400f }, { 3, 400f }, { 4, 300f }, { 5, 300f }, { 6, 300f }, { 7, 400f }, { 8, 400f }, { 9, 300f }, { 10, 300f },
    };

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (var row in Levels) data.Add((int)row[0]);
        return data;
    }

    public static TheoryData<int, float, float> LevelsAtFrameRates()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var row in Levels)
            foreach (var fps in new[] { 15f, 30f, 144f })
                data.Add((int)row[0], (float)row[1], fps);
        return data;
    }
}
