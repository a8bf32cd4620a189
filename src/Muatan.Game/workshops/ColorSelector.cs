using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// The paint workshop screen. Four paint zones (0 back, 1 glass, 2 body, 3 rims) each open the colour panel with
/// nine colours; choosing one previews it on the truck's own renderers at once, the paint button buys it for the
/// zone's price and stores it, and closing the panel unpaid brings the stored colour back. While the panel is
/// closed (<see cref="isEditing"/> false) the zone colours follow the store every frame.
/// </summary>
public sealed class ColorSelector : Component
{
    /// <summary>Alpha of the back zone's icon while no back is on the truck, out of 255.</summary>
    public const byte DimmedIconAlpha = 150;

    public SceneObject? subMenu;
    public SceneObject? paintMenu;

    /// <summary>The back zone's button; its icon is the image on its first child.</summary>
    public Button? backPaintButton;

    public int paintMenuNumb;

    /// <summary>The colour buttons by paint colour index; the first child of each is its selection marker.</summary>
    public Image?[] colorButtonImages = new Image?[9];

    public int lastNumb;
    public bool isEditing;

    /// <summary>0 the wood back's paint surface, 1 the sand back's (on a direct child of the sand back).</summary>
    public MeshRenderer?[] backRenderers = new MeshRenderer?[2];

    public MeshRenderer? backRenderer0Door;
    public MeshRenderer? backRenderer1Door;
    public MeshRenderer? glassRenderer;
    public MeshRenderer?[] bodyRenderer = new MeshRenderer?[2];
    public MeshRenderer?[] rimRenderer = new MeshRenderer?[4];
    public int backColor;
    public int glassColor;
    public int bodyColor;
    public int rimColor;
    public Label? priceText;
    public SceneObject? notEnough;
    public int backPaintPrice = 275000;
    public int glassPaintPrice = 75000;
    public int bodyPaintPrice = 200000;
    public int rimPaintPrice = 150000;

    private readonly PriceLabel price = new();

    protected override void Start()
    {
        for (var i = 0; i < colorButtonImages.Length; i++)
        {
            if (colorButtonImages[i] is { } image)
                image.color = PaintColors.For(i);
        }

        StartSet();
        backRenderer0Door = DoorOf(backRenderers[0]);
        backRenderer1Door = DoorOf(backRenderers[1]);
    }

    protected override void Update()
    {
        var hasBack = BackShown();
        if (backPaintButton is not null)
        {
            backPaintButton.interactable = hasBack;
            if (backPaintButton.Transform.ChildCount > 0
                && backPaintButton.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
            {
                icon.color = icon.color with { A = hasBack ? 1f : DimmedIconAlpha / 255f };
            }
        }

        if (!isEditing)
        {
            backColor = this.ReadInt(StoredKeys.BackColor);
            glassColor = this.ReadInt(StoredKeys.GlassColor);
            bodyColor = this.ReadInt(StoredKeys.BodyColor);
            rimColor = this.ReadInt(StoredKeys.RimColor);
        }

        Preview();
    }

    /// <summary>Opens the colour panel for zone <paramref name="numb"/> (0 back, 1 glass, 2 body, 3 rims).</summary>
    public void OpenPaintMenu(int numb)
    {
        subMenu?.SetActive(false);
        paintMenu?.SetActive(true);
        paintMenuNumb = numb;
        StartSet();
        if (priceText is not null)
            priceText.text = price.For(PriceOf(numb));
        isEditing = true;
    }

    /// <summary>Chooses colour <paramref name="numb"/> (a paint colour index) for the current zone.</summary>
    public void SelectThisColor(int numb)
    {
        Marker(lastNumb, false);
        Marker(numb, true);
        lastNumb = numb;
        switch (paintMenuNumb)
        {
            case 2:
                bodyColor = numb;
                break;
            case 1:
                glassColor = numb;
                break;
            case 0:
                backColor = numb;
                break;
            default:
                rimColor = numb;
                break;
        }
    }

    /// <summary>Buys the colour on show for the current zone.</summary>
    public void PaintNow()
    {
        if (SettingsWhenPlay.instance is not { } settings)
            return;
        var key = KeyOf(paintMenuNumb);
        var chosen = ColorOf(paintMenuNumb);
        // Every paid press is a new coat, the colour the zone already wears included.
        var cost = PriceOf(paintMenuNumb);
        if (settings.moneyNow < cost)
        {
            if (notEnough is { ActiveSelf: false })
                notEnough.SetActive(true);
            // Each shortfall closes the panel 1.5 s after itself, also when the panel is up already.
            Invoke(nameof(CloseNotEnough), Karoseri.NotEnoughSeconds);
            return;
        }

        settings.moneyNow -= cost;
        this.WriteInt(StoredKeys.Money, settings.moneyNow);
        this.WriteInt(key, chosen);
    }

    /// <summary>Closes the colour panel; an unpaid preview gives way to the stored colour from the next frame.</summary>
    public void ClosePaintMenu()
    {
        isEditing = false;
        Marker(lastNumb, false);
        subMenu?.SetActive(true);
        paintMenu?.SetActive(false);
    }

    /// <summary>Leaves the paint workshop: the follow camera takes over again and the play screen comes back.</summary>
    public void ClosePaintScreen()
    {
        if (SettingsWhenPlay.instance is not { } settings)
            return;
        settings.paintCamera?.SceneObject.SetActive(false);
        settings.followCamera?.SceneObject.SetActive(true);
        settings.mainCamera = settings.followCamera;
        if (settings.followCamera?.GetComponent<SmoothFollow>() is { } follow)
            follow.follow = true;
        settings.paintScreen?.SetActive(false);
        settings.playScreen?.SetActive(true);
    }

    /// <summary>Hides the not-enough-money panel.</summary>
    public void CloseNotEnough() => notEnough?.SetActive(false);

    /// <summary>Puts the selection marker on the colour the current zone wears (any index past 7 is yellow, 8).</summary>
    internal void StartSet()
    {
        // The marker stands where the truck's colour is, so the paint button never seems to sell black while the
        // zone keeps its stored colour.
        Marker(lastNumb, false);
        lastNumb = ButtonOf(ColorOf(paintMenuNumb));
        Marker(lastNumb, true);
    }

    /// <summary>Whether a back is on the truck: the wood back's surface, or the sand back (its surface's parent).</summary>
    public bool BackShown() =>
        backRenderers[0] is { SceneObject.ActiveSelf: true }
        || backRenderers[1]?.Transform.Parent is { SceneObject.ActiveSelf: true };

    public int PriceOf(int zone) => zone switch
    {
        0 => backPaintPrice,
        1 => glassPaintPrice,
        2 => bodyPaintPrice,
        _ => rimPaintPrice,
    };

    public static string KeyOf(int zone) => zone switch
    {
        0 => StoredKeys.BackColor,
        1 => StoredKeys.GlassColor,
        2 => StoredKeys.BodyColor,
        _ => StoredKeys.RimColor,
    };

    private int ColorOf(int zone) => zone switch
    {
        0 => backColor,
        1 => glassColor,
        2 => bodyColor,
        _ => rimColor,
    };

    /// <summary>The colour button of a paint colour index: every index outside 0 to 7 is yellow, button 8.</summary>
    private static int ButtonOf(int colorIndex) => colorIndex is >= 0 and <= 7 ? colorIndex : 8;

    private void Preview()
    {
        switch (paintMenuNumb)
        {
            case 0:
                var back = PaintColors.For(backColor);
                Paint(backRenderers[0], 0, back);
                Paint(backRenderer0Door, 0, back);
                Paint(backRenderers[1], 0, back);
                Paint(backRenderers[1], 1, back);
                Paint(backRenderer1Door, 0, back);
                break;
            case 1:
                Paint(glassRenderer, 0, PaintColors.For(glassColor));
                break;
            case 2:
                var body = PaintColors.For(bodyColor);
                Paint(bodyRenderer[0], 0, body);
                Paint(bodyRenderer[1], 0, body);
                Paint(bodyRenderer[1], 1, body);
                break;
            case 3:
                var rims = PaintColors.For(rimColor);
                for (var i = 0; i < rimRenderer.Length; i++)
                    Paint(rimRenderer[i], 0, rims);
                break;
        }
    }

    private void Marker(int index, bool on)
    {
        if (index >= 0 && index < colorButtonImages.Length && colorButtonImages[index] is { Transform.ChildCount: > 0 } image)
            image.Transform.GetChild(0).SceneObject.SetActive(on);
    }

    private static MeshRenderer? DoorOf(MeshRenderer? back) =>
        back is { Transform.ChildCount: > 0 } ? back.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    private static void Paint(MeshRenderer? renderer, int slot, Color color)
    {
        if (renderer is not null && slot < renderer.Materials.Length)
            renderer.Materials[slot].SetColor(Material.ColorProperty, color);
    }
}
