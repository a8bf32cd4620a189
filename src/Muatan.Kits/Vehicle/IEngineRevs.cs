namespace Muatan.Kits;

/// <summary>A vehicle's engine as its sound needs it.</summary>
public interface IEngineRevs
{
    /// <summary>Engine speed: 0 at idle, 1 at full revs.</summary>
    float Revs { get; }

    /// <summary>How hard the engine pulls: 0 coasting or idling, 1 at full throttle.</summary>
    float Load { get; }
}
