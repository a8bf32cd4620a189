/*
 * Builds the body workshop's screen as a tree of cards and hands the controller on it the objects
 * it works with. The controller is added first because the button callbacks call into it. The back
 * and repair menus start switched off, leaving the top menu on show, and both close through the
 * same controller method. Once the widgets exist, the controller receives its menus, button images
 * and truck backs, and a key handler receives the same panels with their close buttons and first
 * controls.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The body workshop screen: the top menu, the back menu and the repair menu, all driven by
/// <see cref="Karoseri"/>, which lives on the screen.</summary>
public static partial class WorkshopScreensBuilder
{
    private static Karoseri BuildKaroseriScreen(SceneObject canvas, SettingsWhenPlay settings, ShopTruck truck)
    {
        var screen = UIFactory.Stretched(canvas, "Karoseri Screen").SceneObject;
        var karoseri = screen.AddComponent<Karoseri>();
        Header(screen, "KAROSERI", "Body workshop: backs and repairs", settings);

        var sub = Card(screen, "Karoseri Menu", "WORKSHOP", 408);
        var backs = MenuButton(sub, "Backs Button", "CARGO BACKS", "Buy or fit a back", WoodBackPicture(), 84, () => karoseri.OpenMenu(0));
        MenuButton(sub, "Repair Button", "BODY REPAIR", "Hammer out the dents", WrenchPicture(), 192, () => karoseri.OpenMenu(1));
        var leave = WideButton(sub, "Leave Button", "LEAVE WORKSHOP", 312, 72, Palette.Accent, karoseri.CloseKaroseriScreen, OnAccent);

        var backMenu = Card(screen, "Back Menu", "CARGO BACKS", 600);
        var closeBacks = CloseButton(backMenu, karoseri.CloseMenu);
        // Two choices share the inner width of 352 with a gap of 16, so each is 168 wide: the
        // first spans x 24 to 192 and the second 208 to 376, leaving a margin of 24 in the 400
        // wide card.
        var size = new Vector2((Inner - 16) / 2, 176);
        var wood = ChoiceButton(backMenu, "Wood Back Button", "WOOD BACK", WoodBackPicture(), new Vector2(24, 80), size, () => karoseri.ChooseBack(0));
        var sand = ChoiceButton(backMenu, "Sand Back Button", "SAND BACK", SandBackPicture(), new Vector2(40 + size.X, 80), size,
            () => karoseri.ChooseBack(1));
        karoseri.backPriceText = PriceLabel(backMenu, "Back Price", 274);
        // The banner takes the strip from y 272 to 324, which encloses the price label's 274 to
        // 322, so it stands over the price when it is switched on.
        karoseri.notEnoughBack = NotEnoughBanner(backMenu, "Not Enough Back", 272);
        karoseri.buyUseButton = WideButton(backMenu, "Buy Use Button", Karoseri.BuyLabel, 340, 80, Palette.Accent, karoseri.BuyUse, OnAccent);
        WideButton(backMenu, "Remove Button", "REMOVE BACK", 436, 56, DarkButton, karoseri.RemoveBack);
        Hint(backMenu, "Tap a back to try it on your truck.\nBuy it once, then use it whenever you like.");
        backMenu.SetActive(false);

        var repairMenu = Card(screen, "Repair Menu", "BODY REPAIR", 420);
        var closeRepair = CloseButton(repairMenu, karoseri.CloseMenu);
        var wrench = UIFactory.Element(repairMenu, "Wrench", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(104, 104))
            .SceneObject.AddComponent<Image>();
        wrench.sprite = WrenchPicture();
        // The picture is decoration, so it is kept out of pointer hits.
        wrench.raycastTarget = false;
        UIFactory.Label(repairMenu, "Description", "Every dent of the body is hammered out.", 19f, Palette.Text, new Vector2(0.5f, 0),
            new Vector2(0, 180), new Vector2(Inner, 40));
        karoseri.repairPriceText = PriceLabel(repairMenu, "Repair Price", 228);
        karoseri.notEnoughRepair = NotEnoughBanner(repairMenu, "Not Enough Repair", 226);
        var repair = WideButton(repairMenu, "Repair Now Button", "REPAIR", 300, 80, Palette.Accent, karoseri.RepairNow, OnAccent);
        repairMenu.SetActive(false);

        karoseri.subMenu = sub;
        karoseri.backMenu = backMenu;
        karoseri.repairMenu = repairMenu;
        // The Image fetched here is the choice's background, which shares an object with the
        // Button; the icon sits on a child. Index 0 is wood and 1 is sand here, in backObjects and
        // in the ChooseBack calls, so the three must change together.
        karoseri.backButtons[0] = wood.GetComponent<Image>();
        karoseri.backButtons[1] = sand.GetComponent<Image>();
        karoseri.backObjects[0] = truck.Backs[0];
        karoseri.backObjects[1] = truck.Backs[1];

        var keys = screen.AddComponent<WorkshopKeys>();
        // The three arrays match by index. The key handler takes the first active panel, so the
        // top menu comes last: listed earlier, it would win over an inner menu whenever both were
        // active.
        keys.panels = [backMenu, repairMenu, sub];
        keys.closeButtons = [closeBacks, closeRepair, leave];
        keys.firstFocus = [wood, repair, backs];
        return karoseri;
    }

    /// <summary>A button of a top menu: a picture on the left, its name and a line of help beside it.</summary>
    private static Button MenuButton(SceneObject card, string name, string caption, string help, IUITexture picture, float y, Action onClick)
    {
        var button = UIFactory.Button(card, name, caption, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(Inner, 96), DarkButton, out var label,
            onClick, fontSize: 26f, cornerRadius: 18f);
        // The caption moves from the button's middle to the right of the picture. The icon spans x
        // 12 to 92, so text starting at 104 keeps a gap of 12, and its width of 236 leaves another
        // 12 at the right edge.
        label.RectTransform!.Place(Vector2.Zero, new Vector2(104, 16), new Vector2(Inner - 116, 36));
        label.alignment = TextAlignment.MiddleLeft;
        UIFactory.Label(button.SceneObject, "Help", help, 17f, Palette.Muted, Vector2.Zero, new Vector2(104, 52), new Vector2(Inner - 116, 28),
            TextAlignment.MiddleLeft);
        var icon = UIFactory.Element(button.SceneObject, "Icon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(80, 80))
            .SceneObject.AddComponent<Image>();
        icon.sprite = picture;
        icon.raycastTarget = false;
        return button;
    }
}
