using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The truck's looks rebuilt from the store when it starts: the fitted back, the cargo and the four
/// paint zones (back, glass, body, rims).</summary>
public sealed partial class VehicleController
{
    /// <summary>The door of each back is the renderer on the first child of that back's paint renderer.</summary>
    private void FindDoors()
    {
        backRenderer0Door = DoorOf(backRenderers[0]);
        backRenderer1Door = DoorOf(backRenderers[1]);
    }

    private static MeshRenderer? DoorOf(MeshRenderer? back) =>
        back is not null && back.Transform.ChildCount > 0 ? back.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    /// <summary>Shows the stored back and cargo and paints every zone; it only shows and paints, never hides.</summary>
    private void TruckProperties()
    {
        backApplied = this.ReadInt(StoredKeys.BackApplied);
        if (backApplied == 2)
        {
            backObjects[1]?.SetActive(true);
        }
        else if (backApplied == 1)
        {
            backObjects[0]?.SetActive(true);
        }

        woodsLoadStatus = this.ReadInt(StoredKeys.WoodsLoadStatus);
        sandLoadStatus = this.ReadInt(StoredKeys.SandLoadStatus);
        if (woodsLoadStatus == 2)
        {
            woodLogsLoad?.SetActive(true);
        }
        else if (woodsLoadStatus == 1)
        {
            woodsLoad?.SetActive(true);
        }

        if (sandLoadStatus == 1)
        {
            sandLoad?.SetActive(true);
        }

        backColor = this.ReadInt(StoredKeys.BackColor);
        glassColor = this.ReadInt(StoredKeys.GlassColor);
        bodyColor = this.ReadInt(StoredKeys.BodyColor);
        rimColor = this.ReadInt(StoredKeys.RimColor);

        var back = PaintColors.For(backColor);
        Paint(backRenderers[0], 0, back);
        Paint(backRenderer0Door, 0, back);
        Paint(backRenderers[1], 0, back);
        Paint(backRenderers[1], 1, back);
        Paint(backRenderer1Door, 0, back);

        Paint(glassRenderer, 0, PaintColors.For(glassColor));

        var body = PaintColors.For(bodyColor);
        Paint(bodyRenderer[0], 0, body);
        Paint(bodyRenderer[1], 0, body);
        Paint(bodyRenderer[1], 1, body);

        var rims = PaintColors.For(rimColor);
        foreach (var rim in rimRenderer)
        {
            Paint(rim, 0, rims);
        }
    }

    /// <summary>Sets "_Color" on one material slot of a renderer; a missing renderer or slot is skipped.</summary>
    private static void Paint(MeshRenderer? renderer, int slot, Color color)
    {
        if (renderer is not null && slot < renderer.Materials.Length)
        {
            renderer.Materials[slot].SetColor(Material.ColorProperty, color);
        }
    }
}
