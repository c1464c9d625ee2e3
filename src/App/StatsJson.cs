/*
 * Streams a battle's statistics into a JSON writer that the caller owns and has already placed
 * inside an open object. Write emits teams, kinds, fighters, survivors and the most valuable
 * fighter in that order, and closes what it opens, because the writer only moves forward.
 * WriteFighter gives a fighter the same shape in the list and as most valuable.
 */
using System.Text.Json;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>Writes a battle's statistics as the "stats" object of <c>simulate --json</c>.</summary>
public static class StatsJson
{
    /// <summary>Writes <c>"stats": {...}</c> into the open object of <paramref name="w"/>; nothing when there are no statistics.</summary>
    public static void Write(Utf8JsonWriter w, BattleStats? stats)
    {
        if (stats is null)
        {
            return;
        }

        w.WriteStartObject("stats");
        w.WriteStartObject("teams");
        foreach (var (team, name) in new[] { (FighterTemplates.BlueTag, "blue"), (FighterTemplates.RedTag, "red") })
        {
            // Kept as a list because the counts and both damage sums walk it again.
            var members = stats.Fighters.Where(f => f.Team == team).ToList();
            w.WriteStartObject(name);
            w.WriteNumber("placed", members.Count);
            w.WriteNumber("survived", members.Count(f => f.Survived));
            w.WriteNumber("kills", stats.TeamKills(team));
            w.WriteNumber("deaths", stats.Deaths(team));

            // Every death once, by what it is put down to; only "enemy" deaths are kills of the other side.
            w.WriteStartObject("deathsBy");
            // Each reason gets a key whatever its count, so both teams have the same keys. The
            // keys come from the enum's member names, so renaming a member changes the output.
            foreach (var reason in Enum.GetValues<DeathReason>())
            {
                w.WriteNumber(Camel(reason.ToString()), stats.Deaths(team, reason));
            }

            w.WriteEndObject();
            // Summed first and rounded once: three fighters at 0.04 give 0.1, where adding their
            // rounded values would give 0.
            w.WriteNumber("damageDealt", Round(members.Sum(f => f.DamageDealt)));
            w.WriteNumber("damageTaken", Round(members.Sum(f => f.DamageTaken)));
            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteStartArray("kinds");
        foreach (var k in stats.Kinds())
        {
            w.WriteStartObject();
            w.WriteString("kind", k.Kind);
            w.WriteString("team", TeamName(k.Team));
            w.WriteNumber("placed", k.Placed);
            w.WriteNumber("survived", k.Survived);
            w.WriteNumber("kills", k.Kills);
            w.WriteNumber("damageDealt", Round(k.DamageDealt));
            w.WriteNumber("damageTaken", Round(k.DamageTaken));
            w.WriteNumber("knockDowns", k.KnockDowns);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("fighters");
        foreach (var f in stats.Fighters)
        {
            WriteFighter(w, f);
        }

        w.WriteEndArray();
        w.WriteStartArray("survivors");
        foreach (var p in stats.Survivors)
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(p.Seconds, 2));
            w.WriteNumber("blue", p.Blue);
            w.WriteNumber("red", p.Red);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        // Without a most valuable fighter the key is left out, not written as null.
        if (stats.MostValuable() is { } mvp)
        {
            w.WritePropertyName("mostValuable");
            WriteFighter(w, mvp);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a bare object, so it fits as an array element or straight after WritePropertyName.
    /// </summary>
    private static void WriteFighter(Utf8JsonWriter w, FighterRecord f)
    {
        w.WriteStartObject();
        w.WriteString("name", f.Name);
        w.WriteString("kind", f.Kind);
        w.WriteString("team", TeamName(f.Team));
        w.WriteNumber("damageDealt", Round(f.DamageDealt));
        w.WriteNumber("damageTaken", Round(f.DamageTaken));
        w.WriteNumber("kills", f.Kills);
        w.WriteNumber("knockDowns", f.KnockDowns);
        w.WriteBoolean("survived", f.Survived);
        // The two keys appear together or not at all.
        if (f.Death is { } death && f.Reason is { } reason)
        {
            w.WriteString("death", Camel(death.ToString()));
            w.WriteString("deathBy", Camel(reason.ToString()));
        }

        w.WriteEndObject();
    }

    private static string TeamName(string tag) => tag == FighterTemplates.RedTag ? "red" : "blue";

    /// <summary>
    /// Rounding also hides the float's own error, as 0.1f widens to 0.100000001. Ties go to the
    /// even digit, so 0.25 gives 0.2.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 1);

    /// <summary>
    /// Lowers only the first letter, "Enemy" to "enemy"; the name must not be empty.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
