namespace Brickfall.Game.Progression;

/// <summary>
/// Every preference-store key of the game. Each owner reads its keys when it is created or starts and writes a key
/// the moment its value changes; nothing is saved in one piece. Two keys are prefixes: the full key is the prefix
/// followed directly by a decimal number (<see cref="ZoneOpenKey"/>, <see cref="TutorStepFinishedKey"/>).
/// </summary>
public static class Keys
{
    /// <summary>int, default 1: current player level, counted from 1.</summary>
    public const string PlayerLevel = "PlayerLevel_";

    /// <summary>float, default 1: health multiplier, 1 plus 0.1 per health upgrade.</summary>
    public const string HealthCoeff = "HealthCoeff_";

    /// <summary>float, default 1: damage multiplier.</summary>
    public const string DamageCoeff = "DamageCoeff_";

    /// <summary>float, default 1: speed multiplier.</summary>
    public const string SpeedCoeff = "SpeedCoeff_";

    /// <summary>float, default 0: experience gathered inside the current level.</summary>
    public const string PlayerLevelExp = "PlayerLevelExp_";

    /// <summary>int, default 0: money owned.</summary>
    public const string TotalMoney = "TotalMoney_";

    /// <summary>int, default 0: blocks carried by the squad, never below 0.</summary>
    public const string TotalBlocks = "TotalBlocks_";

    /// <summary>int, default 0: fireball-shower charges owned.</summary>
    public const string BonusFireballsCount = "BonusFireballsCount_";

    /// <summary>int, default 0: sprint charges owned.</summary>
    public const string BonusSpeedCount = "BonusSpeedCount_";

    /// <summary>int, default 0: index of the squad member opened last (0: only the first member).</summary>
    public const string CharactersCount = "CharactersCount_";

    /// <summary>Prefix; int, default 0: 1 when the bridge of that zone has been built.</summary>
    public const string ZoneOpen = "ZoneOpen_";

    /// <summary>int, default 1: number of the world that is shown, counted from 1.</summary>
    public const string CurrentWorld = "CurrentWorld_";

    /// <summary>int, default 0: 1 when the car has been bought (one flag for every car zone).</summary>
    public const string HaveCar = "HaveCar_";

    /// <summary>int, default 1: 1 sound effects on, 0 off.</summary>
    public const string SettingsSound = "SettingsSound_";

    /// <summary>int, default 1: 1 music on, 0 off.</summary>
    public const string SettingsMusic = "SettingsMusic_";

    /// <summary>int, default 1: 1 vibration on, 0 off.</summary>
    public const string SettingsVibro = "SettingsVibro_";

    /// <summary>Prefix; int, default 0: 1 when that tutorial step (0 to 4) has been finished.</summary>
    public const string TutorStepFinished = "TutorStepFinished_";

    /// <summary>The zone key of a bridge: the prefix and the zone id in decimal, no padding.</summary>
    public static string ZoneOpenKey(int zoneId) => ZoneOpen + zoneId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The key of a tutorial step.</summary>
    public static string TutorStepFinishedKey(int step) => TutorStepFinished + step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The default every reader passes, by key (composite keys by their prefix).</summary>
    public static class Defaults
    {
        public const int PlayerLevel = 1;
        public const float PlayerLevelExp = 0f;
        public const float HealthCoeff = 1f;
        public const float DamageCoeff = 1f;
        public const float SpeedCoeff = 1f;
        public const int TotalMoney = 0;
        public const int TotalBlocks = 0;
        public const int BonusFireballsCount = 0;
        public const int BonusSpeedCount = 0;
        public const int CharactersCount = 0;
        public const int ZoneOpen = 0;
        public const int CurrentWorld = 1;
        public const int HaveCar = 0;
        public const int SettingsSound = 1;
        public const int SettingsMusic = 1;
        public const int SettingsVibro = 1;
        public const int TutorStepFinished = 0;
    }
}
