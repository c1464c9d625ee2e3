namespace Tumblefield.Game.Content;

/// <summary>
/// Tags of the kinds whose attacks the fighter code treats specially, spelt as the kinds file spells them.
/// Every other kind is a melee kind, and the kinds file may add melee kinds freely.
/// </summary>
public static class SpecialKinds
{
    /// <summary>Shoots arrows that stick in what they hit.</summary>
    public const string Archer = "Archer";

    /// <summary>Throws rocks.</summary>
    public const string Rockman = "Rockman";

    /// <summary>Throws spears.</summary>
    public const string Spear = "Spear";

    /// <summary>Throws balloons that lift their victims.</summary>
    public const string Bollon = "Bollon";

    /// <summary>Raises a wall that breaks after two seconds.</summary>
    public const string WallMan = "WallMan";

    /// <summary>Fires a volley of pellets.</summary>
    public const string Shotgan = "Shotgan";

    /// <summary>Pushes a wheelbarrow into the enemy once, then fights bare-handed.</summary>
    public const string Wheelbrow = "Wheelbrow";

    /// <summary>Burns with a flame.</summary>
    public const string Flamthrower = "Flamthrower";

    /// <summary>Casts a spell that throws its victims up.</summary>
    public const string Wizard = "Wizard";

    /// <summary>Plays freezing notes.</summary>
    public const string Freezman = "freezman";

    /// <summary>Every special kind.</summary>
    public static IReadOnlyList<string> All { get; } = [Archer, Rockman, Spear, Bollon, WallMan, Shotgan, Wheelbrow, Flamthrower, Wizard, Freezman];

    /// <summary>
    /// The weapons a kind file names in its "weapon" field, each the special kind that fights with it
    /// ("" for melee: whatever its weapon parts strike).
    /// </summary>
    public static IReadOnlyDictionary<string, string> WeaponNames { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["melee"] = "",
        ["bow"] = Archer,
        ["rock"] = Rockman,
        ["spear"] = Spear,
        ["balloon"] = Bollon,
        ["wall"] = WallMan,
        ["shotgun"] = Shotgan,
        ["wheelbarrow"] = Wheelbrow,
        ["flame"] = Flamthrower,
        ["spell"] = Wizard,
        ["notes"] = Freezman,
    };

    /// <summary>The weapon name a kind file gives the weapon of special kind <paramref name="weapon"/> ("" is "melee").</summary>
    public static string WeaponName(string weapon) => WeaponNames.First(kv => kv.Value == weapon).Key;
}
