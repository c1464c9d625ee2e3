using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>The battle manager on "manage".</summary>
public sealed class Manage : Behaviour
{
    /// <summary>Living blue fighters (their controller objects' transforms).</summary>
    public KdTree<Transform> LstBleu = new(false);

    /// <summary>Living red fighters.</summary>
    public KdTree<Transform> LstRed = new(false);

    /// <summary>Everything on the battlefield; clearing destroys its children.</summary>
    public GameObject? AllFighterInscene;

    /// <summary>A battle is running.</summary>
    public bool Stfight;

    /// <summary>Slow motion is on.</summary>
    public bool slowmon;
}
