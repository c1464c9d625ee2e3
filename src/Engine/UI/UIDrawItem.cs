namespace Tumblefield.Engine;

/// <summary>One element to draw this frame: its graphic, where it lands on screen and its final colour (group fades included).</summary>
/// <param name="Graphic">The image or text.</param>
/// <param name="ScreenRect">Its rectangle in screen pixels.</param>
/// <param name="Color">Display colour with every enclosing group's alpha multiplied in.</param>
/// <param name="Scale">Screen pixels per canvas unit (font sizes, radii and borders are in canvas units).</param>
/// <param name="GroupAlpha">Product of the enclosing groups' alphas.</param>
/// <param name="BlocksRaycasts">False when an enclosing group lets pointers through.</param>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, Color Color, float Scale, float GroupAlpha, bool BlocksRaycasts);
