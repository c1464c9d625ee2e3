using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>The battle manager on "manage".</summary>
public sealed class Manage : Behaviour
{
    /// <summary>A battle is running.</summary>
    public bool Stfight;
}
