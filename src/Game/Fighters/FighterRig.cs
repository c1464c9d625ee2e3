using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Turns a dressed ragdoll into a fighting body: solid weapon colliders on the swinging hands, a hit
/// handler on every collider, the fighter's four clips, its burnt and frozen looks, the visible body
/// under the controller object, and getting up left to the controller.
/// </summary>
public static class FighterRig
{
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    [
        SoundSynth.Tone(330f, 0.15f),
        SoundSynth.Tone(523f, 0.08f),
        SoundSynth.Tone(196f, 0.2f),
        GameSounds.Hit(),
    ]);

    /// <summary>Look of a burnt fighter: charred, with a last glow of embers.</summary>
    public static readonly Material BurntLook = new(new Color(0.12f, 0.1f, 0.09f)) { Emission = new Color(0.25f, 0.06f, 0f) };

    /// <summary>Look of a frozen fighter: pale blue ice that shines a little by itself.</summary>
    public static readonly Material FrozenLook = new(new Color(0.62f, 0.85f, 1f, 0.85f)) { Emission = new Color(0.15f, 0.25f, 0.35f) };

    /// <summary>
    /// Rigs <paramref name="puppet"/> for the fighter whose controller is on <paramref name="controllerObject"/>
    /// and returns it. Call after the kind's parts are on the ragdoll.
    /// </summary>
    public static Puppet Rig(Puppet puppet, GameObject controllerObject)
    {
        puppet.Controller = controllerObject.Transform;

        // The controller decides when a fallen fighter gets up: only once its body has settled.
        puppet.AutoGetUp = false;

        foreach (var collider in puppet.GetComponentsInChildren<Collider>(true))
        {
            // A weapon must strike bodies, not pass through them, or no blow would ever produce an impulse.
            if (collider.GameObject.Tag == CalculeCollusion.WeaponTag)
            {
                collider.IsTrigger = false;
            }

            collider.GameObject.AddComponent<CalculeCollusion>().rootPuppet = controllerObject;
        }

        if (controllerObject.GetComponent<controlPlayers>() is { } c)
        {
            c.SoundsFighter = [.. Clips.Value];
            c.Fireeffect = BurntLook.Copy();
            c.Freezeffect = FrozenLook.Copy();
        }

        // The visible body hangs under the controller object, where a change of look is applied.
        var look = controllerObject.GetComponent<BodyLookFollower>() ?? controllerObject.AddComponent<BodyLookFollower>();
        look.Take(puppet);
        look.Follow();

        return puppet;
    }
}
