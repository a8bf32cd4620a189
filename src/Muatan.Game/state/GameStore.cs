using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The four store operations the game uses. Every read is a read with default: an absent key reads 0
/// (0.0 for the float key), the same as a key holding 0. Writes reach the disk at the end of the frame.
/// </summary>
public static class GameStore
{
    public static int ReadInt(this Component component, string key) => Store(component).GetInt(key);

    public static float ReadFloat(this Component component, string key) => Store(component).GetFloat(key);

    public static void WriteInt(this Component component, string key, int value) => Store(component).SetInt(key, value);

    public static void DeleteAll(this Component component) => Store(component).DeleteAll();

    private static SettingsStore Store(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Runtime.Store;
    }
}
