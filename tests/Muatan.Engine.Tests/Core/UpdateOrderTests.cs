/*
 * Checks that Update, LateUpdate and FixedUpdate visit components band by band, as set by the
 * UpdateOrder attribute, and in creation order within a band. Add turns a name into a probe of the
 * matching type, and probes given the same list append "label.callback" entries to it as they run.
 * Pass filters such a list to one callback and joins the labels in call order, ready to compare
 * with an expected string. Probes also copy a number from one another, which shows whether a value
 * crosses the bands within one frame.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

public sealed class UpdateOrderTests
{
    // Names: the band ("reader", "control", "vehicle", "plain", "camera", "derived": a reader's subclass) and
    // an optional digit telling two of one band apart.
    private static OrderProbe Add(Scene s, string name, List<string> journal)
    {
        var o = s.CreateObject(name);
        // Trimming the digit picks the type while the full name stays as the label: "plain2" gives
        // a PlainProbe labelled "plain2". A name that matches no band also falls through to
        // PlainProbe.
        OrderProbe p = name.TrimEnd('1', '2', '3') switch
        {
            "reader" => o.AddComponent<ReaderProbe>(),
            "derived" => o.AddComponent<DerivedReaderProbe>(),
            "control" => o.AddComponent<ControlProbe>(),
            "vehicle" => o.AddComponent<VehicleProbe>(),
            "camera" => o.AddComponent<CameraProbe>(),
            _ => o.AddComponent<PlainProbe>(),
        };
        // Label and Journal are set after AddComponent returns, so an entry written while the
        // probe is being added would go to its own default list instead.
        p.Label = name;
        p.Journal = journal;
        return p;
    }

    /// <summary>
    /// The dot in front of the callback matters: "p.LateUpdate" ends with "Update" but not with
    /// ".Update". Labels must not hold a dot, since the text before the first one is taken as the
    /// label.
    /// </summary>
    private static string Pass(List<string> journal, string callback) =>
        string.Join(",", journal.Where(j => j.EndsWith("." + callback, StringComparison.Ordinal)).Select(j => j.Split('.')[0]));

    /// <summary>
    /// In the fifth row "derived" comes before "reader" because both share the readers' band and it
    /// was created first.
    /// </summary>
    [Theory]
    [InlineData("camera,plain,vehicle,control,reader", "reader,control,vehicle,plain,camera")]
    [InlineData("vehicle,control,reader", "reader,control,vehicle")]
    [InlineData("reader1,plain,reader2", "reader1,reader2,plain")]
    [InlineData("plain1,vehicle1,plain2,vehicle2,plain3", "vehicle1,vehicle2,plain1,plain2,plain3")]
    [InlineData("camera,derived,plain,reader", "derived,reader,plain,camera")]
    [InlineData("reader,control,vehicle,plain,camera", "reader,control,vehicle,plain,camera")]
    public void Every_per_frame_pass_goes_band_by_band_and_in_creation_order_within_a_band(string created, string expected)
    {
        var journal = new List<string>();
        var (rt, _, _) = TestScenes.Load(s =>
        {
            foreach (var name in created.Split(','))
                Add(s, name, journal);
        });

        rt.Frame(0.02f);
        rt.Frame(0.02f); // the second frame has a fixed step for started components
        // Two frames give two full passes, so the expected list appears twice in a row.
        Assert.Equal(expected + "," + expected, Pass(journal, "Update"));
        Assert.Equal(expected + "," + expected, Pass(journal, "LateUpdate"));
        Assert.Equal(expected, Pass(journal, "FixedUpdate"));
    }

    [Fact]
    public void A_value_handed_from_band_to_band_arrives_within_the_frame_it_was_read()
    {
        // Created last to first, as a vehicle built before the controls that drive it.
        VehicleProbe vehicle = null!;
        ControlProbe control = null!;
        ReaderProbe reader = null!;
        var (rt, _, _) = TestScenes.Load(s =>
        {
            vehicle = (VehicleProbe)Add(s, "vehicle", []);
            control = (ControlProbe)Add(s, "control", []);
            reader = (ReaderProbe)Add(s, "reader", []);
        });
        control.from = reader;
        vehicle.from = control;
        // Lets the three probes start before any value is compared.
        rt.Frame(0.02f);

        for (var frame = 1; frame <= 3; frame++)
        {
            // The device reads 1, 2 and 3 in turn. If a probe ran before its source, it would copy
            // the number of the frame before, and vehicle.Value would lag behind frame.
            reader.Device = frame;
            rt.Frame(0.02f);
            Assert.Equal(frame, vehicle.Value);
        }
    }

    [Fact]
    public void Components_added_during_a_frame_take_their_place_from_the_next_frame_and_removed_ones_leave_it()
    {
        var journal = new List<string>();
        Scene scene = null!;
        PlainProbe plain = null!;
        var (rt, _, _) = TestScenes.Load(s =>
        {
            scene = s;
            plain = (PlainProbe)Add(s, "plain", journal);
            Add(s, "camera", journal);
        });
        rt.Frame(0.02f);

        // An update adds a reader and a vehicle mid-pass; neither runs before it has started, and from then on
        // both run ahead of the others.
        var added = false;
        plain.OnUpdate = _ =>
        {
            // The hook stays attached for the later frames, so without this guard each of them
            // would add another pair.
            if (added)
                return;
            added = true;
            Add(scene, "vehicle", journal);
            Add(scene, "reader", journal);
        };
        // Emptied before the frame under test, so that Pass sees the entries of that frame alone.
        journal.Clear();
        rt.Frame(0.02f);
        Assert.Equal("plain,camera", Pass(journal, "Update"));

        journal.Clear();
        rt.Frame(0.02f);
        Assert.Equal("reader,vehicle,plain,camera", Pass(journal, "Update"));

        scene.FindObject("vehicle")!.GetComponent<VehicleProbe>()!.Destroy();
        Add(scene, "control", journal);
        // Gives the new control a frame to start and the destroyed vehicle a frame to leave; the
        // journal is cleared after it, so the check sees the settled order.
        rt.Frame(0.02f);
        journal.Clear();
        rt.Frame(0.02f);
        Assert.Equal("reader,control,plain,camera", Pass(journal, "Update"));
    }
}

/// <summary>Journals its per-frame callbacks and hands on a number: from its source in Update, if it has one.</summary>
internal abstract class OrderProbe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    /// <summary>
    /// Called last in Update, so a hook that adds components does so while the pass is still
    /// running.
    /// </summary>
    public Action<OrderProbe>? OnUpdate { get; set; }

    public OrderProbe? from;

    public int Value { get; protected set; }

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        // Copies the source's Value as it stands at this moment: this frame's number if the source
        // has already updated, the previous one if not. Without a source, Value is left as it is.
        if (from is not null)
            Value = from.Value;
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
}

[UpdateOrder(UpdateOrder.InputReaders)]
internal class ReaderProbe : OrderProbe
{
    /// <summary>What the device holds; read into <see cref="OrderProbe.Value"/> every update.</summary>
    public int Device { get; set; }

    protected internal override void Update()
    {
        // Set before the base call, so that OnUpdate sees the new reading. A reader with a source
        // would have this value overwritten by the base.
        Value = Device;
        base.Update();
    }
}

/// <summary>
/// Carries no attribute of its own, so its place among the readers rests on the one inherited from
/// ReaderProbe.
/// </summary>
internal sealed class DerivedReaderProbe : ReaderProbe;

[UpdateOrder(UpdateOrder.Controls)]
internal sealed class ControlProbe : OrderProbe;

[UpdateOrder(UpdateOrder.Vehicles)]
internal sealed class VehicleProbe : OrderProbe;

[UpdateOrder(UpdateOrder.Cameras)]
internal sealed class CameraProbe : OrderProbe;

/// <summary>
/// Has no attribute and so shows the default band, which runs after the vehicles and before the
/// cameras.
/// </summary>
internal sealed class PlainProbe : OrderProbe;
