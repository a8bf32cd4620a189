/*
 * Looks the component up anew on each call; null when absent.
 */
namespace Muatan.Engine;

internal static class SelectableExtensions
{
    public static RectTransform? RectTransform(this Selectable s) => s.GetComponent<RectTransform>();
}
