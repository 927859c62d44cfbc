using System.Reflection;

namespace Groundbreak.Game;

/// <summary>The game's name and version and the titles of its contracts.</summary>
public static class GameInfo
{
    public const string Title = "Groundbreak";
    /// <summary>The version as built (the game's project sets it): the command line and the main menu show this one.</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "unknown";
    /// <summary>The name and version as the player reads them, e.g. "Groundbreak 1.0.0".</summary>
    public static string TitleAndVersion => Title + " " + Version;
    public const int LevelCount = 10;
    /// <summary>The app's identifier in the stores (its pages, the promotion server's requests).</summary>
    public const string BundleIdentifier = "com.groundbreak.construction";
    /// <summary>The log in the data folder.</summary>
    public const string LogFileName = "groundbreak.log";

    /// <summary>The contract of each level, entry 0 is level 1.</summary>
    public static readonly string[] ContractTitles =
    {
        "Security wall", "Pillars", "Foundation", "Sand and gravel", "School visit",
        "Ceilings", "Lab equipment", "Factory yard", "Filling the site", "The gate",
    };

    /// <summary>One line per contract for the level cards.</summary>
    public static readonly string[] ContractSummaries =
    {
        "Tanks knock down the old wall; clear the rubble with the bulldozer.",
        "Lift four pillars into place with the mobile crane.",
        "Clear, haul, lift and pour: the foundation of the new block.",
        "Carry sand to the yard and feed the mixer with the excavator.",
        "Drive the children to school and visit the class room and the lab.",
        "Walk the new hall and raise the three ceilings.",
        "Bring the lab equipment in with the truck's loading crane.",
        "Knock down the old walls and load the slabs with the forklift.",
        "Fill the site with the bulldozer, the mixer and the pump.",
        "Lift the gate parts into place with the mobile tower crane.",
    };

    /// <summary>The briefing that slides in when each level starts (level 1 briefs later).</summary>
    public static readonly string[] LevelStories =
    {
        "",
        "The client wants four pillars standing today. Run the precast press for the three still missing, then drive the mobile crane to each pillar, lift it and lower it into the highlighted position.",
        "Clear the rubble with the bulldozer, bring the sand in the dump truck and the rods on the trailer, set the rods with the crane and pour the foundation.",
        "Carry the sand to the mixing yard, tip it, then dig the heap with the excavator and pour it into the mixer.",
        "The children are waiting at the bus stop. Drive them to the school, then visit the class room and the lab.",
        "Paint the hall's floor, take the ceiling packs to the bays with the hand truck, then fit the three ceilings.",
        "The mayor has come to see the new lab. Drive the trailer to the construction area and unload the lab equipment.",
        "Knock down the old walls with the front loader, then load the four slabs onto the truck with the forklift.",
        "Fill the site: dump the sand with the bulldozer, pour the concrete from the mixer and let the pump finish it.",
        "The last job: bring the gate parts in and lift them into place with the mobile tower crane.",
    };
}
