using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Lets the player knock the loose things of the battlefield about: every release of the pointer over
/// a push target (a collider tagged "clickOn" with a rigid body) pushes it away along this object's
/// backward axis and plays the hit sound. The push is weaker in slow motion.
/// </summary>
public sealed class FightBackground : Behaviour
{
    /// <summary>Tag of a push target.</summary>
    public const string PushTag = "clickOn";

    /// <summary>Strength of the push at normal speed.</summary>
    public const float Push = 100f;

    /// <summary>Farthest a push target can be from the camera.</summary>
    public const float Reach = 100f;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.PointerReleasedThisFrame)
        {
            HitPlayer();
        }
    }

    /// <summary>Lets every push target of the field go, as the battle starts: held until then, each starts it from where the map put it.</summary>
    public static void FreePushTargets(IEnumerable<GameObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var o in objects)
        {
            if (o is { IsDestroyed: false, Tag: PushTag } && o.GetComponent<Rigidbody>() is { IsKinematic: true } body)
            {
                body.IsKinematic = false;
            }
        }
    }

    /// <summary>Casts a ray through the pointer; a push target it hits first is pushed, with the hit sound.</summary>
    public void HitPlayer()
    {
        if (Engine.Camera.Main is not { } cam)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, Reach, out var hit) || hit.Collider.GameObject.Tag != PushTag)
        {
            return;
        }

        if (hit.Collider.GameObject.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(-Transform.Forward * Push * Time.TimeScale, ForceMode.Impulse);
            audiomanage.instance?.PlaySound("Hit");
        }
    }
}
