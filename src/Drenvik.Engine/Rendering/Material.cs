using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A look and its named properties: colours, floats, textures and texture offsets, each set
/// by property id (<see cref="MaterialProperty.Id"/>) or by name. A material asset is shared
/// by every renderer that uses it, so painting it paints them all; a renderer that needs its
/// own values asks for <see cref="Renderer.Material"/>, which copies the shared one once.
/// <see cref="Version"/> changes on every edit so the window layer can skip untouched materials.
/// Property tables are a handful of entries, kept in small arrays scanned linearly: no hashing
/// and no allocation once a property exists.
/// </summary>
public sealed class Material
{
    /// <summary>The "_Clip" value at which a tape piece shows whole.</summary>
    public const float ClipShown = 0.26f;

    public const int QueueOpaque = 2000;
    public const int QueueTransparent = 3000;

    private int[] colorIds = [];
    private Color[] colors = [];
    private int colorCount;
    private int[] floatIds = [];
    private float[] floats = [];
    private int floatCount;
    private int[] textureIds = [];
    private Texture?[] textures = [];
    private Vector2[] offsets = [];
    private Vector2[] scales = [];
    private int textureCount;
    private MaterialBlendMode blendMode;
    private SurfacePattern pattern;
    private SurfaceFinish finish;
    private Vector3 finishParameters;
    private int? renderQueue;
    private MaterialShader shader;

    public Material(string name = "Material", MaterialShader shader = MaterialShader.Lit)
    {
        Name = name;
        this.shader = shader;
        SetColor(MaterialProperty.BaseColor, Color.White);
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public MaterialShader Shader
    {
        get => shader;
        set { shader = value; Version++; }
    }

    public MaterialBlendMode BlendMode
    {
        get => blendMode;
        set { blendMode = value; Version++; }
    }

    public bool IsTransparent => blendMode != MaterialBlendMode.Opaque;

    /// <summary>The marks drawn over the colour when the render world shows patterns; none by default.</summary>
    public SurfacePattern Pattern
    {
        get => pattern;
        set
        {
            if (pattern == value) return;
            pattern = value;
            Version++;
        }
    }

    /// <summary>How the surface shines over its colour (and under its pattern); plain by default.</summary>
    public SurfaceFinish Finish
    {
        get => finish;
        set
        {
            if (finish == value) return;
            finish = value;
            Version++;
        }
    }

    /// <summary>The finish's three numbers, in the order <see cref="SurfaceFinish"/> lists them for it.</summary>
    public Vector3 FinishParameters
    {
        get => finishParameters;
        set
        {
            if (finishParameters == value) return;
            finishParameters = value;
            Version++;
        }
    }

    /// <summary>Draw order bucket: lower first. Defaults by blend mode (opaque 2000, otherwise 3000).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (IsTransparent ? QueueTransparent : QueueOpaque);
        set { renderQueue = value; Version++; }
    }

    /// <summary>Shorthand for "_BaseColor".</summary>
    public Color Color
    {
        get => GetColor(MaterialProperty.BaseColor);
        set => SetColor(MaterialProperty.BaseColor, value);
    }

    /// <summary>Shorthand for the texture of "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MaterialProperty.MainTex);
        set => SetTexture(MaterialProperty.MainTex, value);
    }

    /// <summary>Shorthand for the texture offset of "_MainTex".</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MaterialProperty.MainTex);
        set => SetTextureOffset(MaterialProperty.MainTex, value);
    }

    /// <summary>The source this material was copied from, for a renderer's own copy; null for an asset.</summary>
    public Material? Original { get; private set; }

    public void SetColor(int id, Color value)
    {
        var i = Array.IndexOf(colorIds, id, 0, colorCount);
        if (i < 0) i = Append(ref colorIds, ref colors, ref colorCount, id);
        colors[i] = value;
        Version++;
    }

    public void SetColor(string name, Color value) => SetColor(MaterialProperty.Id(name), value);

    /// <summary>The colour set under <paramref name="id"/>; clear (0, 0, 0, 0) when never set.</summary>
    public Color GetColor(int id)
    {
        var i = Array.IndexOf(colorIds, id, 0, colorCount);
        return i < 0 ? Color.Clear : colors[i];
    }

    public Color GetColor(string name) => GetColor(MaterialProperty.Id(name));

    public bool HasColor(int id) => Array.IndexOf(colorIds, id, 0, colorCount) >= 0;

    public void SetFloat(int id, float value)
    {
        var i = Array.IndexOf(floatIds, id, 0, floatCount);
        if (i < 0) i = Append(ref floatIds, ref floats, ref floatCount, id);
        floats[i] = value;
        Version++;
    }

    public void SetFloat(string name, float value) => SetFloat(MaterialProperty.Id(name), value);

    /// <summary>The float set under <paramref name="id"/>; 0 when never set.</summary>
    public float GetFloat(int id)
    {
        var i = Array.IndexOf(floatIds, id, 0, floatCount);
        return i < 0 ? 0f : floats[i];
    }

    public float GetFloat(string name) => GetFloat(MaterialProperty.Id(name));

    public bool HasFloat(int id) => Array.IndexOf(floatIds, id, 0, floatCount) >= 0;

    public void SetTexture(int id, Texture? texture)
    {
        // The slot first: making one may grow the arrays, so index them only afterwards.
        var i = TextureSlot(id);
        textures[i] = texture;
    }

    public void SetTexture(string name, Texture? texture) => SetTexture(MaterialProperty.Id(name), texture);

    public Texture? GetTexture(int id)
    {
        var i = Array.IndexOf(textureIds, id, 0, textureCount);
        return i < 0 ? null : textures[i];
    }

    public Texture? GetTexture(string name) => GetTexture(MaterialProperty.Id(name));

    public void SetTextureOffset(int id, Vector2 offset)
    {
        var i = TextureSlot(id);
        offsets[i] = offset;
    }

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(MaterialProperty.Id(name), offset);

    /// <summary>The offset of the texture <paramref name="id"/>; (0, 0) when never set.</summary>
    public Vector2 GetTextureOffset(int id)
    {
        var i = Array.IndexOf(textureIds, id, 0, textureCount);
        return i < 0 ? Vector2.Zero : offsets[i];
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(MaterialProperty.Id(name));

    public void SetTextureScale(int id, Vector2 scale)
    {
        var i = TextureSlot(id);
        scales[i] = scale;
    }

    /// <summary>The tiling of the texture <paramref name="id"/>; (1, 1) when never set.</summary>
    public Vector2 GetTextureScale(int id)
    {
        var i = Array.IndexOf(textureIds, id, 0, textureCount);
        return i < 0 ? Vector2.One : scales[i];
    }

    /// <summary>A copy with every property and setting; later edits of either leave the other alone.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, shader)
        {
            blendMode = blendMode,
            pattern = pattern,
            finish = finish,
            finishParameters = finishParameters,
            renderQueue = renderQueue,
            colorIds = (int[])colorIds.Clone(),
            colors = (Color[])colors.Clone(),
            colorCount = colorCount,
            floatIds = (int[])floatIds.Clone(),
            floats = (float[])floats.Clone(),
            floatCount = floatCount,
            textureIds = (int[])textureIds.Clone(),
            textures = (Texture?[])textures.Clone(),
            offsets = (Vector2[])offsets.Clone(),
            scales = (Vector2[])scales.Clone(),
            textureCount = textureCount,
            Original = Original ?? this,
        };
        return copy;
    }

    public override string ToString() => Name;

    private int TextureSlot(int id)
    {
        var i = Array.IndexOf(textureIds, id, 0, textureCount);
        if (i < 0)
        {
            i = Append(ref textureIds, ref textures, ref textureCount, id);
            if (offsets.Length < textures.Length)
            {
                Array.Resize(ref offsets, textures.Length);
                Array.Resize(ref scales, textures.Length);
            }
            offsets[i] = Vector2.Zero;
            scales[i] = Vector2.One;
        }
        Version++;
        return i;
    }

    private static int Append<T>(ref int[] ids, ref T[] values, ref int count, int id)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Property ids come from MaterialProperty.Id.");
        if (count == ids.Length)
        {
            var cap = Math.Max(4, ids.Length * 2);
            Array.Resize(ref ids, cap);
            Array.Resize(ref values, cap);
        }
        ids[count] = id;
        return count++;
    }
}
