namespace Tumblefield.Game.Content;

/// <summary>The app shell's settings: the game's page that the rate prompt opens, and the advert identifiers.</summary>
public sealed record ShellSettings(string StorePage, string BannerUnit, string InterstitialUnit, string VideoGameId)
{
    /// <summary>Settings of content built in memory (test fixtures).</summary>
    public static ShellSettings Default { get; } = new("https://tumblefield.example.org/", "banner", "interstitial", "game");

    /// <summary>File name under the content folder.</summary>
    public const string FileName = "shell.json";

    /// <summary>Parses and checks the shell file; the page must be an http or https address.</summary>
    public static ShellSettings Parse(string json, string file = FileName)
    {
        var root = new JsonEntry(file, "", ContentJson.Parse(json, file));
        var page = root.String("storePage");
        if (!Engine.SafeUrl.TryValidate(page, out _))
        {
            throw root.Error("storePage", $"\"{page}\" is not an http or https address");
        }

        var s = new ShellSettings(page, root.String("bannerUnit"), root.String("interstitialUnit"), root.String("videoGameId"));
        root.RefuseUnknownFields();
        return s;
    }
}
