/*
 * Starts a truck from chosen stored values and checks which parts are shown and what colour their
 * materials carry. Start fills the store, runs a frame and hands back the truck; the slot helpers
 * then gather the materials of a paint zone, so a test can check a whole zone at once. Other tests
 * pin the object hierarchy and the render layers.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Truck;

/// <summary>The truck rebuilt from the store at start: fitted back, cargo and the four paint zones.</summary>
public sealed class AppearanceTests
{
    /// <summary>
    /// Keys that are not passed stay unset, so a test sees the truck's defaults for them. The
    /// values go in through the callback given to Create, and one frame runs before the truck is
    /// returned.
    /// </summary>
    private static VehicleController Start(params (string Key, int Value)[] keys)
    {
        var world = TruckWorld.Create(store =>
        {
            foreach (var (key, value) in keys)
            {
                store.SetInt(key, value);
            }
        });
        world.Frames(1);
        return world.Truck;
    }

    /// <summary>
    /// Five slots: the first back has one material and its door one, the second back has two and
    /// its door one.
    /// </summary>
    private static Material[] BackSlots(VehicleController t) =>
    [
        t.backRenderers[0]!.Materials[0], Door(t.backRenderers[0]!).Materials[0],
        t.backRenderers[1]!.Materials[0], t.backRenderers[1]!.Materials[1], Door(t.backRenderers[1]!).Materials[0],
    ];

    private static Material[] BodySlots(VehicleController t) =>
        [t.bodyRenderer[0]!.Materials[0], t.bodyRenderer[1]!.Materials[0], t.bodyRenderer[1]!.Materials[1]];

    /// <summary>
    /// With four rims this comes to 13 slots: five on the backs, one for the glass, three on the
    /// body and one on each rim.
    /// </summary>
    private static Material[] AllSlots(VehicleController t) =>
        [.. BackSlots(t), t.glassRenderer!.Materials[0], .. BodySlots(t), .. t.rimRenderer.Select(r => r!.Materials[0])];

    /// <summary>
    /// The door is found by position, as the first child of the back's renderer, so reordering
    /// those children breaks this lookup.
    /// </summary>
    private static MeshRenderer Door(MeshRenderer back) => back.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void TheBacksAndCargoSitWhereTheTriggersAndWorkshopsLookForThem()
    {
        var t = Start();
        SceneObject wood = t.backObjects[0]!, sand = t.backObjects[1]!;

        Assert.Same(wood, t.backRenderers[0]!.SceneObject);
        // The two backs are built differently: the first object carries its renderer itself, the
        // second has it on a child.
        Assert.Same(sand.Transform, t.backRenderers[1]!.Transform.Parent);
        Assert.Same(t.woodsLoad, wood.Transform.GetChild(1).GetChild(0).SceneObject);
        Assert.Same(t.woodLogsLoad, wood.Transform.GetChild(1).GetChild(1).SceneObject);
        Assert.Same(t.sandLoad, sand.Transform.GetChild(1).GetChild(0).SceneObject);
        Assert.NotNull(Door(t.backRenderers[0]!));
        Assert.NotNull(Door(t.backRenderers[1]!));
        Assert.Equal(2, t.backRenderers[1]!.Materials.Length);
        Assert.Equal(2, t.bodyRenderer[1]!.Materials.Length);
        Assert.Equal(4, t.rimRenderer.Length);
        // No material may appear twice. If two slots shared one, painting the first would also
        // repaint the second, and the zones could not keep separate colours.
        Assert.Equal(AllSlots(t).Length, AllSlots(t).Distinct().Count());
    }

    [Fact]
    public void TheMinimapLeavesTheTruckToItsIconWhileEveryOtherCameraAndThePhysicsStillSeeIt()
    {
        var t = Start();
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included because a fresh store leaves both backs and the cargo
        // hidden.
        t.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var colliders = new List<Collider>();
        t.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);

        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            // A layer is one bit of the mask: layer 3 is 1 << 3 = 8. A zero result means the
            // camera skips that layer, a nonzero one that it draws it.
            Assert.Equal(0, WorldLayers.MinimapMask & (1 << r.SceneObject.Layer));
            Assert.NotEqual(0, WorldLayers.MainCameraMask & (1 << r.SceneObject.Layer));
        });
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(WorldLayers.Default, c.SceneObject.Layer));
    }

    [Fact]
    public void AFreshStoreShowsNoBackNoCargoAndPaintsEverySlotBlack()
    {
        var t = Start();

        Assert.All(t.backObjects, b => Assert.False(b!.ActiveSelf));
        Assert.False(t.woodsLoad!.ActiveSelf);
        Assert.False(t.woodLogsLoad!.ActiveSelf);
        Assert.False(t.sandLoad!.ActiveSelf);
        Assert.All(AllSlots(t), m => Assert.Equal(new Color(0f, 0f, 0f, 1f), m.GetColor("_Color")));
    }

    /// <summary>
    /// 8 and -1 lie just outside the range 0 to 7, and 12 lies further out.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(12)]
    public void AColourOutsideTheEightIsYellowOnEveryZone(int colour)
    {
        var t = Start((StoredKeys.BackColor, colour), (StoredKeys.GlassColor, colour), (StoredKeys.BodyColor, colour), (StoredKeys.RimColor, colour));

        Assert.All(AllSlots(t), m => Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), m.GetColor("_Color")));
    }

    [Fact]
    public void EachZoneWearsItsOwnColourOnBothBacksAndBothDoors()
    {
        // Four different colours, so a zone painted from another zone's key would show up.
        var t = Start((StoredKeys.BackColor, 7), (StoredKeys.GlassColor, 2), (StoredKeys.BodyColor, 6), (StoredKeys.RimColor, 1));

        Assert.All(BackSlots(t), m => Assert.Equal(PaintColors.For(7), m.GetColor("_Color")));
        Assert.Equal(PaintColors.For(2), t.glassRenderer!.Materials[0].GetColor("_Color"));
        Assert.All(BodySlots(t), m => Assert.Equal(PaintColors.For(6), m.GetColor("_Color")));
        Assert.All(t.rimRenderer, r => Assert.Equal(PaintColors.For(1), r!.Materials[0].GetColor("_Color")));
    }

    [Theory]
    // back, woods, sand -> wood back, sand back, woods, wood logs, sand shown
    [InlineData(1, 0, 0, true, false, false, false, false)]
    [InlineData(2, 1, 0, false, true, true, false, false)]
    [InlineData(1, 2, 0, true, false, false, true, false)]
    [InlineData(1, 3, 0, true, false, false, false, false)]
    [InlineData(2, 0, 1, false, true, false, false, true)]
    [InlineData(2, 1, 1, false, true, true, false, true)]
    [InlineData(3, 0, 2, false, false, false, false, false)]
    public void TheStoredBackAndCargoAreShown(int back, int woods, int sand, bool woodBack, bool sandBack, bool woodsOn, bool logsOn, bool sandOn)
    {
        // ActiveSelf is the object's own flag, whatever its parent's state. That is why back 2
        // with woods 1 expects the woods on, although they hang under the wood back, which is off.
        // Back 3, woods 3 and sand 2 match no object and show nothing.
        var t = Start((StoredKeys.BackApplied, back), (StoredKeys.WoodsLoadStatus, woods), (StoredKeys.SandLoadStatus, sand));

        Assert.Equal(
            (woodBack, sandBack, woodsOn, logsOn, sandOn),
            (t.backObjects[0]!.ActiveSelf, t.backObjects[1]!.ActiveSelf, t.woodsLoad!.ActiveSelf, t.woodLogsLoad!.ActiveSelf, t.sandLoad!.ActiveSelf));
    }
}
