/*
 * Identifies mouse buttons by values that index InputSnapshot's button arrays.
 */
namespace Muatan.Engine;

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>
    /// Keep values gapless from 0; the member count sizes those arrays.
    /// </summary>
    Left, Right, Middle,
}
