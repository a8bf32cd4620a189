using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The truck's physical values, tuned by driving it on flat asphalt.</summary>
public static partial class TruckBuilder
{
    /// <summary>Kilograms.</summary>
    public const float Mass = 1600f;

    /// <summary>Friction of the cab and chassis against walls and the ground: none, so a truck with its nose
    /// against a wall scrapes along it under power instead of sticking to it.</summary>
    public const float BodyFriction = 0f;

    public const float WheelRadius = 0.5f;
    public const float WheelMass = 40f;
    public const float SuspensionTravel = 0.25f;
    public const float SpringRate = 60000f;
    public const float DamperRate = 5500f;
    public const float SpringTarget = 0.5f;

    /// <summary>Stiffness of each axle's anti-roll bar, N per unit of difference in travel between its two wheels.
    /// Soft: the bars also lean on the truck's slight standing tilt, and stiffer ones pull it off a straight line
    /// (two of 5000 N drift it over 2 m to the side in 2 km at full throttle; these, under 1 m).</summary>
    public const float AntiRollStiffness = 1000f;

    /// <summary>Front and rear axles, metres ahead of and behind the root; half the track width.</summary>
    public const float FrontAxleZ = 1.9f;
    public const float RearAxleZ = -1.7f;
    public const float HalfTrack = 0.95f;

    /// <summary>Centre of mass: low between the axles, for a truck that leans but does not tip.</summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.55f, -0.33f);

    /// <summary>Motor torque multiplier per gear.</summary>
    public static float[] GearsPower() => [0.85f, 0.95f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];

    public static WheelFrictionCurve ForwardFriction => new(0.4f, 0.6f, 0.8f, 0.45f, 1f);

    public static WheelFrictionCurve SidewaysFriction => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Height of the suspension's top above the ground at rest.</summary>
    public static float WheelMountHeight => WheelRadius + (SuspensionTravel * (1f - SpringTarget));
}
