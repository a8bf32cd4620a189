/*
 * Builds each interface colour once from channel bytes (0 to 255) into a read-only field, so code
 * reading these shares one value.
 */
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The game's UI colours.</summary>
internal static class Palette
{
    public static readonly Color Night = Color.FromBytes(16, 22, 30);
    /// <summary>
    /// The fourth byte is alpha: 230 / 255 is about 0.9, slightly see-through.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(22, 30, 40, 230);
    public static readonly Color Track = Color.FromBytes(40, 50, 64);
    public static readonly Color Accent = Color.FromBytes(255, 150, 20);
    public static readonly Color AccentLight = Color.FromBytes(255, 196, 70);
    public static readonly Color Text = Color.FromBytes(240, 244, 248);
    public static readonly Color Muted = Color.FromBytes(150, 164, 180);
}
