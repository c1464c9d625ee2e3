
namespace Tumblefield.Game.Content;

/// <summary>The fighter kinds of the game and the menu categories that offer them, as read from the kinds file.</summary>
public sealed class KindCatalog
{
    /// <summary>File name under the content folder.</summary>
    public const string FileName = "kinds.json";

    private readonly Dictionary<string, KindDefinition> byTag;

    private KindCatalog(IReadOnlyList<KindDefinition> kinds, IReadOnlyList<KindCategory> categories)
    {
        Kinds = kinds;
        Categories = categories;
        // ToDictionary throws on a repeated key; Parse has ruled that out before it calls this
        // constructor. Tags compare ordinally, so case matters in Find.
        byTag = kinds.ToDictionary(k => k.Tag, StringComparer.Ordinal);
    }

    /// <summary>Every kind in file order.</summary>
    public IReadOnlyList<KindDefinition> Kinds { get; }

    /// <summary>The menu categories in button order.</summary>
    public IReadOnlyList<KindCategory> Categories { get; }

    /// <summary>The kind with this tag, or null.</summary>
    public KindDefinition? Find(string tag) => byTag.GetValueOrDefault(tag);

    /// <summary>
    /// Parses and checks the kinds file's text. With <paramref name="onto"/>, the file is one more file of kinds
    /// (a player's own, say) laid over that catalog: its kinds join those, a category of a name already there
    /// offers its kinds too, and every rule holds for the whole.
    /// </summary>
    public static KindCatalog Parse(string json, string file = FileName, KindCatalog? onto = null)
    {
        var root = new JsonEntry(file, "", ContentJson.Parse(json, file));
        var kinds = root.Objects("kinds", (i, item) => JsonEntry.Named("kind", i, item, "tag"), allowEmpty: false)
            .Select(KindDefinition.Read).ToList();
        var seen = new HashSet<string>(onto?.Kinds.Select(k => k.Tag) ?? [], StringComparer.Ordinal);
        for (var i = 0; i < kinds.Count; i++)
        {
            if (!seen.Add(kinds[i].Tag))
            {
                throw new ContentException(file, $"kind {i} \"{kinds[i].Tag}\"", "tag", "another kind already has this tag; tags must be unique");
            }
        }

        foreach (var special in SpecialKinds.All)
        {
            if (!seen.Contains(special))
            {
                throw new ContentException(file, "", "kinds", $"the kind \"{special}\" is missing; the special kinds are {string.Join(", ", SpecialKinds.All)}");
            }
        }

        var categoryEntries = root.Objects("categories", (i, item) => JsonEntry.Named("category", i, item), allowEmpty: onto is not null);
        root.RefuseUnknownFields();
        var categories = onto?.Categories.ToList() ?? [];
        var offered = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in categories)
        {
            foreach (var tag in c.Kinds)
            {
                offered[tag] = c.Name;
            }
        }

        var inFile = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in categoryEntries)
        {
            var name = c.String("name");
            var label = ShownText(c, "label", name);
            var list = c.Strings("kinds");
            c.RefuseUnknownFields();
            if (!inFile.Add(name))
            {
                throw c.Error("name", "another category already has this name");
            }

            var existing = categories.FindIndex(x => x.Name == name);

            if (list.Count == 0)
            {
                throw c.Error("kinds", "a category must offer at least one kind");
            }

            foreach (var tag in list)
            {
                if (!seen.Contains(tag))
                {
                    throw c.Error("kinds", $"\"{tag}\" is not the tag of any kind in this file");
                }

                if (!offered.TryAdd(tag, name))
                {
                    throw c.Error("kinds", $"\"{tag}\" is already offered by category \"{offered[tag]}\"");
                }
            }

            if (existing >= 0)
            {
                categories[existing] = categories[existing] with { Kinds = [.. categories[existing].Kinds, .. list] };
            }
            else
            {
                categories.Add(new KindCategory(name, label, list));
            }
        }

        kinds = [.. onto?.Kinds ?? [], .. kinds];
        var unoffered = kinds.FirstOrDefault(k => !offered.ContainsKey(k.Tag));
        if (unoffered is not null)
        {
            throw new ContentException(file, $"kind \"{unoffered.Tag}\"", "", "no category offers this kind, so the player could never pick it");
        }

        return new KindCatalog(kinds, categories);
    }

    /// <summary>The menu category of the player's own kinds.</summary>
    public const string CustomCategory = "Custom";

    /// <summary>This catalog with <paramref name="custom"/> (each already checked, tags unique) in a category of their own after the others.</summary>
    internal KindCatalog WithCustom(IReadOnlyList<KindDefinition> custom) =>
        custom.Count == 0 ? this : new([.. Kinds, .. custom], [.. Categories, new KindCategory(CustomCategory, CustomCategory, [.. custom.Select(k => k.Tag)])]);

    /// <summary>The longest label a kind button or category tab shows in full.</summary>
    public const int MaxLabelLength = 24;

    /// <summary>
    /// The text a kind or category without an entry in the game's text table is shown by, in every language:
    /// its <paramref name="field"/> when given, else <paramref name="name"/>. Checked here, so that content which
    /// loads can always be shown: one line of printable characters that fits its button.
    /// </summary>
    internal static string ShownText(JsonEntry e, string field, string name)
    {
        var text = e.String(field, name).Trim();
        if (text.Any(char.IsControl))
        {
            throw e.Error(field, "must be one line of printable characters");
        }

        return text.Length > MaxLabelLength ? throw e.Error(field, $"must be at most {MaxLabelLength} characters to fit its button, found {text.Length}; give it a shorter label") : text;
    }
}
