using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Moves a short-lived effect made of primitive pieces: a burst flies its pieces outward and shrinks
/// them away, a flicker makes a flame or muzzle flash pulse, a spin turns a spell's rings. Every look is
/// a function of game time only, so effects never draw from the battle's random numbers.
/// </summary>
public sealed class EffectMotion : Behaviour
{
    /// <summary>How the effect moves.</summary>
    public EffectStyle Style;

    /// <summary>Seconds the burst takes to fly out and vanish.</summary>
    public float Life = 0.6f;

    /// <summary>Speed at which burst pieces fly out, in metres per second.</summary>
    public float Speed = 3f;

    private float started = float.NaN;
    private Vector3[] directions = [];
    private Vector3[] scales = [];

    /// <inheritdoc/>
    protected override void Update()
    {
        var now = Time.GameTime;
        if (float.IsNaN(started))
        {
            Begin(now);
        }

        var age = now - started;
        var t = Transform;
        switch (Style)
        {
            case EffectStyle.Burst:
                var k = Math.Clamp(1f - (age / Life), 0f, 1f);
                for (var i = 0; i < t.ChildCount && i < directions.Length; i++)
                {
                    var piece = t.GetChild(i);
                    piece.LocalPosition += directions[i] * (Speed * k * Time.DeltaTime);
                    piece.LocalPosition -= Vector3.UnitY * (4f * age * Time.DeltaTime);
                    piece.LocalScale = scales[i] * k;
                }

                break;
            case EffectStyle.Flicker:
                for (var i = 0; i < t.ChildCount && i < scales.Length; i++)
                {
                    var phase = (now * 23f) + (i * 2.1f);
                    var pulse = 0.8f + (0.25f * MathF.Sin(phase)) + (0.12f * MathF.Sin(phase * 2.7f));
                    t.GetChild(i).LocalScale = scales[i] * pulse;
                }

                break;
            case EffectStyle.Spin:
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var piece = t.GetChild(i);
                    piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now * (3f + i));
                    var p = piece.LocalPosition;
                    piece.LocalPosition = new Vector3(p.X, ((now * 1.5f) + (i * 0.5f)) % 2.5f, p.Z);
                }

                break;
        }
    }

    private void Begin(float now)
    {
        started = now;
        var t = Transform;
        directions = new Vector3[t.ChildCount];
        scales = new Vector3[t.ChildCount];
        for (var i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i);
            scales[i] = piece.LocalScale;
            var p = piece.LocalPosition;
            directions[i] = p.LengthSquared() > 1e-6f ? Vector3.Normalize(p + (Vector3.UnitY * 0.3f)) : Vector3.UnitY;
        }
    }
}

/// <summary>Ways an effect moves.</summary>
public enum EffectStyle
{
    /// <summary>Pieces fly outward from the centre and shrink away.</summary>
    Burst,

    /// <summary>Pieces pulse in size, like flames.</summary>
    Flicker,

    /// <summary>Pieces turn and rise in a loop, like a spell's rings.</summary>
    Spin,
}
