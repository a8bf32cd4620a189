namespace Muatan.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform. Sub-mesh i is drawn with material slot i (the last slot
/// serves any further sub-meshes). Every slot holds this renderer's own material: colours set on it reach no other
/// renderer, even one built from the same template.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [new Material("Default")];
    private Mesh? mesh;
    private Bounds worldBounds;
    private int boundsTransformVersion = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The first material slot (this renderer's own instance); setting it stores a copy.</summary>
    public Material Material
    {
        get => materials[0];
        set => materials[0] = new Material(value);
    }

    /// <summary>The renderer's own material instances, one per slot.</summary>
    public Material[] Materials => materials;

    /// <summary>
    /// A cheaper mesh drawn instead of <see cref="Mesh"/> once the near side of the renderer's box is further than
    /// <see cref="LodDistance"/> in front of a perspective camera. It should cover the same ground with the same
    /// outline; shadows and colliders always use <see cref="Mesh"/>.
    /// </summary>
    public Mesh? LodMesh { get; set; }

    /// <summary>Distance in metres beyond which <see cref="LodMesh"/> is drawn; 0 never.</summary>
    public float LodDistance { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Gives the renderer one slot per template, each slot a copy of its template.</summary>
    public void SetMaterials(params Material[] templates)
    {
        if (templates.Length == 0)
        {
            throw new ArgumentException("A renderer needs at least one material.", nameof(templates));
        }

        var own = new Material[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            own[i] = new Material(templates[i]);
        }

        materials = own;
    }

    public Material MaterialForSubMesh(int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>The mesh's box in world space, recomputed only when the transform or the mesh has moved.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            if (mesh is null)
            {
                return new Bounds(t.Position, default);
            }

            if (t.Version != boundsTransformVersion || mesh.Version != boundsMeshVersion || mesh != boundsMesh)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }

            return worldBounds;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
