using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// Keyboard and gamepad on the main screen. Escape (or the pad's B) closes the open panel. With nothing
/// focused, Enter, Space or the pad's A presses Play, and in an open panel puts the focus on its chosen
/// steering button or its close button, as the arrows do; from there the engine's focus moves between
/// buttons and presses them. Opening or closing a panel by keys takes the focus along.
/// </summary>
public sealed class MenuKeys : Component
{
    private bool lastOptionOpen;
    private bool lastCreditOpen;

    public Main? main;

    public Button? playButton;

    public Button? optionsCloseButton;

    public Button? creditsCloseButton;

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<Input>();
        var events = Runtime.Services.TryGet<EventSystem>();
        if (input is null || events is null || main is null || AdCard.IsShowing(Runtime))
            return;

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))
        {
            if (main.optionOpen)
                main.OptionMenuSetting();
            else if (main.creditOpen)
                main.CreditMenuSetting();
        }

        bool panelChanged = main.optionOpen != lastOptionOpen || main.creditOpen != lastCreditOpen;
        lastOptionOpen = main.optionOpen;
        lastCreditOpen = main.creditOpen;
        var target = DefaultButton();
        if (target is null || !target.IsInteractable())
            return;

        if (events.Focused is null)
        {
            bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                || input.GetGamepadButtonDown(GamepadButton.A);
            bool move = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left)
                || input.GetKeyDown(Key.Right);
            if (submit || move)
                events.SetFocus(target);
            if (submit && ReferenceEquals(target, playButton))
                target.Click();
        }
        else if (panelChanged || !events.Focused.IsInteractable())
        {
            events.SetFocus(target);
        }
    }

    /// <summary>What Enter presses with nothing focused: the open panel's first choice or close button, else Play.</summary>
    public Button? DefaultButton()
    {
        if (main!.optionOpen)
        {
            int chosen = this.ReadInt(StoredKeys.Steering);
            var buttons = main.steeringButtons;
            return (uint)chosen < (uint)buttons.Length && buttons[chosen]?.GetComponent<Button>() is { } b ? b : optionsCloseButton;
        }

        return main.creditOpen ? creditsCloseButton : playButton;
    }
}
