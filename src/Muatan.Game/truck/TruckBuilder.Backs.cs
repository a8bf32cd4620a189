/*
 * Builds the wood back and the sand back as children of the truck's root and hands the controller
 * the objects it later shows, hides and paints. BuildBacks calls one builder per back; each
 * collects shapes in a TruckParts, turns them into a mesh, hangs it in the hierarchy through Part
 * and stores its loads and painted renderer in the controller. Wood is index 0 and sand index 1 in
 * both backObjects and backRenderers, so the two must stay in step. The back objects get no
 * transform of their own, so mesh coordinates are truck space. Child order carries meaning, so the
 * order of creation does too.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The two interchangeable backs behind the cab, both hidden at start. The wood back is a flatbed with stakes: its
/// own renderer is back paint surface 0, its first child the tailgate, its second child the cargo holder with the
/// woods (child 0) and the wood logs (child 1). The sand back holds the dump box as its first child (back paint
/// surface 1, two material slots, its first child the tail door) and the cargo holder with the sand heap second.
/// </summary>
public static partial class TruckBuilder
{
    /// <summary>
    /// The bed runs from 1.2 down to -3.2 along Z, which starts 0.22 behind the cab's rear wall at
    /// 1.42. BedFloor is the middle of the wood bed's 0.12 thick floor, so its upper face lies at
    /// 1.24.
    /// </summary>
    private const float BedFront = 1.2f;
    private const float BedBack = -3.2f;
    private const float BedFloor = 1.18f;
    private const float BedHalfWidth = 1.1f;

    /// <summary>
    /// (1.2 + -3.2) / 2 = -1.0, the Z on which full-length pieces are centred.
    /// </summary>
    private static float BedMid => (BedFront + BedBack) / 2f;

    /// <summary>
    /// 1.2 - (-3.2) = 4.4 metres.
    /// </summary>
    private static float BedLength => BedFront - BedBack;

    /// <summary>
    /// Writes into slots 0 and 1 of controller.backRenderers, which must already exist when this
    /// runs; backObjects is replaced as a whole. The backs are hidden only after both are complete.
    /// </summary>
    private static void BuildBacks(Scene scene, SceneObject root, VehicleController controller)
    {
        var wood = BuildWoodBack(scene, root, controller);
        var sand = BuildSandBack(scene, root, controller);
        controller.backObjects = [wood, sand];
        wood.SetActive(false);
        sand.SetActive(false);
    }

    private static SceneObject BuildWoodBack(Scene scene, SceneObject root, VehicleController controller)
    {
        var back = scene.CreateObject("Wood Back", root);
        var bed = new TruckParts()
            .Box(new Vector3(0f, BedFloor, BedMid), new Vector3(BedHalfWidth * 2f, 0.12f, BedLength))
            .Box(new Vector3(0f, BedFloor + 0.62f, BedFront - 0.05f), new Vector3(BedHalfWidth * 2f, 1.15f, 0.1f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            bed.Box(new Vector3(side * (BedHalfWidth - 0.03f), BedFloor + 0.26f, BedMid), new Vector3(0.06f, 0.4f, BedLength));
            for (var i = 0; i < 4; i++)
            {
                // Spreads four stakes evenly: the step is (4.4 - 0.5) / 3 = 1.3, giving Z 0.85,
                // -0.45, -1.75 and -3.05, so the last one stops 0.15 short of the bed's rear edge.
                var z = BedFront - 0.35f - (i * ((BedLength - 0.5f) / 3f));
                bed.Box(new Vector3(side * (BedHalfWidth + 0.02f), BedFloor + 0.5f, z), new Vector3(0.08f, 0.95f, 0.08f));
            }
        }

        var r = back.AddComponent<MeshRenderer>();
        r.Mesh = bed.Build("Wood Back");
        r.Material = TruckMaterials.Paint("Wood Back Paint");
        // The tailgate must be created before the cargo holder, since it is found as the back's
        // first child.
        var gate = new TruckParts().Box(new Vector3(0f, BedFloor + 0.26f, BedBack + 0.03f), new Vector3(BedHalfWidth * 2f, 0.4f, 0.06f));
        Part(scene, back, "Tailgate", gate.Build("Tailgate"), TruckMaterials.Paint("Tailgate Paint"));

        var holder = scene.CreateObject("Cargo Holder", back);
        var woods = new TruckParts();
        for (var layer = 0; layer < 4; layer++)
        {
            for (var i = 0; i < 6; i++)
            {
                // Planks 0.3 wide every 0.32 leave gaps of 0.02, with centres from -0.8 to 0.8.
                // The lowest layer's underside is at BedFloor + 0.06, exactly the floor's upper
                // face, and odd layers shift 0.1 forward so the ends don't line up.
                var x = -0.8f + (i * 0.32f);
                woods.Box(new Vector3(x, BedFloor + 0.13f + (layer * 0.16f), BedMid + ((layer % 2) * 0.1f)), new Vector3(0.3f, 0.14f, BedLength - 0.45f));
            }
        }

        controller.woodsLoad = Part(scene, holder, "Woods", woods.Build("Woods"), TruckMaterials.Wood).SceneObject;
        var logs = new TruckParts();
        var rows = (ReadOnlySpan<int>)[5, 4, 3];
        for (var row = 0; row < rows.Length; row++)
        {
            for (var i = 0; i < rows[row]; i++)
            {
                // Centres a row on the truck: five logs lie at -0.8 to 0.8, four at -0.6 to 0.6,
                // three at -0.4 to 0.4, so a log rests over the gap between two below. Dividing by
                // 2f matters, as integer division would push the row of four off centre.
                var x = (i - ((rows[row] - 1) / 2f)) * 0.4f;
                logs.CylinderZ(new Vector3(x, BedFloor + 0.26f + (row * 0.34f), BedMid + (((i + row) % 3) * 0.08f)), 0.19f, BedLength + 0.3f, 14);
            }
        }

        controller.woodLogsLoad = Part(scene, holder, "Wood Logs", logs.Build("Wood Logs"), TruckMaterials.Bark).SceneObject;
        // The loads are switched off on their own as well, so showing the back later does not show
        // cargo with it.
        controller.woodsLoad.SetActive(false);
        controller.woodLogsLoad.SetActive(false);
        controller.backRenderers[0] = r;
        return back;
    }

    private static SceneObject BuildSandBack(Scene scene, SceneObject root, VehicleController controller)
    {
        var back = scene.CreateObject("Sand Back", root);
        var box = new TruckParts()
            .Box(new Vector3(0f, BedFloor + 0.04f, BedMid), new Vector3(BedHalfWidth * 2f, 0.2f, BedLength))
            .Box(new Vector3(0f, BedFloor + 0.55f, BedFront - 0.06f), new Vector3(BedHalfWidth * 2f, 0.9f, 0.12f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            box.Box(new Vector3(side * (BedHalfWidth - 0.05f), BedFloor + 0.5f, BedMid), new Vector3(0.1f, 0.8f, BedLength));
        }

        // Second slot: the ribs along the sides and the canopy reaching over the cab roof.
        box.Next().Box(new Vector3(0f, BedFloor + 1.05f, BedFront + 0.25f), new Vector3(BedHalfWidth * 2f, 0.08f, 0.7f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            box.Box(new Vector3(side * (BedHalfWidth + 0.01f), BedFloor + 0.92f, BedMid), new Vector3(0.1f, 0.1f, BedLength));
            for (var i = 0; i < 5; i++)
            {
                // Five ribs a side with a step of (4.4 - 0.5) / 4 = 0.975, from Z 0.9 to -3.0.
                var z = BedFront - 0.3f - (i * ((BedLength - 0.5f) / 4f));
                box.Box(new Vector3(side * (BedHalfWidth + 0.02f), BedFloor + 0.5f, z), new Vector3(0.08f, 0.82f, 0.12f));
            }
        }

        var dump = Part(scene, back, "Dump Box", box.Build("Dump Box"), TruckMaterials.Paint("Dump Box Paint"));
        // Part sets a single material, so the pair is set here. Its order must match the mesh:
        // slot 0 is the floor and walls, slot 1 what was added after Next.
        dump.SetMaterials(TruckMaterials.Paint("Dump Box Paint 0"), TruckMaterials.Paint("Dump Box Paint 1"));
        // The width of 2.0 fits between the side walls, whose inner faces are at 1.0 either side.
        var door = new TruckParts().Box(new Vector3(0f, BedFloor + 0.5f, BedBack + 0.05f), new Vector3(BedHalfWidth * 2f - 0.2f, 0.85f, 0.1f));
        // Hung under the dump box, not the back, so the door follows when the box moves.
        Part(scene, dump.SceneObject, "Dump Door", door.Build("Dump Door"), TruckMaterials.Paint("Dump Door Paint"));

        var holder = scene.CreateObject("Cargo Holder", back);
        // Three rounded slabs, shorter and narrower going up, make the heap; the lowest is 1.95
        // wide and so stays inside the 2.0 between the walls.
        var heap = new TruckParts()
            .Rounded(new Vector3(0f, BedFloor + 0.5f, BedMid), new Vector3(1.95f, 0.62f, BedLength - 0.3f), 0.25f)
            .Rounded(new Vector3(0f, BedFloor + 0.85f, BedMid + 0.2f), new Vector3(1.5f, 0.4f, BedLength - 1.4f), 0.2f)
            .Rounded(new Vector3(0f, BedFloor + 1.05f, BedMid + 0.3f), new Vector3(0.9f, 0.25f, 1.6f), 0.12f);
        controller.sandLoad = Part(scene, holder, "Sand", heap.Build("Sand"), TruckMaterials.Sand).SceneObject;
        controller.sandLoad.SetActive(false);

        // A child of the back itself, so it stays put if the dump box is tilted.
        var hoist = new TruckParts().CylinderY(new Vector3(0f, 0.98f, 0.6f), 0.09f, 0.35f, 10);
        Part(scene, back, "Hoist", hoist.Build("Hoist"), TruckMaterials.Chrome);
        controller.backRenderers[1] = dump;
        return back;
    }
}
