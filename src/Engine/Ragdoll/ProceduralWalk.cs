using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// A plain walking cycle for a <see cref="Puppet"/>'s target skeleton, driven by how fast its controller moves:
/// legs swing and knees bend in step, arms swing against them, and everything returns to rest when the
/// controller stops. For labs, benchmarks and bodies without animation clips.
/// </summary>
public sealed class ProceduralWalk : Behaviour
{
    private readonly Transform?[] bones = new Transform?[HumanBones.Count];
    private Vector3 lastPosition;
    private bool started;
    private float phase;
    private float amplitude;

    /// <summary>The puppet whose skeleton this walk poses; the puppet on this object when null.</summary>
    public Puppet? Puppet { get; set; }

    /// <summary>Steps per second at the reference speed of 1.5 m/s.</summary>
    public float Cadence { get; set; } = 1.8f;

    /// <summary>Swing of the thighs at full stride, in degrees.</summary>
    public float Stride { get; set; } = 28f;

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        var puppet = Puppet ??= GetComponent<Puppet>();
        if (puppet?.Target is not { } target)
        {
            return;
        }

        if (bones[0] is null)
        {
            Collect(target);
        }

        var controller = puppet.Controller ?? puppet.Transform;
        var dt = Time.DeltaTime;
        var pos = controller.Position;
        var speed = started && dt > 0f ? new Vector2(pos.X - lastPosition.X, pos.Z - lastPosition.Z).Length() / dt : 0f;
        lastPosition = pos;
        started = true;

        // The skeleton is about to turn: a step the puppet worked out ahead from the old pose must not be used.
        puppet.TakeBackPlan();

        var wanted = Math.Clamp(speed / 1.5f, 0f, 1.3f);
        amplitude += (wanted - amplitude) * MathF.Min(1f, dt * 6f);
        phase += dt * Cadence * MathF.PI * (0.6f + (0.4f * amplitude));
        var s = MathF.Sin(phase);
        var swing = Stride * amplitude * Mathf.Deg2Rad;
        var active = puppet.State is PuppetState.Active;

        Pose(HumanBone.UpperLegL, active ? swing * s : 0f);
        Pose(HumanBone.UpperLegR, active ? -swing * s : 0f);
        Pose(HumanBone.LowerLegL, active ? -swing * 1.4f * MathF.Max(0f, s) : 0f);
        Pose(HumanBone.LowerLegR, active ? -swing * 1.4f * MathF.Max(0f, -s) : 0f);
        Pose(HumanBone.UpperArmL, active ? -swing * 0.7f * s : 0f);
        Pose(HumanBone.UpperArmR, active ? swing * 0.7f * s : 0f);
        Pose(HumanBone.LowerArmL, active ? swing * 0.5f : 0f);
        Pose(HumanBone.LowerArmR, active ? swing * 0.5f : 0f);
    }

    private void Pose(HumanBone bone, float angle)
    {
        if (bones[(int)bone] is { } t)
        {
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
    }

    private void Collect(Transform t)
    {
        if (HumanBones.Parse(t.GameObject.Name) is { } bone && bones[(int)bone] is null)
        {
            bones[(int)bone] = t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }
}
