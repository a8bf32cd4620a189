namespace Muatan.Engine;

/// <summary>Hands an address that <see cref="WebLink"/> has already checked to the system.</summary>
public interface IUrlLauncher
{
    void Launch(string url);
}
