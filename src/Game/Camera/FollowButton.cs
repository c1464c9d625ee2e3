using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Camera;

/// <summary>Keeps the follow button's label and colour on the camera's follow mode, whichever way (key or button) it was switched.</summary>
public sealed class FollowButton : Behaviour
{
    /// <summary>Colour of the button while the follow mode is on.</summary>
    public static readonly Color OnColor = new(0.13f, 0.64f, 0.87f, 0.95f);

    /// <summary>The camera whose mode the button shows.</summary>
    public CameraControl? Camera;

    private Color offColor;
    private bool read;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Camera is null)
        {
            return;
        }

        var image = GetComponent<Image>();
        if (image is not null && !read)
        {
            offColor = image.Color;
            read = true;
        }

        if (image is not null)
        {
            image.Color = Camera.Following ? OnColor : offColor;
        }

        if (GetComponentInChildren<UIText>() is { } label)
        {
            label.Text = Camera.Following ? UiText.FollowOn : UiText.Follow;
        }
    }
}
