namespace Tumblefield.Engine;

/// <summary>What a <see cref="Puppet"/> is doing.</summary>
public enum PuppetState
{
    /// <summary>Muscles follow the animated skeleton and the balance force keeps the body up and following its controller.</summary>
    Active,

    /// <summary>Lost its balance by itself (a strong shove): limp until it has settled, then it gets up on its own.</summary>
    Fallen,

    /// <summary>Limp after <see cref="Puppet.Kill"/>: a pure ragdoll until <see cref="Puppet.Resurrect"/>.</summary>
    Dead,

    /// <summary>Standing up after <see cref="Puppet.Resurrect"/> (about a second), then active.</summary>
    GettingUp,

    /// <summary>Held rigid: in its current pose (<see cref="Puppet.MakeKinematic"/>) or in its skeleton's pose until let go (<see cref="Puppet.Hold"/>).</summary>
    Kinematic,
}
