/*
 * Checks RouteFollower on lines with known geometry: the speed it plans along them, where it
 * places the truck, the point it aims at and the curvature it steers. Most tests share Corner,
 * about 431 m long, with the bend from 200 m to 231.4 m; expected values are worked out from those
 * lengths and the class's own constants.
 */
using System.Numerics;

namespace Muatan.Game.Tests.Autodrive;

[Collection(nameof(RouteFollowerTests))]
public sealed class RouteFollowerTests
{
    // 200 m east, a quarter circle of radius 20 m to the north, 200 m north.
    private static List<Vector2> Corner()
    {
        var line = new List<Vector2>();
        for (var x = 0; x <= 200; x += 5)
            line.Add(new Vector2(x, 0));
        // Seventeen points, 5 degrees apart around the centre (200, 20). Both ends of the arc are
        // left out because the straights supply (200, 0) and (220, 20), and no point is doubled.
        for (var a = 1; a < 18; a++)
        {
            var t = a / 18f * MathF.PI / 2f;
            line.Add(new Vector2(200 + (20 * MathF.Sin(t)), 20 - (20 * MathF.Cos(t))));
        }

        for (var z = 20; z <= 220; z += 5)
            line.Add(new Vector2(220, z));
        return line;
    }

    [Fact]
    public void Slows_for_the_bend_in_time_and_to_the_end_speed()
    {
        var route = new RouteFollower(Corner(), endSpeed: 3f);
        // Cornering at speed v on radius r takes v² / r of sideways acceleration, so the limit is
        // the root of acceleration times radius.
        var bend = MathF.Sqrt(RouteFollower.LateralAcceleration * 20f);
        Assert.Equal(RouteFollower.CruiseSpeed, route.SpeedAt(20f), 2);
        // 15 m into an arc of 31.4 m is near its middle, away from the straights.
        Assert.InRange(route.SpeedAt(200f + 15f), bend * 0.8f, bend * 1.25f);
        // Braking at the planned rate from the bend speed back up to cruise takes (v² - u²) / 2a of road.
        var brakeFrom = 200f - (((RouteFollower.CruiseSpeed * RouteFollower.CruiseSpeed) - (bend * bend)) / (2f * RouteFollower.PlannedBraking));
        Assert.True(route.SpeedAt(brakeFrom - 15f) >= RouteFollower.CruiseSpeed - 0.5f);
        Assert.True(route.SpeedAt(brakeFrom + 15f) < RouteFollower.CruiseSpeed - 1f);
        Assert.Equal(3f, route.SpeedAt(route.Length), 2);
        Assert.True(route.SpeedAt(route.Length - 10f) > 3f);
    }

    [Fact]
    public void A_line_that_turns_about_slows_to_a_turning_pace_there_and_keeps_every_speed_a_number()
    {
        // 60 m north in 4 m steps to a junction, then back south past the start: the line meets its own points.
        var line = new List<Vector2>();
        for (var z = 0; z <= 60; z += 4)
            line.Add(new Vector2(0, z));
        // Starts at 56 so that the tip at 60 is not doubled. The points before and after the tip
        // coincide at (0, 56), where a division by their distance would give infinity or NaN.
        for (var z = 56; z >= -200; z -= 4)
            line.Add(new Vector2(0, z));
        var route = new RouteFollower(line, endSpeed: 7f);
        for (var s = 0f; s <= route.Length; s += 0.5f)
            Assert.True(float.IsFinite(route.SpeedAt(s)) && route.SpeedAt(s) > 0f, $"speed {route.SpeedAt(s)} at {s} m");
        Assert.InRange(route.SpeedAt(60f), 0.5f, 4f);
        Assert.True(route.SpeedAt(0f) > 10f);
        // 150 m along is 90 m past the tip, at z = -30, where the speed must have recovered.
        Assert.True(route.SpeedAt(150f) > 10f);
    }

    [Fact]
    public void A_slow_stretch_caps_the_last_metres()
    {
        var route = new RouteFollower(Corner(), 0f, RouteFollower.CruiseSpeed, slowDistance: 30f, slowSpeed: 3f);
        Assert.True(route.SpeedAt(route.Length - 29f) <= 3f);
        Assert.True(route.SpeedAt(route.Length - 60f) > 3f);
    }

    /// <summary>
    /// In the last row the truck is 10 m beside the northern straight, 80 m past the bend: 200 +
    /// 31.4 + 80 = 311.4 m. Offset is a distance without a side, so z = -3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(100f, 2f, 100f, 2f)]
    [InlineData(100f, -3f, 100f, 3f)]
    [InlineData(230f, 100f, 200f + 31.4f + 80f, 10f)]
    public void Tracks_where_the_truck_is_along_the_line(float x, float z, float progress, float offset)
    {
        var route = new RouteFollower(Corner(), 0f);
        route.Track(new Vector2(x, z));
        Assert.Equal(progress, route.Progress, 0);
        Assert.Equal(offset, route.Offset, 0);
    }

    [Fact]
    public void Aims_ahead_along_the_line_and_never_past_its_end()
    {
        var route = new RouteFollower(Corner(), 0f);
        route.Track(new Vector2(50f, 1f));
        // The truck's nearest point on the line is (50, 0), and the 10 m are measured from there,
        // not from the truck.
        Assert.Equal(new Vector2(60f, 0f), route.PointAhead(10f));
        Assert.Equal(route.End, route.PointAhead(10000f));
    }

    /// <summary>
    /// The expected curvature is 2 · right / (right² + forward²): 1 m right and 10 m forward give 2
    /// / 101, and a goal 5 m straight to the right gives 10 / 25 = 2 / 5. A goal on the left turns
    /// the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(1f, 10f, 2f / 101f)]
    [InlineData(-1f, 10f, -2f / 101f)]
    [InlineData(5f, 0f, 2f / 5f)]
    public void Pure_pursuit_turns_toward_the_goal(float right, float forward, float curvature) =>
        Assert.Equal(curvature, RouteFollower.PursuitCurvature(right, forward), 5);
}
