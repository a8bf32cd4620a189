namespace Muatan.Engine;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>Anything a material or a raw image can show: a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture : IUITexture
{
    public string Name { get; set; } = "Texture";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
}
