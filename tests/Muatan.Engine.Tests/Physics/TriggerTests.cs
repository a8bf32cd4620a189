/*
 * Covers when a trigger reports a body, when it must stay silent, and that it never acts as a
 * solid. Most tests start from Fixture, a tagged zone with a weightless truck 10 m outside it, and
 * then move the truck or the zone and step the runtime with Run. Results are read from the
 * ContactRecorder on the object, whose Triggers list gains the tag of what was met on each entry.
 * The list is never cleared, so later checks in a test count the earlier entries as well.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class TriggerTests
{
    /// <summary>
    /// The zone fills z -2 to 2 and y 0 to 4. Gravity is off so that the truck keeps its height and
    /// moves only as a test tells it to.
    /// </summary>
    private static (Runtime Rt, Rigidbody Body, ContactRecorder Rec, BoxCollider Zone) Fixture()
    {
        Rigidbody? body = null;
        ContactRecorder? rec = null;
        BoxCollider? zone = null;
        var (rt, _, _) = Load(s =>
        {
            zone = Box(s, "Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f));
            zone.IsTrigger = true;
            zone.SceneObject.Tag = "Wood";
            var obj = s.CreateObject("Truck");
            obj.Transform.Position = new Vector3(0f, 2f, -10f);
            obj.AddComponent<BoxCollider>();
            body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            rec = obj.AddComponent<ContactRecorder>();
        });
        return (rt, body!, rec!, zone!);
    }

    [Fact]
    public void EntersOncePerEntryAndAgainAfterLeaving()
    {
        var (rt, body, rec, _) = Fixture();
        // At 5 m/s, 100 steps of a fiftieth of a second cover the 10 m from the start to the
        // zone's middle, so the truck ends up inside.
        body.Velocity = new Vector3(0f, 0f, 5f);
        Run(rt, 100);
        Assert.Equal(["Wood"], rec.Triggers);

        // Standing still inside reports nothing more, even when the body falls asleep there.
        body.Velocity = Vector3.Zero;
        body.Position = new Vector3(0f, 2f, 0f);
        Run(rt, 200);
        Assert.Equal(["Wood"], rec.Triggers);

        // The steps between the two jumps let the world see the truck outside; without them it
        // would go from inside to inside and there would be no second entry.
        body.Position = new Vector3(0f, 2f, 20f);
        Run(rt, 2);
        body.Position = new Vector3(0f, 2f, 0.5f);
        Run(rt, 2);
        Assert.Equal(["Wood", "Wood"], rec.Triggers);
    }

    [Fact]
    public void TriggerNeverPushes()
    {
        var (rt, body, rec, _) = Fixture();
        body.Velocity = new Vector3(0f, 0f, 5f);
        Run(rt, 100);

        Assert.Single(rec.Triggers);
        // An exact comparison: any push or slowing by the zone, however small, fails it.
        Assert.Equal(new Vector3(0f, 0f, 5f), body.Velocity);
        Assert.Empty(rec.Collisions);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void ASwitchedOffTriggerStopsReportingAtOnce(string how)
    {
        // The truck is moved to x -1 and the second body stands at x 1, both inside the zone, so
        // both are due to enter in the same step.
        var (rt, body, rec, zone) = Fixture();
        void SwitchOff()
        {
            if (how == "object")
            {
                zone.SceneObject.SetActive(false);
            }
            else
            {
                zone.Enabled = false;
            }
        }

        // A second body enters in the same step as the first; the first one's handler switches the zone off.
        Rigidbody? second = null;
        ContactRecorder? secondRec = null;
        var obj = zone.Scene.CreateObject("Second");
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        obj.AddComponent<SphereCollider>();
        second = obj.AddComponent<Rigidbody>();
        second.UseGravity = false;
        secondRec = obj.AddComponent<ContactRecorder>();
        // Both recorders get the handler and the counts are summed, because the test does not rely
        // on which body is reported first. Whichever it is, the other must go unreported although
        // its entry falls in the same step.
        rec.OnTrigger = _ => SwitchOff();
        secondRec.OnTrigger = _ => SwitchOff();
        body.Position = new Vector3(-1f, 2f, 0f);
        Run(rt, 1);
        Assert.Equal(1, rec.Triggers.Count + secondRec.Triggers.Count);

        Run(rt, 20);
        Assert.Equal(1, rec.Triggers.Count + secondRec.Triggers.Count);

        // Switched on again with both still inside: both enter again.
        rec.OnTrigger = secondRec.OnTrigger = null;
        if (how == "object")
        {
            zone.SceneObject.SetActive(true);
        }
        else
        {
            zone.Enabled = true;
        }

        Run(rt, 1);
        // One entry from before the switch-off plus one for each of the two bodies now.
        Assert.Equal(3, rec.Triggers.Count + secondRec.Triggers.Count);
    }

    [Fact]
    public void AZoneMovedByGameCodeReportsWhereItNowIs()
    {
        var (rt, body, rec, zone) = Fixture();
        // Nothing moves in these steps and the zone is far off, so the entry below can only come
        // from moving the zone.
        Run(rt, 5);
        Assert.Empty(rec.Triggers);
        zone.Transform.Position = body.Position;
        Run(rt, 1);
        Assert.Equal(["Wood"], rec.Triggers);
    }

    [Fact]
    public void ATriggerOnAMovingBodyFindsStaticColliders()
    {
        ContactRecorder? rec = null;
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            var truck = s.CreateObject("Truck");
            truck.Transform.Position = new Vector3(0f, 5f, 0f);
            body = truck.AddComponent<Rigidbody>();
            truck.AddComponent<BoxCollider>();
            // The sensor hangs 1 m below the truck as its child, so it moves with the truck's body
            // and reaches the ground first.
            var sensor = Box(s, "Sensor", Vector3.Zero, new Vector3(1f, 1f, 1f), truck);
            sensor.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            sensor.IsTrigger = true;
            rec = sensor.SceneObject.AddComponent<ContactRecorder>();
        });
        Run(rt, 60);

        Assert.Equal(["Untagged"], rec!.Triggers);
        // The truck rests on its own box, with the sensor sunk into the ground. Were the sensor
        // solid, it would hold the truck up at about y 1.5.
        Assert.InRange(body!.Position.Y, 0.45f, 0.55f);
    }
}
