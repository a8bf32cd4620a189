using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// An on-screen steering wheel on a UI element. The player grabs it with a finger or the mouse and turns it
/// around its centre; the wheel follows the pointer's angle, turn after turn, up to
/// <see cref="maximumSteeringAngle"/> either way. Let go, it springs back to the centre. Keys or another
/// control can turn it too through <see cref="SetAngle"/> and <see cref="Nudge"/>; while they keep doing so
/// it does not spring back. <see cref="WheelAngle"/> divided by <see cref="maximumSteeringAngle"/> is the
/// steering value. The wheel picture (<see cref="wheelImage"/>) is turned by the wheel angle; one is made
/// over the whole element when the scene gives none.
/// </summary>
[UpdateOrder(UpdateOrder.InputReaders)]
public sealed class SteeringWheelControl : Component
{
    private const int NoFinger = int.MinValue;

    private int finger = NoFinger;
    private float lastPointerAngle;
    private long drivenFrame = -10;
    private float angle;

    /// <summary>The largest turn either way, in degrees (positive).</summary>
    public float maximumSteeringAngle = 450f;

    /// <summary>How fast the released wheel turns back to the centre, in degrees per second at full lock;
    /// it slows down as it nears the centre.</summary>
    public float returnSpeed = 1100f;

    /// <summary>Pointers closer to the centre than this fraction of the radius do not turn the wheel (the
    /// angle of a point near the centre jumps about).</summary>
    public float centreDeadZone = 0.15f;

    /// <summary>The wheel picture, turned with the wheel.</summary>
    public Image? wheelImage;

    /// <summary>Current turn in degrees, right positive, within ±<see cref="maximumSteeringAngle"/>.</summary>
    public float WheelAngle => angle;

    /// <summary>True while a finger or the mouse holds the wheel.</summary>
    public bool IsHeld => finger != NoFinger;

    /// <summary>The wheel angle as a steering value, -1 to 1.</summary>
    public float Steering => maximumSteeringAngle > 0f ? angle / maximumSteeringAngle : 0f;

    /// <summary>Turns the wheel to <paramref name="degrees"/> (clamped); it stays there while set every frame.</summary>
    public void SetAngle(float degrees)
    {
        angle = Clamp(degrees);
        drivenFrame = Time.FrameCount;
    }

    /// <summary>Turns the wheel on by <paramref name="degrees"/> (clamped), for keys held down: call it every
    /// frame with a speed times the frame time; the wheel springs back once the calls stop.</summary>
    public void Nudge(float degrees) => SetAngle(angle + degrees);

    protected override void Start()
    {
        if (wheelImage is not null)
            return;
        var obj = Scene.CreateObject("WheelPicture", SceneObject);
        obj.AddComponent<RectTransform>().Stretch();
        wheelImage = obj.AddComponent<Image>();
        wheelImage.sprite = SteeringWheelSprite.Texture;
    }

    protected override void OnDisable() => finger = NoFinger;

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<Input>();
        if (input is not null)
            TrackPointer(input);
    }

    protected override void LateUpdate()
    {
        bool driven = drivenFrame >= Time.FrameCount - 1;
        if (!IsHeld && !driven && angle != 0f)
        {
            // Quick from full lock, easing in over the last half turn.
            float speed = returnSpeed * MathF.Max(0.25f, MathF.Min(1f, MathF.Abs(angle) / 180f));
            angle = MathUtil.MoveTowards(angle, 0f, speed * Time.DeltaTime);
        }
        if (wheelImage is not null)
            wheelImage.rotation = angle;
    }

    private void TrackPointer(Input input)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
            return;
        var rect = rt.GetScreenRect();
        var centre = rect.Center;
        float radius = 0.5f * MathF.Min(rect.Width, rect.Height);
        bool seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (finger == NoFinger && touch.phase == TouchPhase.Began && Grabs(touch.position, centre, radius))
            {
                finger = touch.fingerId;
                lastPointerAngle = PointerAngle(touch.position - centre);
            }
            if (touch.fingerId != finger)
                continue;
            seen = true;
            var offset = touch.position - centre;
            if (offset.Length() >= centreDeadZone * radius)
            {
                float now = PointerAngle(offset);
                float delta = MathUtil.Wrap360(now - lastPointerAngle + 180f) - 180f;
                lastPointerAngle = now;
                angle = Clamp(angle + delta);
            }
            if (touch.phase == TouchPhase.Ended)
                finger = NoFinger;
        }
        if (!seen)
            finger = NoFinger;
    }

    /// <summary>A press lands on the wheel: inside its circle, and not on some other UI lying over it.</summary>
    private bool Grabs(Vector2 position, Vector2 centre, float radius)
    {
        if (Vector2.Distance(position, centre) > radius)
            return false;
        if (Runtime.Services.TryGet<EventSystem>() is not { } events)
            return true;
        var hit = events.HitTest(position);
        if (hit is null)
            return true;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
                return true;
        }
        return false;
    }

    /// <summary>Screen angle of a pointer offset from the centre in degrees, clockwise from twelve o'clock.</summary>
    private static float PointerAngle(Vector2 offset) => MathF.Atan2(offset.X, -offset.Y) * MathUtil.Rad2Deg;

    private float Clamp(float degrees)
    {
        float max = MathF.Abs(maximumSteeringAngle);
        return float.IsFinite(degrees) ? Math.Clamp(degrees, -max, max) : 0f;
    }
}
