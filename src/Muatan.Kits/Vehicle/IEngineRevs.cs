namespace Muatan.Kits;

/// <summary>A vehicle's engine speed as its sound needs it: 0 at idle, 1 at full revs.</summary>
public interface IEngineRevs
{
    float Revs { get; }
}
