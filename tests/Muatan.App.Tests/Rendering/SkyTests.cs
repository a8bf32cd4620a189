/*
 * Renders a frame for each view and checks it against the same sky computed on the CPU. Draw
 * builds a scene with one sun and one camera, and returns the pixels with the inverse
 * view-projection matrix and the eye position. The test uses those two to turn each sampled pixel
 * into a world direction, and Formula turns that direction into the expected colour. The sun's
 * direction reaches both the light and Formula through TowardsSun, so the two must stay in step.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>
/// The sky drawn by the GL pass matches its defining formula at every sampled pixel of a view: the horizon-to-zenith
/// gradient as the height to the power 0.55, down to the ground colour as four times the depth to the power 0.7, and
/// the sun's glow and disc as the cosine to the sun to the powers 16 and 900, each channel within one level.
/// </summary>
[Collection("Window")]
public sealed class SkyTests(GlWindow window)
{
    /// <summary>The sun stands 20° up at a heading of 30°.</summary>
    private static readonly Vector3 TowardsSun = Direction(30f, 20f);

    [DisplayTheory]
    [InlineData("the horizon on the sun's side", 30f, 0f)]
    [InlineData("the horizon away from the sun", 210f, 0f)]
    [InlineData("just above the horizon", 120f, 3f)]
    [InlineData("the zenith", 0f, 89.5f)]
    [InlineData("below the horizon", 300f, -30f)]
    [InlineData("straight down", 0f, -89.5f)]
    [InlineData("into the sun", 30f, 20f)]
    [InlineData("beside the sun", 45f, 25f)]
    public void The_sky_matches_its_formula_within_a_level(string view, float heading, float elevation)
    {
        // Formula reads a fresh set of defaults, and Draw leaves its scene's settings alone, so
        // the two agree only while neither side changes a sky colour.
        var settings = new RenderSettings();
        var sun = new Color(1f, 0.96f, 0.88f);
        var (shot, inverse, eye) = window.Run(() => Draw(heading, elevation, sun));

        var (worst, where) = (0, "");
        for (var y = 0; y < shot.Height; y += 24)
        {
            for (var x = 0; x < shot.Width; x += 24)
            {
                // The second sample, 11 across and 13 down, adds columns and rows off the 24-pixel
                // grid; Math.Min keeps it inside the picture at the right and bottom edges.
                foreach (var (px, py) in new[] { (x, y), (Math.Min(x + 11, shot.Width - 1), Math.Min(y + 13, shot.Height - 1)) })
                {
                    // The half steps aim at the pixel's centre. Rows run from the top while
                    // clip-space Y points up, hence the flip: row 0 lands just under +1.
                    var ndc = new Vector4((((px + 0.5f) / shot.Width) * 2f) - 1f, 1f - (((py + 0.5f) / shot.Height) * 2f), 1f, 1f);
                    var far = Vector4.Transform(ndc, inverse);
                    // Dividing by W undoes the perspective, and subtracting the eye is needed
                    // because the camera stands away from the origin.
                    var dir = Vector3.Normalize((new Vector3(far.X, far.Y, far.Z) / far.W) - eye);
                    var expected = Formula(dir, settings, sun);
                    var i = ((py * shot.Width) + px) * 4;
                    for (var ch = 0; ch < 3; ch++)
                    {
                        // Near the sun the glow pushes channels past 1, so the value is clamped as
                        // an 8-bit target would clamp it.
                        var want = (int)MathF.Round(Math.Clamp(expected[ch], 0f, 1f) * 255f);
                        var off = Math.Abs(shot.Pixels[i + ch] - want);
                        if (off > worst)
                        {
                            (worst, where) = (off, $"pixel ({px}, {py}) channel {ch}: {shot.Pixels[i + ch]} against {want}, height {dir.Y:F5}");
                        }
                    }
                }
            }
        }

        Assert.True(worst <= 1, $"{view}: {worst} levels off at {where}");
    }

    /// <summary>The sky's colour for a view direction, in doubles.</summary>
    private static Vector3 Formula(Vector3 dir, RenderSettings s, Color sun)
    {
        double h = dir.Y;
        // Below the horizon the blend is complete from a depth of 0.25 on; a height of -0.1 gives
        // 0.4 to the power 0.7, about 0.53. A height of exactly 0 takes this branch too and yields
        // the plain horizon colour.
        var rise = h > 0 ? Math.Pow(h, 0.55) : Math.Pow(Math.Min(-h * 4, 1), 0.7);
        var end = h > 0 ? s.SkyTopColor : s.SkyGroundColor;
        // Without the floor at 0, the even powers would put a second sun opposite the real one.
        var cosine = Math.Max(Vector3.Dot(dir, TowardsSun), 0f);
        var glow = (Math.Pow(cosine, 900) * 3) + (Math.Pow(cosine, 16) * 0.15);
        return new Vector3(
            (float)(s.SkyHorizonColor.R + ((end.R - s.SkyHorizonColor.R) * rise) + (sun.R * glow)),
            (float)(s.SkyHorizonColor.G + ((end.G - s.SkyHorizonColor.G) * rise) + (sun.G * glow)),
            (float)(s.SkyHorizonColor.B + ((end.B - s.SkyHorizonColor.B) * rise) + (sun.B * glow)));
    }

    private static (Shot Shot, Matrix4x4 Inverse, Vector3 Eye) Draw(float heading, float elevation, Color sunColor)
    {
        var rt = Runtime.CreateHeadless();
        var rs = new RenderSystem(rt);
        Camera? camera = null;
        rt.Scenes.Register("T", s =>
        {
            var light = s.CreateObject("Sun");
            // The light faces the way its rays travel, so it is turned away from the sun's place
            // in the sky.
            light.Transform.LocalRotation = Facing(-TowardsSun);
            var l = light.AddComponent<Light>();
            l.Color = sunColor;
            // Formula uses the sun's colour unscaled, which holds only at an intensity of 1.
            l.Intensity = 1f;
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.LocalPosition = new Vector3(3f, 12f, -7f);
            cam.Transform.LocalRotation = Facing(Direction(heading, elevation));
            camera = cam.AddComponent<Camera>();
            camera.ClearFlags = CameraClear.Sky;
        });
        rt.Scenes.LoadNow("T");
        try
        {
            var shot = GlWindow.Frames(rt, rs);
            var c = camera!;
            Matrix4x4.Invert(c.ViewMatrix * c.ProjectionMatrix(c.Aspect(GlWindow.Width, GlWindow.Height)), out var inverse);
            return (shot, inverse, c.Transform.Position);
        }
        finally
        {
            rs.Dispose();
        }
    }

    /// <summary>
    /// Heading 0 looks along +Z and 90 along +X; heading 30 with elevation 20 gives about (0.47,
    /// 0.34, 0.81), a unit vector.
    /// </summary>
    private static Vector3 Direction(float heading, float elevation)
    {
        var (a, e) = (heading * MathF.PI / 180f, elevation * MathF.PI / 180f);
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    /// <summary>A rotation that turns +Z onto <paramref name="forward"/> with no roll.</summary>
    private static Quaternion Facing(Vector3 forward) =>
        Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)), 0f);
}
