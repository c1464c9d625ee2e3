using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// A one-line text field: a click takes the keyboard (a caret shows), typed characters join the text up to
/// <see cref="MaxLength"/>, Backspace takes the last one off, Enter or a click elsewhere lets go.
/// </summary>
public sealed class TextEntry : Behaviour
{
    private UIText? label;

    /// <summary>The text as typed so far.</summary>
    public string Text { get; set; } = "";

    /// <summary>The most characters (text elements) the field holds.</summary>
    public int MaxLength { get; set; } = 24;

    /// <summary>True while the field takes what is typed.</summary>
    public bool Focused { get; set; }

    /// <summary>Called with the text whenever it changes.</summary>
    public Action<string>? Changed { get; set; }

    /// <summary>A field of <paramref name="size"/> at <paramref name="anchor"/> + <paramref name="offset"/> of <paramref name="parent"/>, holding <paramref name="text"/>.</summary>
    public static TextEntry Build(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, int maxLength, float fontSize = 22f)
    {
        var box = Box(parent, name, anchor, offset, size, new Color(0.95f, 0.95f, 0.97f));
        var button = box.AddComponent<Button>();
        button.TargetGraphic = box.GetComponent<Image>();
        var entry = box.AddComponent<TextEntry>();
        entry.Text = text;
        entry.MaxLength = maxLength;
        entry.label = MakeText(box.Transform, "text", text, fontSize, Ink, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(size.X - 20f, size.Y - 6f), TextAnchor.MiddleLeft);
        button.OnClick.AddListener(() => entry.Focused = true);
        return entry;
    }

    /// <summary>Sets the text (as typed) and shows it.</summary>
    public void SetText(string text)
    {
        Text = text;
        Show();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Focused)
        {
            return;
        }

        // A press anywhere but on the field lets go of the keyboard.
        if (Input.PointerPressedThisFrame && !Contains(Input.PointerPosition))
        {
            Focused = false;
            Show();
            return;
        }

        var text = Text;
        foreach (var c in Input.TypedText.Where(c => !char.IsControl(c)))
        {
            if (new StringInfo(text).LengthInTextElements < MaxLength)
            {
                text += c;
            }
        }

        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            var elements = new StringInfo(text);
            text = elements.LengthInTextElements <= 1 ? "" : elements.SubstringByTextElements(0, elements.LengthInTextElements - 1);
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Focused = false;
        }

        if (text != Text)
        {
            Text = text;
            Changed?.Invoke(text);
        }

        Show();
    }

    private bool Contains(Vector2 screenPoint) => GameObject.GetComponent<UIRect>() is { } rect && rect.ScreenRect.Contains(screenPoint);

    private void Show()
    {
        if (label is not null)
        {
            // The caret blinks twice a second while the field has the keyboard.
            label.Text = Text + (Focused && ((int)(Time.UnscaledTime * 2f) % 2 == 0) ? "|" : "");
        }
    }
}
