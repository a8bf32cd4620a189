namespace Muatan.Engine;

/// <summary>
/// The bands of the update order (<see cref="UpdateOrderAttribute"/>). Within a frame the engine visits the
/// components' <see cref="Component.Update"/>, <see cref="Component.LateUpdate"/> and
/// <see cref="Component.FixedUpdate"/> band by band, lowest first; inside a band, in the order the components
/// were created. A hand-off from one band to the next (a key to the controls, the controls to a vehicle's wheels)
/// therefore happens within one frame, and what a vehicle sets in its update is what the next physics step uses.
/// A type without the attribute runs in <see cref="Default"/>.
/// </summary>
public static class UpdateOrder
{
    /// <summary>Components that read the player's devices, or stand in for a player: keys, sticks, pointers, a
    /// scripted driver.</summary>
    public const int InputReaders = -300;

    /// <summary>Components that turn what the readers hold into a vehicle's inputs.</summary>
    public const int Controls = -200;

    /// <summary>Vehicles: they apply their inputs to their wheels for the next physics step and measure
    /// themselves, ahead of everything that reads them.</summary>
    public const int Vehicles = -100;

    /// <summary>Everything else: game rules, screens, sound.</summary>
    public const int Default = 0;

    /// <summary>Cameras, after all that they follow has moved.</summary>
    public const int Cameras = 100;
}
