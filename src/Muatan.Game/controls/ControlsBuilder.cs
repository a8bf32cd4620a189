using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Builds the on-screen driving controls inside the play screen: two slots, bottom-left (slot 0) and
/// bottom-right (slot 1), each holding a steering group (arrow buttons or the on-screen wheel) and a pedal
/// group (gas and brake buttons or the throttle slider). <see cref="InputSystem"/> shows the groups of the
/// stored options each time play starts; <see cref="DrivingKeys"/> works the same controls from the keyboard
/// and a gamepad.
/// </summary>
public static partial class ControlsBuilder
{
    private static readonly Color KeyColor = Color.FromBytes(20, 26, 34, 170);
    private static readonly Color GasColor = Color.FromBytes(70, 190, 90, 235);
    private static readonly Color BrakeColor = Color.FromBytes(220, 70, 60, 235);

    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        var root = refs.PlayControls ?? UIFactory.Stretched(UIFactory.Canvas(scene, "Controls Canvas", 5).SceneObject,
            "Play Controls").SceneObject;
        var obj = UIFactory.Stretched(root, "Driving Controls").SceneObject;

        // The reading of the controls sits beside what the play screen's HIDE button switches off, not under it:
        // hiding the controls only hides them, and the keys drive on.
        var reader = scene.CreateObject("Driving Input", root.Transform.Parent?.SceneObject ?? root);
        var input = reader.AddComponent<InputSystem>();
        for (int s = 0; s < 2; s++)
        {
            BuildSteering(obj, input, s);
            BuildPedals(obj, input, s);
        }

        var keys = reader.AddComponent<DrivingKeys>();
        keys.inputSystem = input;
        keys.cameraButton = refs.CameraButton;
        refs.Controls = input;
    }

    private static Vector2 Corner(int slot) => slot == 0 ? new Vector2(0f, 1f) : new Vector2(1f, 1f);

    /// <summary>Outward from the slot's screen edge: +1 on the left side, -1 on the right.</summary>
    private static float Side(int slot) => slot == 0 ? 1f : -1f;

    private static void BuildSteering(SceneObject parent, InputSystem input, int slot)
    {
        var group = UIFactory.Element(parent, "Steering Slot " + slot, Corner(slot), new Vector2(Side(slot) * 36f, -28f),
            new Vector2(400, 230)).SceneObject;
        input.steeringLayout[slot] = group;

        var arrows = UIFactory.Stretched(group, "Arrow Keys").SceneObject;
        input.arrowKeys[slot] = arrows;
        ArrowButton(arrows, "Left Arrow", new Vector2(0f, 0.5f), 180f, () => input.Steer(false), input.SteerRelease);
        ArrowButton(arrows, "Right Arrow", new Vector2(1f, 0.5f), 0f, () => input.Steer(true), input.SteerRelease);

        var wheelArea = UIFactory.Element(group, "Steering Wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230));
        var wheel = wheelArea.SceneObject.AddComponent<SteeringWheelControl>();
        input.sWheel[slot] = wheelArea.SceneObject;
        input.steeringWheel[slot] = wheel;
    }

    private static void ArrowButton(SceneObject parent, string name, Vector2 anchor, float rotation, Action held, Action release)
    {
        var button = UIFactory.Button(parent, name, string.Empty, anchor, Vector2.Zero, new Vector2(180, 180), KeyColor,
            cornerRadius: 90f);
        button.navigable = false;
        button.onHeld.AddListener(held);
        button.onRelease.AddListener(release);
        var icon = UIFactory.Element(button.SceneObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96))
            .SceneObject.AddComponent<Image>();
        icon.sprite = Arrow;
        icon.rotation = rotation;
        icon.raycastTarget = false;
    }

    private static void BuildPedals(SceneObject parent, InputSystem input, int slot)
    {
        var group = UIFactory.Element(parent, "Pedal Slot " + slot, Corner(slot), new Vector2(Side(slot) * 36f, -28f),
            new Vector2(320, 270)).SceneObject;
        input.pedalLayout[slot] = group;

        // The gas pedal sits at the screen's edge, the brake inboard of it.
        var pedals = UIFactory.Stretched(group, "Pedals").SceneObject;
        input.pedals[slot] = pedals;
        var outer = slot == 0 ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        var inner = slot == 0 ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        var brake = PedalButton(pedals, "Brake Pedal", "BRAKE", inner, new Vector2(150, 160), BrakeColor);
        brake.onPress.AddListener(input.ThrottleReverse);
        brake.onRelease.AddListener(input.ThrottleRelease);
        var gas = PedalButton(pedals, "Gas Pedal", "GAS", outer, new Vector2(140, 250), GasColor);
        gas.onPress.AddListener(input.Throttle);
        gas.onRelease.AddListener(input.ThrottleRelease);

        var slider = ThrottleSlider(group, outer);
        slider.onValueChanged.AddListener(_ => input.SliderValuePressed());
        input.slider[slot] = slider;
    }

    private static Button PedalButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Color color)
    {
        var button = UIFactory.Button(parent, name, string.Empty, anchor, Vector2.Zero, size, color, cornerRadius: 18f);
        button.navigable = false;
        var plate = UIFactory.Stretched(button.SceneObject, "Plate", 14f).SceneObject.AddComponent<Image>();
        plate.sprite = Pedal;
        plate.color = new Color(1f, 1f, 1f, 0.35f);
        plate.raycastTarget = false;
        // The pedal is drawn as the ring round its plate, the plate with the pedal's colour under it: one layer each.
        button.GetComponent<Image>()!.coveredBy = plate;
        UIFactory.Label(button.SceneObject, "Text", caption, 24f, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -10),
            new Vector2(size.X, 34), bold: true);
        return button;
    }

    /// <summary>A vertical lever from -1 (bottom: brake and reverse) through 0 (middle) to 1 (top: full gas).</summary>
    private static Slider ThrottleSlider(SceneObject parent, Vector2 anchor)
    {
        const float width = 110f, height = 260f;
        var track = UIFactory.Panel(parent, "Throttle Slider", anchor, Vector2.Zero, new Vector2(width, height), KeyColor, 24f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.navigable = false;
        slider.direction = SliderDirection.BottomToTop;
        slider.minValue = -1f;
        slider.maxValue = 1f;

        UIFactory.Label(track.SceneObject, "Gas Label", "GAS", 18f, GasColor, new Vector2(0.5f, 0f), new Vector2(0, 6),
            new Vector2(width, 24), bold: true);
        UIFactory.Label(track.SceneObject, "Brake Label", "BRAKE", 18f, BrakeColor, new Vector2(0.5f, 1f), new Vector2(0, -6),
            new Vector2(width, 24), bold: true);
        var area = UIFactory.Stretched(track.SceneObject, "Fill Area");
        area.sizeDelta = new Vector2(0, -(width * 0.6f));
        var groove = UIFactory.Panel(area.SceneObject, "Groove", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.FromBytes(0, 0, 0, 140), 6f);
        groove.RectTransform!.Stretch();
        groove.RectTransform.sizeDelta = new Vector2(-(width - 14f), 0);
        groove.raycastTarget = false;
        var middle = UIFactory.Panel(area.SceneObject, "Idle Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width * 0.7f, 4),
            Color.FromBytes(255, 255, 255, 120));
        middle.raycastTarget = false;
        var fill = UIFactory.Panel(area.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.FromBytes(255, 100, 0, 90), 6f);
        fill.RectTransform!.pivot = new Vector2(0.5f, 0.5f);
        fill.RectTransform.sizeDelta = new Vector2(-(width - 14f), 0);
        fill.raycastTarget = false;
        var handleArea = UIFactory.Stretched(track.SceneObject, "Handle Slide Area");
        handleArea.sizeDelta = new Vector2(0, -(width * 0.6f));
        var handle = UIFactory.Panel(handleArea.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White, 14f);
        handle.RectTransform!.pivot = new Vector2(0.5f, 0.5f);
        handle.RectTransform.sizeDelta = new Vector2(-16f, 34f);
        handle.raycastTarget = false;
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.SetValueWithoutNotify(0f);
        slider.UpdateVisuals();
        return slider;
    }
}
