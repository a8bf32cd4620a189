using System.Reflection;

namespace Muatan;

/// <summary>The game's version, as the build stamped it on this assembly (from the solution's one Version).</summary>
internal static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
            ?? "unknown";
        var build = stamped.IndexOf('+', StringComparison.Ordinal);
        return build < 0 ? stamped : stamped[..build];
    }
}
