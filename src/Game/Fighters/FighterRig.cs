using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Turns a dressed ragdoll into a fighting body: solid weapon colliders on the swinging hands, a hit
/// handler on every collider, the fighter's four clips, and getting up left to the controller.
/// </summary>
public static class FighterRig
{
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    [
        SoundSynth.Tone(330f, 0.15f),
        SoundSynth.Tone(523f, 0.08f),
        SoundSynth.Tone(196f, 0.2f),
        SoundSynth.Hit(),
    ]);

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
        }

        return puppet;
    }
}
