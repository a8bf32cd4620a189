namespace Muatan.Engine;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses with a host pass;
/// an address holding whitespace, control characters or characters a shell would treat specially
/// (; | &amp; $ ` &lt; &gt; " ' \ ( ) { } !) is refused, as is every other scheme (file:, javascript:, ...).
/// A refusal or a failure to start the opener is logged and reported as false; nothing throws.
/// Reach it with <c>runtime.Services.Get&lt;WebLink&gt;()</c> after <see cref="Install"/>.
/// </summary>
public sealed class WebLink
{
    private const string ShellCharacters = ";|&$`<>\"'\\(){}!";

    private readonly Log log;

    public WebLink(Log log, IUrlLauncher launcher)
    {
        this.log = log;
        Launcher = launcher;
    }

    public IUrlLauncher Launcher { get; set; }

    /// <summary>Registers a <see cref="WebLink"/> service that opens addresses with <paramref name="launcher"/>
    /// (the platform's opener when null).</summary>
    public static WebLink Install(Runtime runtime, IUrlLauncher? launcher = null)
    {
        var link = new WebLink(runtime.Log, launcher ?? new ProcessUrlLauncher());
        runtime.Services.Set(link);
        return link;
    }

    /// <summary>Checks an address against the rule above; <paramref name="reason"/> says why it fails.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address holds whitespace or a control character";
                return false;
            }
            if (ShellCharacters.Contains(c, StringComparison.Ordinal))
            {
                reason = "the address holds the shell character '" + c + "'";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute URL";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "the scheme \"" + uri.Scheme + "\" is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }
        // The scheme must be spelled at the start; Uri accepts some leading oddities.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "the address must start with http:// or https://";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Opens <paramref name="url"/> when it passes the rule; true when the opener was started.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url, out string reason))
        {
            log.Warning("Refused to open the web address \"" + Printable(url) + "\": " + reason + ".");
            return false;
        }
        try
        {
            Launcher.Launch(url!);
            log.Info("Opened the web address " + url);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("Could not open the web address " + url + ": " + e.Message);
            return false;
        }
    }

    private static string Printable(string? url)
    {
        if (url is null)
            return "";
        var chars = url.Length > 200 ? url[..200].ToCharArray() : url.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }
}
