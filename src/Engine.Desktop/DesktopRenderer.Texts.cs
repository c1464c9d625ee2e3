/*
 * Draws the runtime's enabled, living, non-empty texts in list order, straight onto the screen, so
 * post-processing leaves them untouched and the overlays cover them.
 */
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>The runtime's screen texts, drawn over the screen image.</summary>
public sealed partial class DesktopRenderer
{
    private static void DrawScreenTexts(EngineRuntime runtime)
    {
        var font = DesktopFonts.Font;
        foreach (var t in runtime.ScreenTexts)
        {
            if (!t.Enabled || t.IsDestroyed || t.Text.Length == 0)
            {
                continue;
            }

            // Letter spacing follows the size: 32 gives 2 pixels.
            Raylib.DrawTextEx(font, t.Text, t.Position, t.FontSize, t.FontSize / 16f, t.Color.ToRaylib());
        }
    }
}
