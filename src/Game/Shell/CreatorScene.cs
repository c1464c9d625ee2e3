using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The unit creator scene "Creator": the fields down the left, the live preview on the right, the price, the
/// fair-price search and the save, delete and back buttons along the bottom.
/// </summary>
public static class CreatorScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Creator";

    private static readonly Color Steel = new(0.22f, 0.27f, 0.35f, 0.95f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);
    private const float RowHeight = 38f;

    /// <summary>Builds the scene from <paramref name="content"/>; <paramref name="returnTo"/> is where Back goes.</summary>
    public static void Build(GameContent content, string returnTo)
    {
        ArgumentNullException.ThrowIfNull(content);
        EngineRuntime.Current.SetService(content.Kinds);
        // The menu's advert strip would cover the bottom row; the creator has none, as a battle has none.
        AppServices.Ensure(content, "", "").hidebanner();
        var lightObj = new GameObject("Directional Light");
        lightObj.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-45f, -35f, 0f));
        lightObj.AddComponent<Light>();

        // The preview's fighters are enlisted as a battle enlists them. Made before the camera: a battle manager
        // colours the camera of the scene it wakes in after its map, and the creator has none.
        var manageObj = new GameObject("preview manage");
        manageObj.SetActive(false);
        var preview = manageObj.AddComponent<Manage>();
        preview.AllFighterInscene = new GameObject("AllFighterInscene");
        manageObj.SetActive(true);

        // The preview: a patch of ground seen from the side, the draft on the right of the screen facing its dummy.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-4.2f, 2.4f, 6.2f);
        cam.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-12f, -20f, 0f));
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Color(0.55f, 0.7f, 0.85f);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var look = new GameObject("grass");
        look.Transform.SetParent(ground.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        look.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var grass = look.AddComponent<MeshRenderer>();
        grass.Shape = PrimitiveShape.Plane;
        grass.SharedMaterial = new Material(new Color(0.42f, 0.62f, 0.36f));

        var canvas = MakeCanvas("creator ui", 0);
        var root = canvas.Transform;
        var creator = canvas.AddComponent<UnitCreator>();
        creator.Preview = preview;
        creator.ReturnTo = returnTo;
        var start = content.CustomKinds.Count > 0 ? content.CustomKinds[0] : content.Kinds.Find("Knight") ?? content.Kinds.Kinds[0];
        creator.Draft = new KindDraft(start, content.IsCustom(start.Tag) ? start.Tag : UiText.Get("creator.newName"));

        MakeText(root, "title", UiText.Get("creator.title"), 34f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(600f, 48f));
        var panel = Box(root, "fields", new Vector2(0f, 0f), new Vector2(16f, 60f), new Vector2(470f, 590f), Panel);
        var y = 8f;
        MakeText(panel.Transform, "name label", UiText.Get("creator.name"), 20f, Color.White, new Vector2(0f, 0f), new Vector2(10f, y), new Vector2(140f, RowHeight - 4f), TextAnchor.MiddleLeft);
        creator.NameField = TextEntry.Build(panel.Transform, "name", new Vector2(0f, 0f), new Vector2(156f, y), new Vector2(300f, RowHeight - 4f), creator.Draft.Name, PlayerContent.MaxNameLength, 20f);
        y += RowHeight;
        Turner(panel.Transform, creator, "base", ref y, creator.TurnBase);
        Turner(panel.Transform, creator, "weapon", ref y, creator.TurnWeapon);
        Turner(panel.Transform, creator, "attack", ref y, creator.TurnAttack);
        foreach (var n in KindDraft.Numbers.Where(n => n.Field != "price"))
        {
            Turner(panel.Transform, creator, n.Field, ref y, d => creator.Step(n.Field, d), n.Text, "−", "+");
        }

        Turner(panel.Transform, creator, "skin", ref y, d => creator.TurnColor(false, d));
        Turner(panel.Transform, creator, "icon", ref y, d => creator.TurnColor(true, d));

        // The price, the search's budget and the search with its bar and its answer.
        var price = Box(root, "price", new Vector2(0f, 1f), new Vector2(500f, -84f), new Vector2(764f, 124f), Panel);
        var py = 6f;
        Turner(price.Transform, creator, "price", ref py, d => creator.Step("price", d), "creator.price", "−", "+", valueWidth: 120f);
        py = 6f;
        var budget = Box(price.Transform, "budget row", new Vector2(0f, 0f), new Vector2(400f, 0f), new Vector2(364f, RowHeight + 6f), new Color(0f, 0f, 0f, 0f));
        Turner(budget.Transform, creator, "budget", ref py, creator.StepBudget, "creator.budget", "−", "+", labelWidth: 110f, valueWidth: 90f);
        MakeButton(price.Transform, "fair price", UiText.Get("creator.fairPrice"), new Vector2(0f, 0f), new Vector2(10f, 50f), new Vector2(170f, 40f), new Color(0.45f, 0.3f, 0.55f, 0.95f), creator.FindFairPrice, 21f);
        Box(price.Transform, "bar back", new Vector2(0f, 0f), new Vector2(190f, 58f), new Vector2(300f, 24f), new Color(0.2f, 0.2f, 0.25f));
        var bar = Box(price.Transform, "bar", new Vector2(0f, 0f), new Vector2(190f, 58f), new Vector2(0f, 24f), new Color(0.3f, 0.75f, 0.4f));
        creator.Bar = bar.GetComponent<UIRect>();
        creator.PriceLine = MakeText(price.Transform, "price line", "", 19f, Color.White, new Vector2(0f, 0f), new Vector2(190f, 86f), new Vector2(440f, 32f), TextAnchor.MiddleLeft);
        creator.PriceLine.ShrinkToFit = true;
        creator.UsePrice = MakeButton(price.Transform, "use price", UiText.Get("creator.usePrice"), new Vector2(1f, 0f), new Vector2(-10f, 80f), new Vector2(120f, 38f), Steel, creator.TakePrice, 21f).GameObject;

        creator.Message = MakeText(root, "message", "", 20f, new Color(1f, 0.75f, 0.55f), new Vector2(0f, 0f), new Vector2(500f, 60f), new Vector2(764f, 40f));
        creator.Message.ShrinkToFit = true;

        // A kind or level file of the player's that the loader left out is named here, with its reason, until the
        // first change says something else.
        if (content.Broken.Count > 0)
        {
            creator.Message.Text = UiText.Format(UiText.Get("creator.broken"), content.Broken.Count, content.Broken[0].Message);
        }

        MakeButton(root, "save", UiText.Get("creator.save"), new Vector2(0f, 1f), new Vector2(500f, -16f), new Vector2(200f, 60f), new Color(0.25f, 0.6f, 0.35f), creator.Save, 24f);
        MakeButton(root, "delete", UiText.Get("creator.delete"), new Vector2(0f, 1f), new Vector2(716f, -16f), new Vector2(200f, 60f), new Color(0.75f, 0.3f, 0.25f), creator.Delete, 24f);
        MakeButton(root, "back", UiText.MenuBack, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(200f, 60f), Steel, creator.Back, 24f);
        creator.Refresh();
    }

    // One row: its label, a button down, the value, a button up.
    private static void Turner(Transform parent, UnitCreator creator, string field, ref float y, Action<int> turn, string? text = null, string down = "<", string up = ">", float labelWidth = 140f, float valueWidth = 200f)
    {
        MakeText(parent, field + " label", UiText.Get(text ?? "creator." + field), 20f, Color.White, new Vector2(0f, 0f), new Vector2(10f, y), new Vector2(labelWidth, RowHeight - 4f), TextAnchor.MiddleLeft).ShrinkToFit = true;
        var x = 16f + labelWidth;
        MakeButton(parent, field + " down", down, new Vector2(0f, 0f), new Vector2(x, y), new Vector2(40f, RowHeight - 4f), Steel, () => turn(-1), 22f);
        var value = MakeText(parent, field + " value", "", 20f, Color.White, new Vector2(0f, 0f), new Vector2(x + 44f, y), new Vector2(valueWidth, RowHeight - 4f));
        value.ShrinkToFit = true;
        creator.ShowIn(field, value);
        MakeButton(parent, field + " up", up, new Vector2(0f, 0f), new Vector2(x + 48f + valueWidth, y), new Vector2(40f, RowHeight - 4f), Steel, () => turn(1), 22f);
        y += RowHeight;
    }
}
