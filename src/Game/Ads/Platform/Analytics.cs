using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The analytics service of one run. Nothing leaves the machine: events and the user's
/// gender and birth year are kept for the run and written to the log.
/// </summary>
public sealed class Analytics
{
    private readonly GameRuntime rt;
    private readonly List<string> events = new();

    public Gender? userGender { get; private set; }
    public int? userBirthYear { get; private set; }
    public IReadOnlyList<string> customEvents => events;

    private Analytics(GameRuntime rt) => this.rt = rt;

    public static Analytics Of(GameRuntime rt) => rt.GetService(static r => new Analytics(r));
    public static Analytics Current => Of(GameRuntime.Current);

    public void CustomEvent(string name)
    {
        events.Add(name);
        rt.Log.Info($"analytics: event '{name}'");
    }

    public void SetUserGender(Gender gender)
    {
        userGender = gender;
        rt.Log.Info($"analytics: gender {gender}");
    }

    public void SetUserBirthYear(int year)
    {
        userBirthYear = year;
        rt.Log.Info($"analytics: birth year {year}");
    }
}
