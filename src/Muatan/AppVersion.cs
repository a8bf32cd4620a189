using System.Reflection;

namespace Muatan;

/// <summary>The game's version, as the build stamped it on the app (the build metadata after '+' left out).</summary>
internal static class AppVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? typeof(AppVersion).Assembly.GetName().Version?.ToString() ?? "0";
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
