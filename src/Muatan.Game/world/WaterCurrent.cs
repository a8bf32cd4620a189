using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Makes water flow: on every physics step the normal map of the water's own material moves a little further along
/// its v direction, at <see cref="currentSpeed"/> per unit of <see cref="current"/>.
/// </summary>
public sealed class WaterCurrent : Component
{
    public MeshRenderer? waterMaterial;

    public float currentSpeed;

    /// <summary>Grows by 0.01 every physics step; never reset or wrapped.</summary>
    public float current;

    protected override void Start() => waterMaterial = GetComponent<MeshRenderer>();

    protected override void FixedUpdate()
    {
        current += 0.01f;
        waterMaterial?.Material.SetTextureOffset(Material.BumpMapProperty, new Vector2(0f, currentSpeed * current));
    }
}
