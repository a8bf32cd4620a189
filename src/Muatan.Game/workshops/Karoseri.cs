using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// The body workshop screen. Its top menu leads to the back menu, where the player previews the truck's wood
/// and sand backs on the truck itself, buys each once and fits a bought one, and to the repair menu, where a
/// fixed price restores the body's dents. Money is <see cref="SettingsWhenPlay.moneyNow"/>; every payment
/// stores the new balance at once, together with what it bought, in the same frame.
/// </summary>
public sealed class Karoseri : Component
{
    public const string PricePrefix = "Price : Rp.";
    public const string BuyLabel = "Buy";
    public const string UseLabel = "Use";

    /// <summary>Seconds a not-enough-money panel stays up after the latest shortfall.</summary>
    public const float NotEnoughSeconds = 1.5f;

    /// <summary>Tint of the button of the back chosen for preview.</summary>
    public static readonly Color ChosenTint = Color.FromBytes(200, 255, 255, 255);

    /// <summary>Tint of a back button whose back is not on preview.</summary>
    public static readonly Color ReleasedTint = Color.FromBytes(255, 255, 255, 255);

    public SceneObject? subMenu;
    public SceneObject? backMenu;
    public SceneObject? repairMenu;

    /// <summary>The number passed to the last <see cref="OpenMenu"/>; recorded only.</summary>
    public int karoseriMenuNumb;

    public Label? repairPriceText;
    public SceneObject? notEnoughRepair;
    public int repairPrice = 250000;
    public Label? backPriceText;
    public SceneObject? notEnoughBack;
    public int backWoodPrice = 4000000;
    public int backSandPrice = 7000000;
    public int backWoodBuyed;
    public int backSandBuyed;
    public int backApplied;
    public int lastBack;

    /// <summary>The Buy/Use button; its label is on its first child.</summary>
    public Button? buyUseButton;

    /// <summary>The back choice buttons: 0 the wood back, 1 the sand back.</summary>
    public Image?[] backButtons = new Image?[2];

    /// <summary>The truck's own backs: 0 the wood back, 1 the sand back.</summary>
    public SceneObject?[] backObjects = new SceneObject?[2];

    private readonly PriceLabel backPrice = new();

    protected override void Start()
    {
        if (repairPriceText is not null)
            repairPriceText.text = PricePrefix + MoneyText.Amount(repairPrice);
    }

    protected override void Update()
    {
        backWoodBuyed = this.ReadInt(StoredKeys.BackWoodBuyed);
        backSandBuyed = this.ReadInt(StoredKeys.BackSandBuyed);
        backApplied = this.ReadInt(StoredKeys.BackApplied);

        var shown = BackOnShow();
        if (shown < 0)
        {
            backPriceText?.SceneObject.SetActive(false);
            buyUseButton?.SceneObject.SetActive(false);
            notEnoughBack?.SetActive(false);
            return;
        }

        var bought = shown == 0 ? backWoodBuyed : backSandBuyed;
        var price = shown == 0 ? backWoodPrice : backSandPrice;
        string label;
        if (bought != 0)
        {
            backPriceText?.SceneObject.SetActive(false);
            label = UseLabel;
        }
        else
        {
            if (backPriceText is not null)
            {
                backPriceText.SceneObject.SetActive(true);
                backPriceText.text = backPrice.For(price);
            }

            label = BuyLabel;
        }

        if (buyUseButton is not null)
        {
            if (UIFactory.CaptionOf(buyUseButton) is { } text)
                text.text = label;
            buyUseButton.SceneObject.SetActive(true);
        }
    }

    /// <summary>The top menu: 0 opens the back menu, any other number the repair menu.</summary>
    public void OpenMenu(int numb)
    {
        karoseriMenuNumb = numb;
        if (numb == 0)
            backMenu?.SetActive(true);
        else
            repairMenu?.SetActive(true);
        subMenu?.SetActive(false);
    }

    /// <summary>Closes the open menu; leaving the back menu puts the fitted back, and only it, on the truck.</summary>
    public void CloseMenu()
    {
        if (backMenu is { ActiveSelf: true })
        {
            // The store is the record of the fitted back: a Buy/Use earlier in this same frame counts.
            backApplied = this.ReadInt(StoredKeys.BackApplied);
            Show(0, backApplied == 1);
            Show(1, backApplied == 2);
            backMenu.SetActive(false);
        }
        else
        {
            repairMenu?.SetActive(false);
        }

        subMenu?.SetActive(true);
    }

    /// <summary>Puts back <paramref name="numb"/> (0 wood, 1 sand) on the truck for preview.</summary>
    public void ChooseBack(int numb)
    {
        RemoveBack();
        Show(numb, true);
        Tint(numb, ChosenTint);
        lastBack = numb;
        if (buyUseButton is not null)
            buyUseButton.interactable = true;
    }

    /// <summary>Takes the back on preview off the truck; no back is fitted any more.</summary>
    public void RemoveBack()
    {
        // Whatever back is on show comes off, not only the one chosen last: the back fitted when the screen
        // opened was never chosen here, and leaving it on would put two backs on the truck at once.
        for (var i = 0; i < backObjects.Length; i++)
        {
            Show(i, false);
            Tint(i, ReleasedTint);
        }

        this.WriteInt(StoredKeys.BackApplied, 0);
    }

    /// <summary>Buys the back on show if it is not bought yet, and fits it.</summary>
    public void BuyUse()
    {
        var shown = BackOnShow();
        if (shown == 0)
        {
            if (!Fit(backWoodBuyed, backWoodPrice, StoredKeys.BackWoodBuyed, 1))
                return;
        }
        else if (shown == 1 && !Fit(backSandBuyed, backSandPrice, StoredKeys.BackSandBuyed, 2))
        {
            return;
        }

        if (buyUseButton is not null)
            buyUseButton.interactable = false;
    }

    /// <summary>Pays for a repair and has the body's dents restored.</summary>
    public void RepairNow()
    {
        if (SettingsWhenPlay.instance is not { } settings)
            return;
        // Every press with enough money pays, whether or not the body is dented or a repair is under way.
        if (settings.moneyNow < repairPrice)
        {
            Shortfall(notEnoughRepair);
            return;
        }

        settings.moneyNow -= repairPrice;
        this.WriteInt(StoredKeys.Money, settings.moneyNow);
        if (CrashDeformation.instance is { } deformation)
            deformation.repair = true;
    }

    /// <summary>Hides both not-enough-money panels.</summary>
    public void CloseNotEnough()
    {
        notEnoughBack?.SetActive(false);
        notEnoughRepair?.SetActive(false);
    }

    /// <summary>Leaves the workshop: the follow camera takes over again and the play screen comes back.</summary>
    public void CloseKaroseriScreen()
    {
        if (SettingsWhenPlay.instance is not { } settings)
            return;
        settings.karoseriamera?.SceneObject.SetActive(false);
        settings.followCamera?.SceneObject.SetActive(true);
        settings.mainCamera = settings.followCamera;
        if (settings.followCamera?.GetComponent<SmoothFollow>() is { } follow)
            follow.follow = true;
        settings.karoseriScreen?.SetActive(false);
        settings.playScreen?.SetActive(true);
    }

    /// <summary>0 when the wood back is on show, else 1 when the sand back is, else -1.</summary>
    public int BackOnShow() =>
        backObjects[0] is { ActiveSelf: true } ? 0
        : backObjects[1] is { ActiveSelf: true } ? 1
        : -1;

    // Pays for an unbought back (false on a shortfall, which changes nothing), then fits it.
    private bool Fit(int bought, int price, string boughtKey, int applied)
    {
        if (bought == 0)
        {
            if (SettingsWhenPlay.instance is not { } settings)
                return false;
            if (settings.moneyNow < price)
            {
                Shortfall(notEnoughBack);
                if (buyUseButton is not null)
                    buyUseButton.interactable = false;
                return false;
            }

            settings.moneyNow -= price;
            this.WriteInt(StoredKeys.Money, settings.moneyNow);
            this.WriteInt(boughtKey, 1);
        }

        this.WriteInt(StoredKeys.BackApplied, applied);
        return true;
    }

    private void Shortfall(SceneObject? panel)
    {
        if (panel is { ActiveSelf: false })
            panel.SetActive(true);
        // Each shortfall closes the panels 1.5 s after itself: a close scheduled by an earlier one still comes.
        Invoke(nameof(CloseNotEnough), NotEnoughSeconds);
    }

    private void Show(int index, bool on)
    {
        if (index >= 0 && index < backObjects.Length)
            backObjects[index]?.SetActive(on);
    }

    private void Tint(int index, Color tint)
    {
        if (index >= 0 && index < backButtons.Length && backButtons[index] is { } image)
            image.color = tint;
    }
}
