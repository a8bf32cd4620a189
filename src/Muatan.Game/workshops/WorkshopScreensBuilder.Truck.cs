using Muatan.Engine;

namespace Muatan.Game;

public static partial class WorkshopScreensBuilder
{
    /// <summary>The parts of the truck the workshops work on: its two backs and the renderers of its four paint
    /// zones.</summary>
    public sealed class ShopTruck
    {
        /// <summary>The truck's root; the workshop cameras look at it.</summary>
        public required Transform Root { get; init; }

        /// <summary>0 the wood back, 1 the sand back.</summary>
        public required SceneObject?[] Backs { get; init; }

        /// <summary>The backs' paint surfaces: 0 on the wood back, 1 on a direct child of the sand back.</summary>
        public required MeshRenderer?[] BackRenderers { get; init; }

        public MeshRenderer? Glass { get; init; }

        public required MeshRenderer?[] Body { get; init; }

        public required MeshRenderer?[] Rims { get; init; }

        /// <summary>The parts of a built truck.</summary>
        public static ShopTruck Of(VehicleController truck)
        {
            ArgumentNullException.ThrowIfNull(truck);
            return new ShopTruck
            {
                Root = truck.Transform,
                Backs = truck.backObjects,
                BackRenderers = truck.backRenderers,
                Glass = truck.glassRenderer,
                Body = truck.bodyRenderer,
                Rims = truck.rimRenderer,
            };
        }
    }
}
