using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Draws the graphic on the same object again in <see cref="effectColor"/>, shifted by
/// <see cref="effectDistance"/> (canvas units) to each diagonal, behind the graphic: an outline around
/// panels, sprites and text. Switch it on and off through <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Outline : Component
{
    public Color effectColor = new(1f, 0.85f, 0.1f, 1f);

    public Vector2 effectDistance = new(3f, 3f);
}
