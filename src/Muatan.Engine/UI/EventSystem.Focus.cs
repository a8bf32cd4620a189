/*
 * Moves a single focus among selectables and turns Enter, Space and the gamepad's A into a press
 * and release of the focused button. Navigate runs once a frame, after touches and cancelled
 * presses and before held events, so a press begun here is reported as held in the same frame.
 * Focus steps choose from the graph collected at the start of that frame. The pressed button is
 * remembered apart from the focus, so a press ends on the button where it began even if the focus
 * has moved on.
 */
using System.Numerics;

namespace Muatan.Engine;

/// <summary>Keyboard and gamepad focus.</summary>
public sealed partial class EventSystem
{
    /// <summary>
    /// Scratch list that CollectCandidates refills before each use, in draw order.
    /// </summary>
    private readonly List<Selectable> candidates = [];
    private Selectable? focused;
    private Selectable? submitTarget;
    /// <summary>
    /// Means something only while submitTarget is set: it selects which device's release ends the
    /// press.
    /// </summary>
    private bool submitFromPad;

    /// <summary>The control with the keyboard and gamepad focus, or null (the arrows then belong to the game).</summary>
    public Selectable? Focused => focused;

    /// <summary>Raised when a control is used: a button with click listeners clicked, or the focus stepping onto a
    /// control. The game answers with its click sound.</summary>
    public event Action<Selectable>? Used;

    /// <summary>Moves the focus (null clears it).</summary>
    public void SetFocus(Selectable? s)
    {
        if (ReferenceEquals(s, focused))
            return;
        if (focused is not null)
            focused.IsFocused = false;
        // Assigned before Used is raised, so a listener that reads Focused sees the new control.
        focused = s;
        if (s is not null)
        {
            s.IsFocused = true;
            Used?.Invoke(s);
        }
    }

    internal void Clicked(Button b)
    {
        if (b.onClick.ListenerCount > 0)
            Used?.Invoke(b);
    }

    private void Navigate(Input input)
    {
        if (focused is not null && (focused.IsDestroyed || !IsCandidate(focused)))
        {
            // CancelLostPresses has already run this frame, so this mainly catches a held button
            // that is still interactable but stopped being navigable or lost its width. It is
            // released without a click.
            if (submitTarget == focused)
                ReleaseSubmit(inside: false);
            SetFocus(null);
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
            Cycle(shift ? -1 : 1);
        if (input.GetGamepadButtonDown(GamepadButton.RightBumper))
            Cycle(1);
        if (input.GetGamepadButtonDown(GamepadButton.LeftBumper))
            Cycle(-1);

        // Arrow keys move the focus only once something is focused; the d-pad also starts it.
        if (focused is not null)
        {
            if (input.GetKeyDown(Key.Left)) Move(-1, 0);
            if (input.GetKeyDown(Key.Right)) Move(1, 0);
            if (input.GetKeyDown(Key.Up)) Move(0, -1);
            if (input.GetKeyDown(Key.Down)) Move(0, 1);
        }
        if (input.GetGamepadButtonDown(GamepadButton.DpadLeft)) PadMove(-1, 0);
        if (input.GetGamepadButtonDown(GamepadButton.DpadRight)) PadMove(1, 0);
        if (input.GetGamepadButtonDown(GamepadButton.DpadUp)) PadMove(0, -1);
        if (input.GetGamepadButtonDown(GamepadButton.DpadDown)) PadMove(0, 1);

        bool keySubmitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);
        bool padSubmitDown = input.GetGamepadButtonDown(GamepadButton.A);
        if (submitTarget is not null && !submitFromPad && keySubmitDown)
            ReleaseSubmit(inside: true); // pressed again since the last frame: the earlier press ended unseen
        // The release check sits in the else branch, so a press lasts at least until the next
        // frame, even for a tap that was already over.
        if (submitTarget is null && focused is Button b && (keySubmitDown || padSubmitDown) && b.IsInteractable())
        {
            submitTarget = b;
            // When a key and A go down in the same frame the key wins, and letting go of A does
            // not end the press.
            submitFromPad = padSubmitDown && !keySubmitDown;
            b.PressCount++;
            b.HandlePointerDown(new UIPointer(UIPointer.SubmitId, b.RectTransform()?.GetScreenRect().Center ?? Vector2.Zero));
        }
        else if (submitTarget is not null)
        {
            bool held = submitFromPad
                ? input.GetGamepadButton(GamepadButton.A)
                : input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter) || input.GetKey(Key.Space);
            if (!held)
                ReleaseSubmit(inside: true);
        }
    }

    private void ReleaseSubmit(bool inside)
    {
        var t = submitTarget;
        // Cleared before the handler runs, so a callback that leads back here cannot release the
        // same press twice.
        submitTarget = null;
        if (t is null || t.PressCount == 0)
            return;
        t.PressCount--;
        t.HandlePointerUp(new UIPointer(UIPointer.SubmitId, t.RectTransform()?.GetScreenRect().Center ?? Vector2.Zero), inside);
    }

    private void PadMove(int dx, int dy)
    {
        if (focused is null)
            Cycle(1);
        else
            Move(dx, dy);
    }

    private bool IsCandidate(Selectable s) =>
        s.navigable && s.IsInteractable() && s.RectTransform() is { } rt && rt.GetScreenRect().Width > 0;

    private void CollectCandidates()
    {
        candidates.Clear();
        foreach (var item in graph.Items)
        {
            for (var t = item.Graphic.Transform; t is not null; t = t.Parent)
            {
                // The climb stops at the nearest selectable even if it is no candidate. Several
                // graphics can belong to one control, hence the duplicate check.
                if (t.SceneObject.GetComponent<Selectable>() is { } s)
                {
                    if (IsCandidate(s) && !candidates.Contains(s))
                        candidates.Add(s);
                    break;
                }
            }
        }
    }

    /// <summary>Next or previous control in draw order, wrapping around.</summary>
    private void Cycle(int step)
    {
        CollectCandidates();
        if (candidates.Count == 0)
        {
            SetFocus(null);
            return;
        }
        int i = focused is null ? -1 : candidates.IndexOf(focused);
        // Adding Count keeps the remainder from going negative: with 3 candidates, stepping back
        // from index 0 gives (0 - 1 + 3) % 3 = 2. Without a current index, a forward step starts
        // at the first and a backward step at the last.
        int next = i < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (i + step + candidates.Count) % candidates.Count;
        SetFocus(candidates[next]);
    }

    /// <summary>Lets the focused control use the direction (a slider), else moves to the nearest control that way.</summary>
    private void Move(int dx, int dy)
    {
        if (focused is null)
            return;
        if (focused.HandleMove(dx, dy))
            return;
        CollectCandidates();
        var from = focused.RectTransform()!.GetScreenRect().Center;
        var dir = new Vector2(dx, dy);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (ReferenceEquals(s, focused))
                continue;
            var d = s.RectTransform()!.GetScreenRect().Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f)
                continue;
            // Sideways distance counts double. Moving right, a control 100 straight ahead scores
            // 100, while one 40 ahead and 40 aside scores 40 + 80 = 120 and loses. Equal scores
            // keep the earlier in draw order.
            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null)
            SetFocus(best);
    }
}
