using System.Numerics;

namespace Muatan.Engine;

/// <summary>How a material meets what is behind it.</summary>
public enum RenderMode
{
    Opaque,

    /// <summary>Alpha-blended, drawn after opaque surfaces from far to near, writes no depth (glass, water, smoke).</summary>
    Transparent,
}

/// <summary>
/// Surface properties set by name, as the lit shader reads them: colours ("_Color", "_EmissionColor"),
/// floats ("_Glossiness", "_BumpScale", "_Metallic") and textures ("_MainTex", "_BumpMap"), each texture with an
/// offset and a scale. Unknown names are kept too, so game code may store its own values. A renderer owns its
/// materials: <see cref="MeshRenderer.SetMaterials"/> copies the templates it is given.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string BumpMapProperty = "_BumpMap";

    private Dictionary<string, Color>? otherColors;
    private Dictionary<string, float>? otherFloats;
    private Dictionary<string, TextureSlot>? otherTextures;

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of <paramref name="source"/> whose values change independently.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Glossiness = source.Glossiness;
        Metallic = source.Metallic;
        BumpScale = source.BumpScale;
        MainTexture = source.MainTexture;
        BumpMap = source.BumpMap;
        Mode = source.Mode;
        DoubleSided = source.DoubleSided;
        Unlit = source.Unlit;
        otherColors = source.otherColors is null ? null : new(source.otherColors);
        otherFloats = source.otherFloats is null ? null : new(source.otherFloats);
        otherTextures = source.otherTextures is null ? null : new(source.otherTextures);
    }

    public string Name { get; set; }

    /// <summary>"_Color": multiplies the main texture; its alpha is the opacity of transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>"_EmissionColor": light the surface gives off by itself (lamps, screens).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>"_Glossiness": 0 matte to 1 mirror-like highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>"_Metallic": 0 plastic to 1 metal (tints the highlight with the colour).</summary>
    public float Metallic { get; set; }

    /// <summary>"_BumpScale": strength of the normal map.</summary>
    public float BumpScale { get; set; } = 1f;

    /// <summary>"_MainTex" with its offset and scale.</summary>
    public TextureSlot MainTexture { get; set; } = TextureSlot.Empty;

    /// <summary>"_BumpMap", a tangent-space normal map, with its offset and scale.</summary>
    public TextureSlot BumpMap { get; set; } = TextureSlot.Empty;

    public RenderMode Mode { get; set; }

    /// <summary>Draw both faces of every triangle (leaves, glass panes, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shows colour times texture with no light or shadow (icons, markers, screens).</summary>
    public bool Unlit { get; set; }

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: (otherColors ??= [])[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        "_EmissionColor" => EmissionColor,
        _ => otherColors is not null && otherColors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Glossiness": Glossiness = value; break;
            case "_Metallic": Metallic = value; break;
            case "_BumpScale": BumpScale = value; break;
            default: (otherFloats ??= [])[name] = value; break;
        }
    }

    public float GetFloat(string name) => name switch
    {
        "_Glossiness" => Glossiness,
        "_Metallic" => Metallic,
        "_BumpScale" => BumpScale,
        _ => otherFloats is not null && otherFloats.TryGetValue(name, out var f) ? f : 0f,
    };

    public bool HasProperty(string name) => name is ColorProperty or "_EmissionColor" or "_Glossiness" or "_Metallic" or "_BumpScale"
        or MainTexProperty or BumpMapProperty || (otherColors?.ContainsKey(name) ?? false) ||
        (otherFloats?.ContainsKey(name) ?? false) || (otherTextures?.ContainsKey(name) ?? false);

    public void SetTexture(string name, Texture? texture) => SetSlot(name, GetSlot(name) with { Texture = texture });

    public Texture? GetTexture(string name) => GetSlot(name).Texture;

    public void SetTextureOffset(string name, Vector2 offset) => SetSlot(name, GetSlot(name) with { Offset = offset });

    public Vector2 GetTextureOffset(string name) => GetSlot(name).Offset;

    public void SetTextureScale(string name, Vector2 scale) => SetSlot(name, GetSlot(name) with { Scale = scale });

    public Vector2 GetTextureScale(string name) => GetSlot(name).Scale;

    private TextureSlot GetSlot(string name) => name switch
    {
        MainTexProperty => MainTexture,
        BumpMapProperty => BumpMap,
        _ => otherTextures is not null && otherTextures.TryGetValue(name, out var t) ? t : TextureSlot.Empty,
    };

    private void SetSlot(string name, TextureSlot slot)
    {
        switch (name)
        {
            case MainTexProperty: MainTexture = slot; break;
            case BumpMapProperty: BumpMap = slot; break;
            default: (otherTextures ??= [])[name] = slot; break;
        }
    }
}

/// <summary>A texture property: the texture (or none) and how its coordinates are moved (uv * Scale + Offset).</summary>
public readonly record struct TextureSlot(Texture? Texture, Vector2 Offset, Vector2 Scale)
{
    public static readonly TextureSlot Empty = new(null, Vector2.Zero, Vector2.One);

    public static TextureSlot Of(Texture? texture, float tiling = 1f) => new(texture, Vector2.Zero, new Vector2(tiling));
}
