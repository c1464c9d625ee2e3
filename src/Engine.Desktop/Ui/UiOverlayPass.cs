/*
 * Draws the runtime's user interface with Raylib after asking the UI system for a flat list of
 * draw items. Items are painted in list order, so later ones cover earlier ones. Each goes by its
 * graphic's type to the image or the text routine, which scale radii, borders and font size by the
 * item's own scale. Without a UI system nothing is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>Draws every canvas of the runtime over the finished screen image: images as (rounded) rectangles, texts with the game's font.</summary>
public sealed class UiOverlayPass : IOverlayPass
{
    private readonly List<UIDrawItem> items = [];

    /// <inheritdoc/>
    public int Order => 100;

    /// <inheritdoc/>
    public void DrawOverlay(EngineRuntime runtime, int width, int height)
    {
        if (runtime.FindSystem<UISystem>() is not { } ui)
        {
            return;
        }

        ui.CollectDrawList(items);
        foreach (var item in items)
        {
            // Alpha 0.002 is about half a step of an 8-bit channel. The skip covers the whole
            // item, border and text shadow included.
            if (item.Color.A <= 0.002f)
            {
                continue;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case UIText text when text.Text.Length > 0:
                    DrawText(text, item);
                    break;
            }
        }
    }

    private static void DrawImage(Image image, UIDrawItem item)
    {
        var r = item.ScreenRect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var radius = image.CornerRadius * item.Scale;
        // Raylib wants roundness as a share of the shorter side: radius 10 on 200 by 50 gives 20 /
        // 50 = 0.4. The inner maximum prevents division by zero on an empty rectangle.
        var roundness = radius > 0f ? Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f) : 0f;
        if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 10, item.Color.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRec(rect, item.Color.ToRaylib());
        }

        if (image.BorderWidth > 0f)
        {
            var border = image.BorderColor;
            // The border has its own colour, so the group's fade must be multiplied in here.
            var c = border.WithAlpha(border.A * item.GroupAlpha).ToRaylib();
            var thick = MathF.Max(1f, image.BorderWidth * item.Scale);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, thick, c);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, thick, c);
            }
        }
    }

    private static void DrawText(UIText text, UIDrawItem item)
    {
        var font = DesktopFonts.Font;
        // The measuring callback must use the same s / 16 spacing as the drawing below, or lines
        // would be fitted to a width they don't have on screen.
        var block = TextFit.Layout(text, item.Scale, item.ScreenRect.Width, (l, s) => Raylib.MeasureTextEx(font, l, s, s / 16f).X);
        var size = block.Size;
        var lines = block.Lines;
        var spacing = size / 16f;
        var lineHeight = size * TextFit.LineSpacing;
        var total = lineHeight * lines.Count;
        var r = item.ScreenRect;
        // Alignment counts row by row through a 3 by 3 grid: 5 gives column 2, row 1, so
        // right-aligned and vertically centred.
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - total) * 0.5f),
            _ => r.YMax - total,
        };
        var shadow = new Color(0f, 0f, 0f, 0.45f * item.Color.A).ToRaylib();
        var colour = item.Color.ToRaylib();
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = col switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - w) * 0.5f),
                _ => r.XMax - w,
            };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors don't add up over the lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) * 0.5f)));
            if (text.Shadow)
            {
                var off = MathF.Max(1f, size * 0.05f);
                Raylib.DrawTextEx(font, line, pos + new Vector2(off, off), size, spacing, shadow);
            }

            Raylib.DrawTextEx(font, line, pos, size, spacing, colour);
            y += lineHeight;
        }
    }
}
