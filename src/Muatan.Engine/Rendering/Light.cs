namespace Muatan.Engine;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>
/// The sun: a directional light shining along its object's forward (+Z) direction. The first active light of a
/// scene lights it and casts its shadows.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>0 no darkening to 1 full shadow.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
