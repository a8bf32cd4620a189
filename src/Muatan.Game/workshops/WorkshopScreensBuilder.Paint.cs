/*
 * Builds the paint workshop's screen: a menu of four zones, and a colour card with nine swatches,
 * a price and a paint button. A zone button first writes the zone's name into the colour card's
 * title and then asks the selector to open that zone. Zone and colour numbers are loop positions,
 * so the order of names, pictures and buttons must agree. At the end the selector receives the
 * truck's renderers, and the key handler the two panels.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The paint workshop screen: the zone menu and the colour panel, driven by <see cref="ColorSelector"/>,
/// which lives on the screen.</summary>
public static partial class WorkshopScreensBuilder
{
    /// <summary>The paint zones' names, by zone number.</summary>
    public static readonly string[] ZoneNames = ["BACK", "GLASS", "BODY", "RIMS"];

    /// <summary>Side of a colour button, canvas units.</summary>
    public const float SwatchSize = 92f;

    private static ColorSelector BuildPaintScreen(SceneObject canvas, SettingsWhenPlay settings, ShopTruck truck)
    {
        var screen = UIFactory.Stretched(canvas, "Paint Screen").SceneObject;
        var selector = screen.AddComponent<ColorSelector>();
        Header(screen, "PAINT SHOP", "Paint workshop: four zones, nine colours", settings);

        var paintMenu = Card(screen, "Paint Menu", "COLOUR", 600);
        // Card creates its title label before anything else, so it is child 0. A child placed
        // ahead of it would break this lookup.
        var title = paintMenu.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;

        var sub = Card(screen, "Zone Menu", "PAINT ZONES", 520);
        IUITexture[] pictures = [BackZonePicture(), GlassZonePicture(), BodyZonePicture(), RimZonePicture()];
        var size = new Vector2((Inner - 16) / 2, 170);
        var zones = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            // The callback needs a copy: i is one variable for the whole loop and stands at 4 by
            // the time a button is clicked, which is past the end of ZoneNames.
            var zone = i;
            var at = new Vector2(24 + ((i % 2) * (size.X + 16)), 80 + ((i / 2) * (size.Y + 16)));
            zones[i] = ChoiceButton(sub, ZoneNames[i] + " Zone Button", ZoneNames[i], pictures[i], at, size, () =>
            {
                title.text = ZoneNames[zone] + " COLOUR";
                selector.OpenPaintMenu(zone);
            });
        }

        var leave = WideButton(sub, "Leave Button", "LEAVE WORKSHOP", 436, 68, Palette.Accent, selector.ClosePaintScreen, OnAccent);

        var closePaint = CloseButton(paintMenu, selector.ClosePaintMenu);
        // Three swatches of 92 leave 76 of the inner 352, so the gap is 38 and the columns start
        // at 24, 154 and 284. Colour 5, for example, sits in column 2, row 1, at (284, 194).
        var gap = (Inner - (3 * SwatchSize)) / 2;
        var ring = SelectionRing();
        var swatches = new Button[9];
        for (var i = 0; i < 9; i++)
        {
            var colour = i;
            var at = new Vector2(24 + ((i % 3) * (SwatchSize + gap)), 84 + ((i / 3) * (SwatchSize + 18)));
            var swatch = UIFactory.Panel(paintMenu, "Colour Button " + i, Vector2.Zero, at, new Vector2(SwatchSize, SwatchSize), Color.White,
                SwatchSize / 2);
            // The marker is 110 across, 9 beyond the round swatch on every side, so the white of
            // its ring starts just outside the swatch's edge.
            var marker = UIFactory.Element(swatch.SceneObject, "Selection Marker", new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(SwatchSize + 18, SwatchSize + 18)).SceneObject.AddComponent<Image>();
            marker.sprite = ring;
            marker.raycastTarget = false;
            marker.SceneObject.SetActive(false);
            var edge = swatch.SceneObject.AddComponent<Outline>();
            edge.effectColor = Color.FromBytes(120, 134, 150, 200);
            edge.effectDistance = new Vector2(1.5f, 1.5f);
            swatches[i] = swatch.SceneObject.AddComponent<Button>();
            swatches[i].onClick.AddListener(() => selector.SelectThisColor(colour));
            selector.colorButtonImages[i] = swatch;
        }

        selector.priceText = PriceLabel(paintMenu, "Paint Price", 420);
        selector.notEnough = NotEnoughBanner(paintMenu, "Not Enough Paint", 418);
        WideButton(paintMenu, "Paint Button", "PAINT", 482, 80, Palette.Accent, selector.PaintNow, OnAccent);
        paintMenu.SetActive(false);

        selector.subMenu = sub;
        selector.paintMenu = paintMenu;
        selector.backPaintButton = zones[0];
        selector.backRenderers[0] = truck.BackRenderers[0];
        selector.backRenderers[1] = truck.BackRenderers[1];
        selector.glassRenderer = truck.Glass;
        selector.bodyRenderer[0] = truck.Body[0];
        selector.bodyRenderer[1] = truck.Body[1];
        // The spread copies the rims into a collection of the selector's own, while the backs and
        // body are copied by index and need at least two entries each.
        selector.rimRenderer = [.. truck.Rims];

        var keys = screen.AddComponent<WorkshopKeys>();
        keys.panels = [paintMenu, sub];
        keys.closeButtons = [closePaint, leave];
        // Focus in the zone menu starts on zone 1, GLASS; the button of zone 0 is the one handed
        // to the selector as backPaintButton.
        keys.firstFocus = [swatches[0], zones[1]];
        return selector;
    }
}
