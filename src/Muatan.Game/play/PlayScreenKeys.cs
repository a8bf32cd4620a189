using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// Keyboard and gamepad on the play screen: while the mission dialogue stands, Enter, Space or the pad's A
/// presses its button; otherwise Escape or the pad's Start opens the pause overlay, or, without one, presses the
/// back-to-menu button. Lives on the play screen, so it only listens during play, and stands aside while an ad
/// card is up.
/// </summary>
public sealed class PlayScreenKeys : Component
{
    public SettingsWhenPlay? settings;

    public Button? dialogueButton;

    public Button? menuButton;

    /// <summary>The pause overlay: when there is one, Escape and Start open it instead of going to the menu.</summary>
    public PauseMenu? pause;

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<Input>();
        if (input is null || settings is null || AdCard.IsShowing(Runtime))
            return;
        if (pause is not null && (pause.IsOpen || pause.HandledThisFrame))
            return; // the overlay has the keys

        if (settings.dialogue is { ActiveSelf: true })
        {
            var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                || input.GetGamepadButtonDown(GamepadButton.A);
            // A focused dialogue button already takes Enter and the pad's A from the engine.
            var focused = Runtime.Services.TryGet<EventSystem>()?.Focused;
            if (submit && dialogueButton is not null && !ReferenceEquals(focused, dialogueButton))
                dialogueButton.Click();
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (pause is not null)
                pause.Open();
            else
                menuButton?.Click();
        }
    }
}
