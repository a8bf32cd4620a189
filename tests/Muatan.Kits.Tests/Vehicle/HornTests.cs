/*
 * Checks when Horn sounds: while its key is held, while its on-screen button is pressed, and for a
 * short while after a quick tap. Build puts a horn and a button in a scene and links them. The
 * tests then set keys and mouse state on the fake input backend, run frames so the horn can read
 * them, and look at IsSounding.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class HornTests
{
    private static (KitWorld World, Horn Horn, Button Button) Build()
    {
        Horn? horn = null;
        Button? button = null;
        var world = new KitWorld(scene =>
        {
            horn = scene.CreateObject("Truck").AddComponent<Horn>();
            var canvas = UIFactory.Canvas(scene);
            button = UIFactory.Button(canvas.SceneObject, "HornButton", "HORN", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120, 120), Color.Gray);
            horn.holdButton = button; // wired after the horn was made, as scene builders do
        });
        world.Frames(2);
        return (world, horn!, button!);
    }

    [Fact]
    public void SoundsWhileTheKeyIsHeld()
    {
        var (world, horn, _) = Build();
        Assert.False(horn.IsSounding);
        world.Backend.Keys.Add(Key.H);
        world.Frames();
        Assert.True(horn.IsSounding);
        Assert.True(horn.hornSource!.loop);
        world.Frames(120); // a held horn keeps sounding past its clip's length
        Assert.True(horn.IsSounding);
        world.Backend.Keys.Clear();
        world.Frames();
        Assert.False(horn.IsSounding);
    }

    [Fact]
    public void SoundsWhileTheButtonIsPressed()
    {
        var (world, horn, button) = Build();
        // The press point comes from the button's laid-out rectangle, so the test keeps working if
        // its anchor or size changes.
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        world.Backend.Mouse = centre;
        world.Backend.MouseDown = true;
        world.Frames();
        Assert.True(horn.IsSounding);
        world.Frames(90);
        Assert.True(horn.IsSounding);
        world.Backend.MouseDown = false;
        // Half a second is allowed for the release to take effect and the sound to end.
        world.Frames(30);
        Assert.False(horn.IsSounding);
    }

    [Fact]
    public void ATapGivesAShortTootThatEnds()
    {
        var (world, horn, _) = Build();
        world.Backend.Keys.Add(Key.H);
        world.Frames();
        world.Backend.Keys.Clear();
        world.Frames(); // released at once: still heard for the shortest toot
        Assert.True(horn.IsSounding);
        // The toot must outlast the release frame but be over within the next half second.
        world.Frames(30);
        Assert.False(horn.IsSounding);
    }

    [Fact]
    public void SwitchingTheHornOffSilencesIt()
    {
        var (world, horn, _) = Build();
        world.Backend.Keys.Add(Key.H);
        world.Frames();
        // No frame runs before the check, so disabling the horn has to stop the sound at once.
        horn.Enabled = false;
        Assert.False(horn.IsSounding);
    }
}
