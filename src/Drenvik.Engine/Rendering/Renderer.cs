namespace Drenvik.Engine;

/// <summary>
/// Something the camera draws with a material. <see cref="SharedMaterial"/> is the asset, the
/// same object for every renderer that references it; <see cref="Material"/> is this renderer's
/// own copy, made from the shared one the first time it is asked for, so per-piece colours and
/// clip values never leak into the asset. The window layer draws <see cref="ActiveMaterial"/>.
/// A renderer is listed in the render world while it is live (enabled, object active).
/// </summary>
public abstract class Renderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    internal int Slot = -1;

    /// <summary>The material asset. Setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: a copy of the shared one made on first use (a fresh default
    /// material when there is none). Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = sharedMaterial?.Clone($"{sharedMaterial.Name} (Instance)") ?? new Material($"{GetType().Name} Material");
            }
            return ownMaterial;
        }
        set => ownMaterial = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once this renderer has its own copy.</summary>
    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>What to draw with: the own copy if there is one, else the shared material (may be null: draw white).</summary>
    public Material? ActiveMaterial => ownMaterial ?? sharedMaterial;

    /// <summary>
    /// Whether this renderer casts the sun's shadow. The ground and what lies flat on it turn
    /// it off: they would only shade themselves, and on a software rasteriser the shadow pass
    /// pays for every texel a caster covers.
    /// </summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>Finer draw order inside a material's render queue; lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True while live, in the render world's lists.</summary>
    public bool IsRegistered => Slot >= 0;

    protected sealed override void OnEnable() => Register(Runtime.Render);

    protected sealed override void OnDisable() => Unregister(Runtime.Render);

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
