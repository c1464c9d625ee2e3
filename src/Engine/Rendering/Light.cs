namespace Tumblefield.Engine;

/// <summary>A directional light shining along its transform's forward direction.</summary>
public sealed class Light : Component
{
    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Off: gives no light.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The first enabled light of the active objects, or null.</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in EngineRuntime.Current.Lights)
            {
                if (l.Enabled && !l.IsDestroyed)
                {
                    return l;
                }
            }

            return null;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.Lights.Remove(this);
}
