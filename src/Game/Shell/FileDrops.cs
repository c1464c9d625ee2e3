using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Shell;

/// <summary>
/// A file dropped onto the window is imported as <c>tumblefield import</c> imports it (a kind, level, army or replay,
/// checked by the same loader), and a line above the middle of the screen says what came in or why it could not. The
/// adventure panel lists a new level when it next opens; a battle offers a new kind from the next one opened.
/// </summary>
public sealed class FileDrops : Behaviour
{
    /// <summary>How long a message stays, in real seconds.</summary>
    public const float MessageSeconds = 6f;

    private float shownFor;

    /// <summary>The line that shows the last import's message.</summary>
    public UIText? Message { get; set; }

    /// <summary>The message's backing box.</summary>
    public GameObject? Banner { get; set; }

    /// <summary>Builds the message line under <paramref name="parent"/> (hidden until a drop).</summary>
    public static FileDrops Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var canvas = new GameObject("drop canvas");
        canvas.Transform.SetParent(parent, false);
        canvas.AddComponent<Canvas>().SortOrder = 95;
        var banner = new GameObject("drop message");
        banner.Transform.SetParent(canvas.Transform, false);
        // Below the battle screen's kind bar and help line, above the field's middle, clear of every button.
        banner.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(900f, 64f));
        var img = banner.AddComponent<Image>();
        img.Color = new Color(0.08f, 0.1f, 0.16f, 0.92f);
        img.CornerRadius = 12f;
        img.RaycastTarget = false;
        var label = new GameObject("text");
        label.Transform.SetParent(banner.Transform, false);
        label.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 60f));
        var text = label.AddComponent<UIText>();
        text.FontSize = 22f;
        text.ShrinkToFit = true;
        banner.SetActive(false);
        var drops = parent.GameObject.AddComponent<FileDrops>();
        drops.Message = text;
        drops.Banner = banner;
        return drops;
    }

    /// <summary>Imports <paramref name="path"/> into the running game's data folder and says how it went.</summary>
    public void Import(string path)
    {
        if (ContentSession.Of(GameObject.Runtime) is not { } session)
        {
            return;
        }

        string line;
        try
        {
            var imported = PlayerFiles.Import(path, session.Current, session.DataDirectory);
            session.Reload();
            line = UiText.Format(UiText.ImportedLine, UiText.ImportedWhat(imported.What), imported.Name);
        }
        catch (SharingException e)
        {
            line = UiText.Format(UiText.ImportFailedLine, e.Message);
        }

        Show(line);
    }

    /// <summary>Shows <paramref name="line"/> at the top of the screen for a few seconds.</summary>
    public void Show(string line)
    {
        if (Message is not null && Banner is not null)
        {
            Message.Text = line;
            Banner.SetActive(true);
            shownFor = 0f;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        foreach (var path in Input.DroppedFiles)
        {
            Import(path);
        }

        if (Banner is { ActiveSelf: true })
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor >= MessageSeconds)
            {
                Banner.SetActive(false);
            }
        }
    }
}
