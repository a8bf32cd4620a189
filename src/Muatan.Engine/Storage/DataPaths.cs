namespace Muatan.Engine;

/// <summary>Where the game keeps its files, following the XDG base directories.</summary>
public static class DataPaths
{
    /// <summary>
    /// The data directory: <paramref name="commandLine"/> (from --data-dir), else $MUATAN_DATA_DIR, else
    /// $XDG_DATA_HOME/muatan, else ~/.local/share/muatan.
    /// </summary>
    public static string DataDirectory(string? commandLine = null) =>
        NonEmpty(commandLine) ?? NonEmpty(Environment.GetEnvironmentVariable("MUATAN_DATA_DIR")) ??
        Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), "muatan");

    /// <summary>$XDG_STATE_HOME/muatan (logs), else ~/.local/state/muatan.</summary>
    public static string StateDirectory() => Path.Combine(XdgHome("XDG_STATE_HOME", ".local/state"), "muatan");

    /// <summary>$XDG_CONFIG_HOME/muatan, else ~/.config/muatan.</summary>
    public static string ConfigDirectory() => Path.Combine(XdgHome("XDG_CONFIG_HOME", ".config"), "muatan");

    private static string XdgHome(string variable, string fallbackUnderHome)
    {
        var value = NonEmpty(Environment.GetEnvironmentVariable(variable));
        if (value is not null && Path.IsPathRooted(value))
        {
            return value;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, fallbackUnderHome);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
