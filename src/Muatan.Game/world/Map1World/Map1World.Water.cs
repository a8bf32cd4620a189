/*
 * Resamples the river's line at most 10 units apart, then cuts the samples into flat strips at the
 * water level. Each strip becomes a mesh object carrying the river's speed; a line of fewer than
 * two points builds nothing.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    private const float WaterPieceLength = 250f;

    /// <summary>The river's surface in pieces, each with its own material and its own current.</summary>
    private static void BuildWater(WorldBuild w)
    {
        var river = w.Layout.River;
        var line = river.Line;
        if (line.Count < 2)
        {
            return;
        }

        var parent = w.Group("Water");
        var dense = new List<Vector2> { line[0] };
        for (var i = 1; i < line.Count; i++)
        {
            // A gap of 25 gives 3 steps; the minimum of 1 keeps a repeated point from dividing by
            // zero below.
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(line[i - 1], line[i]) / 10f));
            for (var k = 1; k <= steps; k++)
            {
                dense.Add(Vector2.Lerp(line[i - 1], line[i], k / (float)steps));
            }
        }

        var width = river.Width + river.Bank;
        var piece = new List<Vector3>();
        var length = 0f;
        var n = 0;
        for (var i = 0; i < dense.Count; i++)
        {
            piece.Add(new Vector3(dense[i].X, river.WaterLevel, dense[i].Y));
            if (i > 0)
            {
                length += Vector2.Distance(dense[i - 1], dense[i]);
            }

            // Closes at the first sample to reach the length, so under 260, or at the river's end
            // with what is left.
            if ((length >= WaterPieceLength || i == dense.Count - 1) && piece.Count >= 2)
            {
                var mesh = MeshBuilder.RoadStrip(piece, width, width, 0f);
                var o = w.MeshObject($"River {++n}", parent, mesh, w.Materials.Water, WorldLayers.Default);
                var r = o.GetComponent<MeshRenderer>()!;
                r.CastShadows = false;
                o.AddComponent<WaterCurrent>().currentSpeed = river.Speed;
                // The next piece starts on this one's last point, so the strips join.
                piece = [piece[^1]];
                length = 0f;
            }
        }
    }
}
