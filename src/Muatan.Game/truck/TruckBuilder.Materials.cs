/*
 * Supplies the materials for the truck's parts in two kinds. Paint and Glass return a new material
 * on each call, so one surface can be recoloured without touching another. The static fields are
 * made once and shared by all parts that use them, so changing one at run time changes every
 * truck. MakePictures reads one field merely to have all of them made early, including the
 * generated textures.
 */
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The truck's material templates. Painted surfaces start white; the stored paint colours them at start.</summary>
public static partial class TruckBuilder
{
    /// <summary>Makes the shared materials and their pictures now (on any thread) rather than with the first truck.</summary>
    internal static void MakePictures() => _ = TruckMaterials.Chassis;

    /// <summary>
    /// Reading any static field here runs all the field initialisers, once, while other threads
    /// that need them wait. Paint and Glass use no field, so calling them is no substitute for
    /// MakePictures. If an initialiser throws, later reads of the fields fail too.
    /// </summary>
    private static class TruckMaterials
    {
        /// <summary>
        /// Call it once per surface: two renderers given the same result would change colour
        /// together.
        /// </summary>
        public static Material Paint(string name) => new(name) { Color = Color.White, Glossiness = 0.65f, Metallic = 0.25f };

        /// <summary>
        /// Transparent mode makes the colour's alpha count, so the colour applied later also
        /// decides how clear the windows are.
        /// </summary>
        public static Material Glass() => new("Glass")
        {
            Color = Color.White,
            Glossiness = 0.95f,
            Metallic = 0.4f,
            Mode = RenderMode.Transparent,
        };

        public static readonly Material Chassis = new("Chassis") { Color = Color.FromBytes(38, 40, 44), Glossiness = 0.2f };
        public static readonly Material Rubber = new("Tyre") { Color = Color.FromBytes(24, 24, 26), Glossiness = 0.08f };
        public static readonly Material Chrome = new("Chrome")
        {
            Color = Color.FromBytes(196, 200, 206),
            Glossiness = 0.85f,
            Metallic = 0.9f,
            MainTexture = TextureSlot.Of(ProceduralTextures.Metal()),
        };

        public static readonly Material Trim = new("Trim") { Color = Color.FromBytes(30, 31, 34), Glossiness = 0.35f };
        public static readonly Material Headlight = new("Headlight")
        {
            Color = Color.FromBytes(250, 248, 230),
            EmissionColor = Color.FromBytes(255, 244, 200),
            Glossiness = 0.9f,
        };

        public static readonly Material TailLight = new("Tail Light")
        {
            Color = Color.FromBytes(200, 20, 20),
            EmissionColor = Color.FromBytes(150, 10, 10),
        };

        public static readonly Material Indicator = new("Indicator")
        {
            Color = Color.FromBytes(255, 150, 20),
            EmissionColor = Color.FromBytes(120, 60, 0),
        };

        public static readonly Material Interior = new("Interior") { Color = Color.FromBytes(52, 50, 48), Glossiness = 0.15f };
        public static readonly Material Wood = new("Timber") { MainTexture = TextureSlot.Of(ProceduralTextures.Wood()), Glossiness = 0.1f };
        /// <summary>
        /// Uses the same generator as Wood but with its own seed and a brown tint, so logs and
        /// planks can be told apart.
        /// </summary>
        public static readonly Material Bark = new("Logs")
        {
            Color = Color.FromBytes(150, 112, 80),
            MainTexture = TextureSlot.Of(ProceduralTextures.Wood(seed: 9), 2f),
            Glossiness = 0.05f,
        };

        public static readonly Material Sand = new("Sand")
        {
            Color = Color.FromBytes(226, 196, 140),
            MainTexture = TextureSlot.Of(ProceduralTextures.Dirt(), 3f),
            Glossiness = 0.02f,
        };
    }
}
