using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// A restless player beside the demo driver, for long soak runs: every few seconds it grabs the controls for a
/// moment (steers, brakes), switches cameras, turns cinema mode on and off, hides the controls, goes to the menu
/// and back, or uses the rescue button when it is ready. Seeded, so a run can be repeated.
/// </summary>
[UpdateOrder(UpdateOrder.InputReaders)]
public sealed class RandomPlayer : Component
{
    public int seed = 1;

    private Random random = new(1);
    private float nextAction = 5f;
    private float holdLeft;
    private float holdSteer;
    private bool holdBrake;
    private float cinemaLeft;
    private readonly List<ButtonAd> buttons = [];

    /// <summary>How many actions it took.</summary>
    public int Actions { get; private set; }

    protected override void Awake() => random = new Random(seed);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (SettingsWhenPlay.instance is not { } settings || settings.playScreen is not { ActiveSelf: true })
            return;
        Hold(dt);
        if (cinemaLeft > 0f && (cinemaLeft -= dt) <= 0f && settings.UsingCinemaCam)
            settings.cinemaCamButton?.Click();
        nextAction -= dt;
        if (nextAction > 0f)
            return;
        nextAction = 4f + (random.NextSingle() * 16f);
        Act(settings, random.Next(100));
        Actions++;
    }

    private void Act(SettingsWhenPlay settings, int roll)
    {
        switch (roll)
        {
            case < 35:
                holdLeft = 0.2f + random.NextSingle();
                holdSteer = (random.NextSingle() * 2f) - 1f;
                holdBrake = false;
                break;
            case < 55:
                holdLeft = 0.3f + (random.NextSingle() * 1.5f);
                holdSteer = 0f;
                holdBrake = true;
                break;
            case < 70:
                settings.cameraButton?.Click();
                break;
            case < 80:
                if (!settings.UsingCinemaCam)
                {
                    settings.cinemaCamButton?.Click();
                    cinemaLeft = 2f + (random.NextSingle() * 6f);
                }

                break;
            case < 88:
                settings.playUiHideButton?.Click();
                break;
            case < 96:
                settings.GotoMain();
                break;
            default:
                Rescue();
                break;
        }
    }

    // A finger on the controls for a moment: it wins over the demo driver, whose presses come earlier in the frame.
    private void Hold(float dt)
    {
        if (holdLeft <= 0f || InputSystem.instance is not { } input)
            return;
        holdLeft -= dt;
        if (holdBrake)
            input.ThrottleReverse();
        if (input.WheelSteering && input.ActiveWheel() is { } wheel)
            wheel.SetAngle(holdSteer * wheel.maximumSteeringAngle);
        else if (holdSteer != 0f)
            input.Steer(holdSteer > 0f);
    }

    private void Rescue()
    {
        buttons.Clear();
        Scene.FindAll(buttons);
        foreach (var b in buttons)
        {
            if (b.backToSpawn && b.IsReady)
                b.button?.Click();
        }
    }
}
