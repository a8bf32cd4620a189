using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class PlayScreenBuilder
{
    /// <summary>Where the speedometer stands: in the top row's gap between the mode buttons and the minimap, clear of
    /// the driving controls in every layout, over the sky rather than the road.</summary>
    public static readonly Vector2 SpeedReadoutCentre = new(948, 52);

    public static readonly Vector2 SpeedReadoutSize = new(140, 64);

    /// <summary>The speed and gear, hidden with the other play controls.</summary>
    private static void BuildSpeedReadout(SceneObject screen, SettingsWhenPlay settings, Map1Refs refs)
    {
        var top = SpeedReadoutCentre.Y - (SpeedReadoutSize.Y / 2f);
        var panel = UIFactory.Panel(screen, "Speed Readout", new Vector2(0.5f, 0f), new Vector2(SpeedReadoutCentre.X - 640f, top),
            SpeedReadoutSize, PanelColor, 14f);
        panel.raycastTarget = false;
        var o = panel.SceneObject;
        var readout = o.AddComponent<SpeedReadout>();
        readout.truck = refs.Truck;
        readout.speedText = UIFactory.Label(o, "Speed", "0", 34f, Palette.Text, Vector2.Zero, new Vector2(6, 2), new Vector2(82, 42),
            bold: true);
        readout.speedText.wordWrap = false;
        readout.unitText = UIFactory.Label(o, "Speed Unit", SpeedReadout.MphUnit, 13f, Palette.Muted, Vector2.Zero, new Vector2(6, 42),
            new Vector2(82, 18), bold: true);
        var divider = UIFactory.Panel(o, "Divider", Vector2.Zero, new Vector2(90, 10), new Vector2(2, 44), Palette.Track);
        divider.raycastTarget = false;
        UIFactory.Label(o, "Gear Title", "GEAR", 12f, Palette.Muted, Vector2.Zero, new Vector2(94, 6), new Vector2(44, 16), bold: true);
        readout.gearText = UIFactory.Label(o, "Gear", "1", 28f, Gold, Vector2.Zero, new Vector2(94, 22), new Vector2(44, 36), bold: true);
        readout.gearText.wordWrap = false;
        settings.playUiComponents.Add(o);
    }
}
