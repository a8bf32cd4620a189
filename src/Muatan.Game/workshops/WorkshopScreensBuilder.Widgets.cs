using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The pieces both workshop screens are made of: the header with the balance, the cards on the right,
/// their titles and close buttons, the wide action buttons and the not-enough-money banners.</summary>
public static partial class WorkshopScreensBuilder
{
    /// <summary>Width of the cards down the right side of the screen, canvas units.</summary>
    public const float CardWidth = 400f;

    private const float Inner = CardWidth - 48f;

    private static readonly Color CardColor = Color.FromBytes(20, 28, 38, 232);
    private static readonly Color ChoiceColor = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color ChoiceText = Color.FromBytes(30, 38, 48);
    private static readonly Color DarkButton = Color.FromBytes(44, 58, 74, 240);
    private static readonly Color Gold = Color.FromBytes(255, 200, 60);
    private static readonly Color Warning = Color.FromBytes(210, 44, 36, 245);
    private static readonly Color OnAccent = Color.FromBytes(34, 22, 6);

    /// <summary>The title plate top left and the balance top right; the balance label joins the controller's
    /// balance labels, so it shows the money the moment it changes.</summary>
    private static void Header(SceneObject screen, string title, string subtitle, SettingsWhenPlay settings)
    {
        var plate = UIFactory.Panel(screen, "Title Plate", Vector2.Zero, new Vector2(20, 20), new Vector2(440, 76), CardColor, 18f);
        var stripe = UIFactory.Panel(plate.SceneObject, "Stripe", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(8, 52), Palette.Accent, 4f);
        stripe.raycastTarget = false;
        UIFactory.Label(plate.SceneObject, "Title", title, 30f, Palette.Text, Vector2.Zero, new Vector2(34, 8), new Vector2(390, 36),
            TextAlignment.MiddleLeft, bold: true);
        UIFactory.Label(plate.SceneObject, "Subtitle", subtitle, 17f, Palette.Muted, Vector2.Zero, new Vector2(34, 44), new Vector2(390, 24),
            TextAlignment.MiddleLeft);

        var balance = UIFactory.Panel(screen, "Balance Panel", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(CardWidth, 60), CardColor, 16f);
        var coin = UIFactory.Panel(balance.SceneObject, "Coin", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(36, 36), Gold, 18f);
        UIFactory.Label(coin.SceneObject, "Coin Mark", "Rp", 15f, Color.FromBytes(120, 80, 0), bold: true);
        var label = UIFactory.Label(balance.SceneObject, "Balance Text", MoneyText.Balance(settings.moneyNow), 24f, Palette.Text,
            new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(CardWidth - 70, 48), TextAlignment.MiddleLeft, bold: true);
        label.wordWrap = false;
        settings.moneyTexts.Add(label);
    }

    /// <summary>A card down the right side, below the balance, with its title.</summary>
    private static SceneObject Card(SceneObject screen, string name, string title, float height)
    {
        var card = UIFactory.Panel(screen, name, new Vector2(1, 0), new Vector2(-20, 96), new Vector2(CardWidth, height), CardColor, 22f);
        UIFactory.Label(card.SceneObject, "Title", title, 26f, Palette.AccentLight, Vector2.Zero, new Vector2(24, 18),
            new Vector2(Inner - 56, 40), TextAlignment.MiddleLeft, bold: true);
        return card.SceneObject;
    }

    /// <summary>The round close button in a card's top right corner.</summary>
    private static Button CloseButton(SceneObject card, Action onClick) =>
        UIFactory.Button(card, "Close Button", "X", new Vector2(1, 0), new Vector2(-14, 14), new Vector2(52, 52), DarkButton, onClick,
            fontSize: 24f, cornerRadius: 26f);

    /// <summary>A full-width button of a card, <paramref name="y"/> down from the card's top.</summary>
    private static Button WideButton(SceneObject card, string name, string caption, float y, float height, Color color, Action onClick,
        Color? text = null) =>
        UIFactory.Button(card, name, caption, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(Inner, height), color, onClick,
            fontSize: height >= 70 ? 32f : 22f, textColor: text, cornerRadius: height * 0.5f);

    /// <summary>A light choice card with a picture on its first child and its name below.</summary>
    private static Button ChoiceButton(SceneObject card, string name, string caption, IUITexture picture, Vector2 at, Vector2 size,
        Action onClick)
    {
        var image = UIFactory.Panel(card, name, Vector2.Zero, at, size, ChoiceColor, 18f);
        var button = image.SceneObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var icon = UIFactory.Element(image.SceneObject, "Icon", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(size.X - 40, size.X - 40))
            .SceneObject.AddComponent<Image>();
        icon.sprite = picture;
        icon.raycastTarget = false;
        var label = UIFactory.Label(image.SceneObject, "Name", caption, 20f, ChoiceText, new Vector2(0.5f, 1), new Vector2(0, -8),
            new Vector2(size.X - 12, 30), bold: true);
        label.raycastTarget = false;
        return button;
    }

    /// <summary>A gold price label across a card.</summary>
    private static Label PriceLabel(SceneObject card, string name, float y) =>
        UIFactory.Label(card, name, Karoseri.PricePrefix + MoneyText.Amount(0), 28f, Gold, new Vector2(0.5f, 0), new Vector2(0, y),
            new Vector2(Inner, 48), bold: true);

    /// <summary>The red banner that tells the player the money does not reach the price; off.</summary>
    private static SceneObject NotEnoughBanner(SceneObject card, string name, float y)
    {
        var banner = UIFactory.Panel(card, name, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(Inner, 52), Warning, 14f);
        UIFactory.Label(banner.SceneObject, "Text", "Not enough money!", 26f, Color.White, bold: true);
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }

    /// <summary>A small grey line of help at the bottom of a card.</summary>
    private static void Hint(SceneObject card, string text) =>
        UIFactory.Label(card, "Hint", text, 17f, Palette.Muted, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(Inner, 44));
}
