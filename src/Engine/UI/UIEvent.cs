namespace Tumblefield.Engine;

/// <summary>
/// Handlers bound to a control: a button's click, a pointer-down or pointer-up. A handler may carry a
/// fixed argument (a string, an object), the way scene data binds one handler to several buttons.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>Binds a handler without argument.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(handler);
    }

    /// <summary>Binds a handler that receives <paramref name="argument"/> each time.</summary>
    public void AddListener<T>(Action<T> handler, T argument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(() => handler(argument));
    }

    /// <summary>
    /// Calls every handler in binding order. A handler that throws is logged and the others still run,
    /// so one faulty button cannot stop the frame.
    /// </summary>
    public void Invoke()
    {
        foreach (var h in listeners.ToArray())
        {
            try
            {
                h();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"user interface handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    internal UIEvent Copy()
    {
        var c = new UIEvent();
        c.listeners.AddRange(listeners);
        return c;
    }
}
