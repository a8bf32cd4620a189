namespace Muatan.Kits;

/// <summary>A vehicle's engine as its sound needs it.</summary>
public interface IEngineRevs
{
    /// <summary>Engine speed: 0 at idle, 1 at full revs.</summary>
    float Revs { get; }

    /// <summary>How hard the engine pulls: 0 coasting or idling, 1 at full throttle.</summary>
    float Load { get; }

    /// <summary>The revs the engine is heading for at the present speed, 0 to 1: where <see cref="Revs"/> settles
    /// if nothing changes. Right after a gear change it is the new gear's revs while <see cref="Revs"/> is still on
    /// its way there. An engine that does not know says <see cref="Revs"/>.</summary>
    float SettledRevs => Revs;

    /// <summary>The gear engaged; it changes at every gear change. An engine without gears says 0.</summary>
    int Gear => 0;
}
