using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>
/// The player's progress: which level is played, how far the player has got and the menu
/// visit count. Every write saves all eight keys (in one write at the end of the frame), so
/// progress survives a crash or a quit.
/// </summary>
public sealed class Preferences
{
    // One instance per runtime (a run of the game is one runtime; tests run several side by side).
    private sealed class Holder { public Preferences? _instance; }

    /// <summary>The game's ten levels; one more unlock than levels is reached by winning the last twice.</summary>
    public const int LevelCount = 10;
    public const int MaxLevelUnlock = 12;

    private readonly StoredSettings settings;
    private readonly DebugLog log;

    private int _level = 1;
    private int _levelUnlock = 1;
    private int _score;
    private int _rateUs = 1;
    private int _SwordSelected = 1;
    private int _Sword1Unlock;
    private int _Sword2Unlock;
    private int _control = 1;

    private Preferences(StoredSettings settings, DebugLog log)
    {
        this.settings = settings;
        this.log = log;
        Load();
    }

    public static Preferences Instance => For(GameRuntime.Current);

    public static Preferences For(GameRuntime rt)
    {
        var holder = rt.GetService(static _ => new Holder());
        return holder._instance ??= new Preferences(rt.Settings, rt.Log);
    }

    public int Level { get => _level; set { _level = value; Save(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int SwordSelected { get => _SwordSelected; set { _SwordSelected = value; Save(); } }
    public int Sword1Unlock { get => _Sword1Unlock; set { _Sword1Unlock = value; Save(); } }
    public int Sword2Unlock { get => _Sword2Unlock; set { _Sword2Unlock = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }

    public void Load()
    {
        // A hand-edited or damaged file must not lock every level or point past the last one.
        _level = Read("level", 1, 1, LevelCount);
        _levelUnlock = Read("levelUnlock", 1, 1, MaxLevelUnlock);
        _score = Read("score", 0);
        _rateUs = Read("rateUs", 1);
        _control = Read("control", 1);
        _SwordSelected = Read("swordSelected", 1);
        _Sword1Unlock = Read("sword1Unlock", 0);
        _Sword2Unlock = Read("sword2Unlock", 0);
    }

    private int Read(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (settings.HoldsNonNumber(key))
            log.Warning($"stored {key} \"{settings.GetString(key)}\" is not a number; using {defaultValue}");
        int v = settings.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        int clamped = Math.Clamp(v, min, max);
        log.Warning($"stored {key} {v} is outside {min} to {max}; using {clamped}");
        return clamped;
    }

    public void Save()
    {
        Put("level", _level);
        Put("levelUnlock", _levelUnlock);
        Put("score", _score);
        Put("rateUs", _rateUs);
        Put("control", _control);
        Put("swordSelected", _SwordSelected);
        Put("sword1Unlock", _Sword1Unlock);
        Put("sword2Unlock", _Sword2Unlock);
        settings.Save();
    }

    /// <summary>Clears every stored key of the game (consent included) and returns to the defaults.</summary>
    public void Reset()
    {
        settings.DeleteAll();
        settings.Save();
        Load();
    }

    private void Put(string key, int value) => settings.PutInt(key, value);
}
