using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Collects static geometry into one mesh per square tile of the world and per material, so that many small
/// props cost a few draw calls while whole tiles are still left out when the camera does not see them.
/// </summary>
public sealed class TileBatches
{
    private readonly float tileSize;
    private readonly float origin;
    private readonly Dictionary<(int X, int Z, string Batch), MeshBuilder> builders = [];
    private readonly Dictionary<string, (Material Material, int Layer, bool Collide, bool Shadows)> kinds = [];

    public TileBatches(float worldSize, float tileSize)
    {
        this.tileSize = tileSize;
        origin = -worldSize * 0.5f;
    }

    /// <summary>Declares a batch: its material, render layer, whether it gets a mesh collider, whether it casts shadows.</summary>
    public void Define(string batch, Material material, int layer, bool collide = false, bool castShadows = true) =>
        kinds[batch] = (material, layer, collide, castShadows);

    /// <summary>The builder of the tile that holds <paramref name="at"/> (x, z) for <paramref name="batch"/>.</summary>
    public MeshBuilder At(string batch, Vector2 at)
    {
        var key = (Tile(at.X), Tile(at.Y), batch);
        if (!builders.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            builders[key] = b;
        }

        return b;
    }

    public MeshBuilder At(string batch, Vector3 at) => At(batch, new Vector2(at.X, at.Z));

    /// <summary>Makes one object per filled tile and batch under <paramref name="parent"/>.</summary>
    public void Build(Scene scene, SceneObject parent)
    {
        foreach (var ((x, z, batch), b) in builders.OrderBy(k => k.Key.Batch, StringComparer.Ordinal).ThenBy(k => k.Key.Z).ThenBy(k => k.Key.X))
        {
            if (b.VertexCount == 0)
            {
                continue;
            }

            var (material, layer, collide, shadows) = kinds[batch];
            var mesh = b.Build($"{batch} {x},{z}");
            var o = scene.CreateObject($"{batch} {x},{z}", parent);
            o.Layer = layer;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = shadows;
            if (collide)
            {
                o.AddComponent<MeshCollider>().SetMesh(mesh.Positions, mesh.Indices);
            }
        }

        builders.Clear();
    }

    private int Tile(float v) => (int)MathF.Floor((v - origin) / tileSize);
}
