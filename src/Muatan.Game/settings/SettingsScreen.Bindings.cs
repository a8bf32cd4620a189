/*
 * Runs the bindings page: rebinding a slot, resetting them all, and showing conflicts.
 * WireBindings, called from Awake, makes each slot button start a capture, and while one is
 * pending Update passes input to UpdateCapture in place of the usual back key handling. A finished
 * capture or a reset changes the shared KeyBindings, copies them into the config with Save, then
 * calls Changed. Captions and colours are not touched at that point: the dirty flag makes Update
 * call RefreshBindings.
 */
using Muatan.Engine;

namespace Muatan.Game;

public sealed partial class SettingsScreen
{
    public static readonly Color SlotColor = Color.FromBytes(60, 72, 92);
    public static readonly Color ConflictColor = Color.FromBytes(190, 40, 40);
    public static readonly Color CaptureColor = Color.FromBytes(230, 150, 20);

    /// <summary>
    /// The three fields below have meaning only while this is true; they keep their old values
    /// after a capture ends.
    /// </summary>
    private bool capturing;
    private DriveAction captureAction;
    private int captureSlot;
    private long captureFrame;

    /// <summary>The slot buttons of the bindings page, by action and slot (two keys, then the pad); the builder fills them.</summary>
    public Button?[,] slotButtons { get; } = new Button?[KeyBindings.Actions.Count, KeyBindings.SlotCount];

    public Button? resetButton;

    /// <summary>True while the screen waits for a key or pad control for one slot.</summary>
    public bool IsCapturing => capturing;

    private void WireBindings()
    {
        foreach (var a in KeyBindings.Actions)
        {
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                // The lambda needs its own copy of the slot: the for loop has a single s, which
                // every handler would otherwise see at its final value, SlotCount.
                var (action, slot) = (a, s);
                slotButtons[(int)a, s]?.onClick.AddListener(() => BeginCapture(action, slot));
            }
        }

        resetButton?.onClick.AddListener(ResetBindings);
    }

    /// <summary>Waits for the next key (key slots) or pad control (pad slot) for this slot. Escape (or the pad's
    /// B or Start) cancels; Delete clears the slot.</summary>
    public void BeginCapture(DriveAction action, int slot)
    {
        // Choosing another slot during a capture just moves the wait there; the first slot keeps
        // its binding.
        capturing = true;
        captureAction = action;
        captureSlot = slot;
        captureFrame = Time.FrameCount;
        dirty = true;
    }

    public void ResetBindings()
    {
        // Ends a pending capture first, so the next key press cannot overwrite a default that was
        // just restored.
        CancelCapture();
        Bindings.ResetToDefaults();
        Bindings.Save(Config);
        Changed();
    }

    private void CancelCapture()
    {
        if (!capturing)
            return;
        capturing = false;
        dirty = true;
    }

    private void UpdateCapture(Input input)
    {
        // The key or button press that chose the slot can still read as down in this frame and
        // would be taken as the new binding.
        if (captureFrame == Time.FrameCount)
            return;
        // Tested before anything is captured, so these three controls cancel for key slots and the
        // pad slot alike.
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B) ||
            input.GetGamepadButtonDown(GamepadButton.Start))
        {
            CancelCapture();
            return;
        }

        bool pad = captureSlot == KeyBindings.PadSlot;
        InputBinding? got = input.GetKeyDown(Key.Delete) ? null : KeyBindings.Capture(input, pad);
        // A null result means either that Delete was pressed or that nothing has been pressed yet;
        // only the first may go on and clear the slot.
        if (got is null && !input.GetKeyDown(Key.Delete))
            return;
        Bindings.Set(captureAction, captureSlot, got);
        Bindings.Save(Config);
        capturing = false;
        Changed();
    }

    /// <summary>
    /// Runs whichever page is open, and the note lies outside both pages, so a conflict is also
    /// reported under the options.
    /// </summary>
    private void RefreshBindings()
    {
        string? conflict = null;
        foreach (var a in KeyBindings.Actions)
        {
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                if (slotButtons[(int)a, s] is not { } button)
                    continue;
                bool waiting = capturing && captureAction == a && captureSlot == s;
                var binding = Bindings.Get(a, s);
                var clash = Bindings.ConflictWith(a, s);
                SetCaption(button, waiting ? (s == KeyBindings.PadSlot ? "Press a pad control" : "Press a key") : binding?.DisplayName ?? "-");
                // Waiting outranks conflict, so the slot being rebound shows the capture colour
                // even if its present binding clashes.
                if (button.TargetGraphic is Image image)
                    image.color = waiting ? CaptureColor : clash is not null ? ConflictColor : SlotColor;
                // Only the first clash in action and slot order is put into words. With H also
                // bound to Throttle, the loop meets Throttle before Horn and names them in that
                // order; both slots still turn red.
                if (clash is { } c && conflict is null && binding is { } b)
                    conflict = $"{b.DisplayName} is used by both {KeyBindings.Title(a)} and {KeyBindings.Title(c.Action)}.";
            }
        }

        if (note is null)
            return;
        var text = capturing
            ? $"Rebinding {KeyBindings.Title(captureAction)}: Escape cancels, Delete clears the slot."
            : conflict ?? string.Empty;
        if (note.text != text)
            note.text = text;
        note.color = conflict is not null && !capturing ? ConflictColor : Color.White;
    }

    private static void SetCaption(Button button, string text)
    {
        if (button.GetComponentInChildren<Label>() is { } label && label.text != text)
            label.text = text;
    }
}
