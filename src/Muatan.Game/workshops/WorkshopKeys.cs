using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// Keyboard and gamepad on a workshop screen. The screen's panels are listed innermost first, each with the
/// button that closes it and the control to focus when it appears: whenever another panel comes up, the focus
/// moves to its first control, so the arrows, the d-pad, Enter and the pad's A work it at once; releasing Escape,
/// Backspace or the pad's B presses the close button of the panel on show. Lives on the screen, so it listens only while
/// the screen is up, and stands aside while an ad card is up.
/// </summary>
public sealed class WorkshopKeys : Component
{
    /// <summary>The panels, innermost first (a menu before the top menu that opened it).</summary>
    public SceneObject?[] panels = [];

    /// <summary>For each panel, the button that closes it.</summary>
    public Button?[] closeButtons = [];

    /// <summary>For each panel, the control focused when it appears.</summary>
    public Selectable?[] firstFocus = [];

    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        if (AdCard.IsShowing(Runtime))
            return;
        var now = PanelOnShow();
        if (now != shown)
        {
            shown = now;
            if (now >= 0 && now < firstFocus.Length && firstFocus[now] is { } first)
                Runtime.Services.TryGet<EventSystem>()?.SetFocus(first);
        }

        var input = Runtime.Services.TryGet<Input>();
        if (input is null || now < 0 || now >= closeButtons.Length)
            return;
        // On release: the play screen that a closed workshop brings back takes Escape going down as "to the menu".
        if (input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.Backspace) || input.GetGamepadButtonUp(GamepadButton.B))
            closeButtons[now]?.Click();
    }

    private int PanelOnShow()
    {
        for (var i = 0; i < panels.Length; i++)
        {
            if (panels[i] is { ActiveSelf: true })
                return i;
        }

        return -1;
    }
}
