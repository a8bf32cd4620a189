using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Builds the play scene "Map1".</summary>
public static class Map1Scene
{
    public const string Name = "Map1";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var refs = new Map1Refs();
        Map1World.Build(scene, refs);
        TruckBuilder.Build(scene, refs);
        BuildScreens(scene);
    }

    private static void BuildScreens(Scene scene)
    {
        var canvas = UIFactory.Canvas(scene, "Play Canvas").SceneObject;
        var balance = UIFactory.Panel(canvas, "Balance Panel", Vector2.Zero, new Vector2(20, 20), new Vector2(420, 56), Palette.Panel, 14f);
        UIFactory.Label(balance.SceneObject, "Balance Text", MoneyText.Balance(scene.Runtime.Store.GetInt(StoredKeys.Money)),
            28f, Palette.Text, bold: true);
    }
}
