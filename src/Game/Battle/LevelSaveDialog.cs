using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Sandbox's "save orange as a level": a small dialog names the level, and the orange team as it stands becomes a
/// level file of the data folder, checked as every level is; the adventure panel then lists it.
/// </summary>
public sealed class LevelSaveDialog : Behaviour
{
    /// <summary>The battle.</summary>
    public Manage? Manager { get; set; }

    /// <summary>The army panel, whose help line tells how the save went.</summary>
    public ArmyPanel? Panel { get; set; }

    /// <summary>The name field.</summary>
    public TextEntry? NameField { get; set; }

    /// <summary>The line under the field: what is wrong with the name or the team.</summary>
    public UIText? Problem { get; set; }

    /// <summary>Builds the (hidden) dialog on <paramref name="canvas"/>.</summary>
    public static LevelSaveDialog Build(Transform canvas, Manage manage, ArmyPanel panel)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Modal: a backdrop over the whole window takes every press that misses the dialog.
        var shade = new GameObject("level save");
        shade.Transform.SetParent(canvas, false);
        shade.AddComponent<UIRect>().Stretch();
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var back = Box(shade.Transform, "dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 300f), new Color(0.1f, 0.12f, 0.17f, 0.97f));
        var dialog = shade.AddComponent<LevelSaveDialog>();
        dialog.Manager = manage;
        dialog.Panel = panel;
        MakeText(back.Transform, "title", UiText.SaveLevelTitle, 30f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(580f, 44f));
        dialog.NameField = TextEntry.Build(back.Transform, "level name", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(520f, 52f), UiText.NewLevelName, KindCatalog.MaxLabelLength, 26f);
        dialog.Problem = MakeText(back.Transform, "problem", "", 20f, new Color(1f, 0.6f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 142f), new Vector2(580f, 60f));
        dialog.Problem.ShrinkToFit = true;
        MakeButton(back.Transform, "save level", UiText.SaveLevelConfirm, new Vector2(0f, 1f), new Vector2(60f, -24f), new Vector2(200f, 60f), new Color(0.25f, 0.6f, 0.35f), dialog.Save, 24f);
        MakeButton(back.Transform, "cancel level", UiText.QuitCancel, new Vector2(1f, 1f), new Vector2(-60f, -24f), new Vector2(200f, 60f), new Color(0.35f, 0.38f, 0.45f), dialog.Close, 24f);
        shade.SetActive(false);
        return dialog;
    }

    /// <summary>Opens the dialog with the name field taking the keyboard.</summary>
    public void Open()
    {
        if (Problem is not null)
        {
            Problem.Text = "";
        }

        GameObject.SetActive(true);
        if (NameField is not null)
        {
            if (ContentSession.Of(GameObject.Runtime) is { } session)
            {
                NameField.SetText(PlayerFiles.FreeLevelName(UiText.NewLevelName, session.Current, session.DataDirectory));
            }

            NameField.Focused = true;
        }
    }

    /// <summary>Closes it without saving.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>Saves the orange team as the level the field names; a refusal stays in the dialog with its reason.</summary>
    public void Save()
    {
        var name = NameField?.Text.Trim() ?? "";
        if (Manager is null || ContentSession.Of(GameObject.Runtime) is not { } session)
        {
            Say(UiText.ArmyCannotSave);
            return;
        }

        if (name.Length == 0)
        {
            Say(UiText.LevelNameMissing);
            return;
        }

        if (Manager.LstRed.Count == 0)
        {
            Say(UiText.LevelTeamEmpty);
            return;
        }

        var zone = (Manager.redPart?.Transform.Position ?? Vector3.Zero) with { Y = 0f };
        var members = Manager.LstRed.Where(t => !t.IsDestroyed && t.Parent is not null && t.GameObject.GetComponent<Fighters.controlPlayers>() is not null)
            .Select(t => new FormationMember(t.GameObject.GetComponent<Fighters.controlPlayers>()!.Fightertag, (t.Parent!.Position - zone) with { Y = 0f })).ToList();
        try
        {
            PlayerFiles.SaveFormation(name, zone, members, session.Current, session.DataDirectory);
            session.Reload();
        }
        catch (ContentException e)
        {
            Say(e.Problem);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(e.Message);
            return;
        }

        Close();
        Manager.Say(UiText.Format(UiText.LevelSavedLine, name, members.Count));
    }

    private void Say(string text)
    {
        if (Problem is not null)
        {
            Problem.Text = text;
        }
    }
}
