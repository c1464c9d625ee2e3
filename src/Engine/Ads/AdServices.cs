namespace Tumblefield.Engine;

/// <summary>The current runtime's advertising and social services; recording ones when the host registered none.</summary>
public static class AdServices
{
    /// <summary>The first advertising service.</summary>
    public static IAdNetwork Network => Get<IAdNetwork>(() => new RecordingAdNetwork());

    /// <summary>The video advertising service.</summary>
    public static IVideoAdNetwork Video => Get<IVideoAdNetwork>(() => new RecordingVideoAdNetwork());

    /// <summary>The social service.</summary>
    public static ISocialService Social => Get<ISocialService>(() => new RecordingSocialService());

    private static T Get<T>(Func<T> make) where T : class
    {
        var rt = EngineRuntime.Current;
        var s = rt.GetService<T>();
        if (s is null)
        {
            s = make();
            rt.SetService(s);
        }

        return s;
    }
}
