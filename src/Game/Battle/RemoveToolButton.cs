using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>The remove tool's button: lit while the tool is on.</summary>
public sealed class RemoveToolButton : Behaviour
{
    /// <summary>The battle whose tool it shows.</summary>
    public Manage? Manager;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Manager is not null && GetComponent<Image>() is { } face)
        {
            face.Color = Manager.RemoveTool ? Manage.Highlight : Color.White;
        }
    }
}
