using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Joins the truck body to the world's zones and cameras (<see cref="BodyCollider"/> on the truck's root) and puts
/// the timed rescue and repair buttons, with the rescue's loading overlay, on the play screen.
/// </summary>
public static partial class BodyWiring
{
    /// <summary>Size of each timed button, canvas units.</summary>
    public const float ButtonSize = 92f;

    private static readonly Color Slot = Color.FromBytes(14, 20, 28, 210);
    private static readonly Color RescueColor = Color.FromBytes(54, 170, 240);
    private static readonly Color RepairColor = Color.FromBytes(110, 206, 90);

    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        if (refs.Truck is { } truck)
            refs.Body = BuildBody(truck, refs);
        if (refs.PlayScreen is { } screen && refs.PlayCanvas is { } canvas)
            BuildButtons(screen, canvas, refs);
    }

    private static BodyCollider BuildBody(VehicleController truck, Map1Refs refs)
    {
        var body = truck.SceneObject.AddComponent<BodyCollider>();
        body.karoseriTrigger = refs.KaroseriTrigger;
        body.karoseri1Trigger = refs.Karoseri1Trigger;
        body.paintTrigger = refs.PaintTrigger;
        body.paint1Trigger = refs.Paint1Trigger;
        body.factoryCamera = refs.FactoryCamera;
        body.factoryCamera1 = refs.FactoryCamera1;
        body.buildingCamFrame = refs.BuildingCamFrame;
        body.woodMissionTrigger = refs.WoodMissionTrigger;
        return body;
    }

    private static void BuildButtons(SceneObject screen, Canvas canvas, Map1Refs refs)
    {
        // Drawn after every other part of the play canvas, so it covers them all and takes every click.
        var overlay = UIFactory.Stretched(canvas.SceneObject, "Rescue Loading").SceneObject;
        overlay.AddComponent<Image>().color = Color.FromBytes(8, 12, 18, 235);
        var card = UIFactory.Panel(overlay, "Loading Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 170), Palette.Panel, 22f);
        UIFactory.Label(card.SceneObject, "Loading Title", "LOADING...", 40f, Palette.AccentLight, new Vector2(0.5f, 0f),
            new Vector2(0, 26), new Vector2(480, 56), bold: true);
        UIFactory.Label(card.SceneObject, "Loading Text", "Taking your truck back to the start", 22f, Palette.Text, new Vector2(0.5f, 1f),
            new Vector2(0, -30), new Vector2(480, 40));
        overlay.SetActive(false);
        refs.LoadingOverlay = overlay;

        // Under the mission dialogue, which covers them as it covers the other play controls.
        var group = UIFactory.Element(refs.PlayScreenLayer ?? screen, "Timed Buttons", new Vector2(1f, 0f), new Vector2(-20f, 266f),
            new Vector2((ButtonSize * 2f) + 22f, ButtonSize + 26f)).SceneObject;
        refs.RepairButton = TimedButton(group, "Repair", "REPAIR", RepairColor, new Vector2(0f, 0f), backToSpawn: false, null);
        refs.RescueButton = TimedButton(group, "Rescue", "RESCUE", RescueColor, new Vector2(1f, 0f), backToSpawn: true, overlay);
    }

    /// <summary>A round button whose own image is the radial fill timer, on a dark disc that shows the part still
    /// to fill, with its outline and a caption under it.</summary>
    private static ButtonAd TimedButton(SceneObject parent, string name, string caption, Color color, Vector2 anchor, bool backToSpawn,
        SceneObject? loading)
    {
        var radius = ButtonSize * 0.5f;
        var slot = UIFactory.Panel(parent, name + " Slot", anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), Slot, radius);
        slot.raycastTarget = false;

        var image = UIFactory.Panel(slot.SceneObject, name + " Button", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(ButtonSize - 8f, ButtonSize - 8f), color, radius - 4f);
        image.fillMethod = ImageFillMethod.Radial360;
        image.fillOrigin = 2;
        image.fillClockwise = true;
        image.fillAmount = 0f;
        image.SceneObject.AddComponent<Button>();
        var outline = image.SceneObject.AddComponent<Outline>();
        outline.effectColor = Palette.AccentLight;
        outline.effectDistance = new Vector2(3f, 3f);
        var mark = UIFactory.Panel(image.SceneObject, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f), Color.White);
        mark.sprite = backToSpawn ? RescueMark() : RepairMark();
        mark.raycastTarget = false;

        var label = UIFactory.Label(slot.SceneObject, name + " Caption", caption, 16f, Palette.Text, new Vector2(0.5f, 1f),
            new Vector2(0, 24), new Vector2(ButtonSize + 16f, 22f), bold: true);
        label.raycastTarget = false;

        var timed = image.SceneObject.AddComponent<ButtonAd>();
        timed.backToSpawn = backToSpawn;
        timed.loading = loading is null ? [] : [loading];
        return timed;
    }
}
