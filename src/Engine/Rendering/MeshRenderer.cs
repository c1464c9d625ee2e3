namespace Tumblefield.Engine;

/// <summary>Draws a primitive shape with the owning transform's pose and scale.</summary>
public sealed class MeshRenderer : Component
{
    private Material sharedMaterial = new();
    private bool ownsMaterial;

    /// <summary>Which mesh to draw.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Off: not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The material as set, possibly shared with other renderers (and templates).</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it touches nothing else.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial.Copy();
                ownsMaterial = true;
            }

            return sharedMaterial;
        }

        set
        {
            sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            ownsMaterial = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source) => ownsMaterial = false;

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.Renderables.Add(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.Renderables.Remove(this);
}
