using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Turns the frame's pointers and keys into UI events, after <see cref="Input"/> has polled (input order
/// 100). Every touch is its own pointer (the left mouse button is finger 0), so two fingers can hold two
/// buttons at once. A pointer going down hits the topmost graphic under it that is a raycast target (later
/// siblings and higher canvases first); the nearest <see cref="Selectable"/> at or above that graphic gets
/// the press if it is interactable, otherwise the press is swallowed. Keyboard and gamepad move a focus
/// between selectables (Tab, Shift+Tab, the bumpers; arrows and d-pad once something is focused or the
/// d-pad is used) and press the focused button with Enter, Space or A.
/// </summary>
public sealed partial class EventSystem : IFrameInputSystem
{
    private const int MaxPointers = InputSnapshot.MaxTouches + 1;

    private readonly UIGraph graph = new();
    private readonly PointerSlot[] pointers = new PointerSlot[MaxPointers];
    private readonly List<Selectable> heldThisFrame = [];
    private Selectable? hovered;
    private Runtime? runtime;

    private struct PointerSlot
    {
        public bool Used;
        public int Id;
        public Selectable? Target;
        public Vector2 Position;
    }

    public int InputOrder => 100;

    /// <summary>The UI's draw order: this frame's events were hit-tested against it, and the UI's drawing shares it.</summary>
    public UIGraph Graph => graph;

    /// <summary>Registers the event system as a service and a frame input system of <paramref name="runtime"/>.</summary>
    public static EventSystem Install(Runtime runtime)
    {
        var es = new EventSystem();
        runtime.Services.Set(es);
        runtime.AddSystem(es);
        return es;
    }

    void IFrameInputSystem.PollInput(Runtime rt)
    {
        runtime = rt;
        var input = rt.Services.TryGet<Input>();
        graph.Collect(rt.Scenes.ActiveScene);
        if (input is null)
            return;
        Process(input);
    }

    private void Process(Input input)
    {
        heldThisFrame.Clear();
        UpdateHover(input);
        for (int i = 0; i < input.TouchCount; i++)
            HandleTouch(input.GetTouch(i));
        CancelLostPresses();
        Navigate(input);
        RaiseHeld();
    }

    /// <summary>The topmost raycast-target graphic at a window pixel position, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        var items = graph.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var g = items[i].Graphic;
            if (!g.raycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled)
                continue;
            if (g.RectTransform is { } rt && rt.ContainsScreenPoint(screen))
                return g;
        }
        return null;
    }

    /// <summary>True when a raycast-target graphic lies under the point (the UI would take a press there).</summary>
    public bool IsPointerOverUI(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>The selectable a press at the point would reach: the nearest one at or above the hit graphic
    /// (which may be non-interactable), or null.</summary>
    public Selectable? SelectableAt(Vector2 screen)
    {
        var g = HitTest(screen);
        if (g is null)
            return null;
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s)
                return s;
            if (t.SceneObject.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }

    private void UpdateHover(Input input)
    {
        Selectable? now = null;
        if (input.MousePresent && !(input.TouchCount > 0 && !input.TouchesFromMouse))
        {
            var s = SelectableAt(input.MousePosition);
            if (s is not null && s.IsInteractable())
                now = s;
        }
        if (!ReferenceEquals(now, hovered))
        {
            if (hovered is not null)
                hovered.IsHovered = false;
            hovered = now;
        }
        if (hovered is not null)
            hovered.IsHovered = true;
    }

    private void HandleTouch(in Touch touch)
    {
        int slot = FindSlot(touch.fingerId);
        switch (touch.phase)
        {
            case TouchPhase.Began:
            {
                if (slot >= 0)
                {
                    // Lifted and pressed again since the last frame: the lift happened here, unseen.
                    var held = pointers[slot].Target;
                    Release(slot, touch.position, inside: held is not null && ReferenceEquals(SelectableAt(touch.position), held));
                }
                SetFocus(null); // pointer use hides the keyboard focus
                var target = SelectableAt(touch.position);
                if (target is null || !target.IsInteractable())
                    return;
                slot = FreeSlot();
                if (slot < 0)
                    return;
                pointers[slot] = new PointerSlot { Used = true, Id = touch.fingerId, Target = target, Position = touch.position };
                target.PressCount++;
                target.HandlePointerDown(new UIPointer(touch.fingerId, touch.position));
                break;
            }
            case TouchPhase.Moved:
                if (slot >= 0 && pointers[slot].Target is { } dragged)
                {
                    pointers[slot].Position = touch.position;
                    dragged.HandlePointerDrag(new UIPointer(touch.fingerId, touch.position));
                }
                break;
            case TouchPhase.Ended:
                if (slot >= 0)
                {
                    var t = pointers[slot].Target;
                    bool inside = t is not null && ReferenceEquals(SelectableAt(touch.position), t);
                    Release(slot, touch.position, inside);
                }
                break;
        }
    }

    private void Release(int slot, Vector2 position, bool inside)
    {
        var target = pointers[slot].Target;
        var id = pointers[slot].Id;
        pointers[slot] = default;
        if (target is null || target.PressCount == 0)
            return;
        target.PressCount--;
        target.HandlePointerUp(new UIPointer(id, position), inside);
    }

    /// <summary>A held control that went off or became non-interactable lets go without a click.</summary>
    private void CancelLostPresses()
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].Used && pointers[i].Target is { } t)
            {
                if (t.IsDestroyed)
                    pointers[i] = default; // gone with its scene: nothing left to tell
                else if (!t.IsInteractable())
                    Release(i, pointers[i].Position, inside: false);
            }
        }
        if (submitTarget is { } s)
        {
            if (s.IsDestroyed)
                submitTarget = null;
            else if (!s.IsInteractable())
                ReleaseSubmit(inside: false);
        }
    }

    private void RaiseHeld()
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].Used && pointers[i].Target is { } t)
                AddHeld(t);
        }
        if (submitTarget is not null)
            AddHeld(submitTarget);
        foreach (var s in heldThisFrame)
        {
            if (s.IsPressed)
                s.HandleHeld();
        }
    }

    private void AddHeld(Selectable s)
    {
        if (!heldThisFrame.Contains(s))
            heldThisFrame.Add(s);
    }

    private int FindSlot(int id)
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].Used && pointers[i].Id == id)
                return i;
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (!pointers[i].Used)
                return i;
        }
        return -1;
    }
}
