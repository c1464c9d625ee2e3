namespace Tumblefield.Engine;

/// <summary>
/// The screen post-processing component of a camera: the profile in use. Swapping the profile swaps
/// the look from the next drawn frame; every swap is counted so headless runs can check them.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    private PostProcessProfile? profile;

    /// <summary>The profile in use, or null for the plain image.</summary>
    public PostProcessProfile? Profile
    {
        get => profile;
        set
        {
            if (ReferenceEquals(profile, value))
            {
                return;
            }

            profile = value;
            Swaps++;
            if (GetComponent<Camera>() is { } cam)
            {
                cam.PostProcessProfile = value?.Name;
            }
        }
    }

    /// <summary>How many times the profile was replaced.</summary>
    public int Swaps { get; private set; }

    /// <summary>The profile that applies to the screen: the main camera's volume, else the first active volume.</summary>
    public static PostProcessProfile? ActiveProfile(EngineRuntime runtime)
    {
        var main = Camera.Main;
        if (main?.GetComponent<PostProcessVolume>() is { IsActiveAndEnabled: true } v)
        {
            return v.Profile;
        }

        foreach (var o in runtime.Objects)
        {
            if (o is { ActiveInHierarchy: true } && o.GetComponent<PostProcessVolume>() is { IsActiveAndEnabled: true } any)
            {
                return any.Profile;
            }
        }

        return null;
    }
}
