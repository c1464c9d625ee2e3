using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The team-coloured ring on the ground under a fighter: it stays under the body as the fighter walks,
/// tumbles and is thrown, and goes away when the fighter dies, so a ring always marks a living fighter.
/// </summary>
public sealed class TeamRing : Behaviour
{
    /// <summary>The body root the ring stays under.</summary>
    public Transform? Body;

    /// <summary>The fighter's controller, read for its death.</summary>
    public controlPlayers? Fighter;

    /// <summary>Height of the ring above the ground.</summary>
    public float Height = 0.03f;

    private MeshRenderer? look;

    /// <inheritdoc/>
    protected override void Awake() => look = GetComponent<MeshRenderer>();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Body is null || Body.IsDestroyed)
        {
            return;
        }

        if (look is not null)
        {
            look.Enabled = Fighter is not { killstatu: true };
        }

        var p = Body.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
    }
}
