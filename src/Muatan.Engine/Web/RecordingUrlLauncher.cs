namespace Muatan.Engine;

/// <summary>Keeps the addresses instead of opening them: for headless runs, where no browser should
/// appear, and for tests.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> launched = new();

    public IReadOnlyList<string> Launched => launched;

    public void Launch(string url) => launched.Add(url);
}
