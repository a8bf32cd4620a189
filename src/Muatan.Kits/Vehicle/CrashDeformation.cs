using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// Dents the vehicle's body where it hits things. On a collision faster than <see cref="minimumImpactSpeed"/>
/// the vertices of the <see cref="meshes"/> within <see cref="radius"/> of the contact point are pushed in
/// along the blow, deepest at the contact and fading to nothing at the radius, deeper for harder hits; no
/// vertex ever moves more than <see cref="maximumDent"/> from its undamaged place, however often it is hit.
/// Setting <see cref="repair"/> moves every vertex back to its undamaged place over
/// <see cref="repairSeconds"/>; when the body is exactly restored the flag clears itself. Each renderer gets
/// its own copy of its mesh the first time it is dented, so other objects sharing the mesh keep their shape.
/// Reached through <see cref="instance"/>, set when it wakes.
/// </summary>
public sealed class CrashDeformation : Component
{
    [SuppressMessage("Usage", "CA2211", Justification = "The scene's singleton is a plain static field, set when it wakes.")]
    public static CrashDeformation? instance;

    private readonly List<DentedMesh> dented = [];
    private float repairProgress = -1f;

    /// <summary>The renderers of the body panels that dent.</summary>
    public List<MeshRenderer> meshes = [];

    /// <summary>Set to restore the body; cleared by the component when it is restored.</summary>
    public bool repair;

    /// <summary>Relative speed, m/s, below which a collision leaves no mark.</summary>
    public float minimumImpactSpeed = 2.5f;

    /// <summary>Largest distance, m, any vertex can be pushed from its undamaged place.</summary>
    public float maximumDent = 0.3f;

    /// <summary>Reach of one dent around the contact point, m.</summary>
    public float radius = 0.9f;

    /// <summary>Depth of a dent at the contact point, m, per m/s of impact speed above the minimum.</summary>
    public float dentPerSpeed = 0.018f;

    /// <summary>Time a repair takes, s.</summary>
    public float repairSeconds = 1f;

    /// <summary>How far the most damaged vertex is pushed in, 0 (undamaged) to 1 (<see cref="maximumDent"/>).</summary>
    public float Damage { get; private set; }

    /// <summary>True while a repair is moving the vertices back.</summary>
    public bool IsRepairing => repairProgress >= 0f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeSpeed;
        if (!(speed > minimumImpactSpeed))
            return;
        // The normal points from what was hit into this body: the way the panels are pushed.
        var direction = collision.Normal.LengthSquared() > 1e-8f ? collision.Normal : collision.RelativeVelocity;
        Dent(collision.Point, direction, speed);
    }

    /// <summary>Dents the body at a world point, pushed along a world direction, as a hit at
    /// <paramref name="impactSpeed"/> m/s would; slower than <see cref="minimumImpactSpeed"/> leaves no mark.</summary>
    public void Dent(Vector3 worldPoint, Vector3 worldDirection, float impactSpeed)
    {
        float depth = MathF.Min(maximumDent, (impactSpeed - minimumImpactSpeed) * dentPerSpeed);
        if (!(depth > 0f) || worldDirection.LengthSquared() < 1e-12f || !(radius > 0f))
            return;
        var push = Vector3.Normalize(worldDirection) * depth;
        for (int i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (renderer is not { IsDestroyed: false, Mesh: not null })
                continue;
            var entry = Entry(renderer);
            if (entry.DentAt(renderer.Transform, worldPoint, push, radius, maximumDent))
                entry.Mesh.RecalculateNormals();
        }
        if (IsRepairing)
            BeginRepair(); // the repair carries on from the new shape
        UpdateDamage();
    }

    protected override void Update()
    {
        if (!repair)
        {
            repairProgress = -1f;
            return;
        }
        if (!IsRepairing)
        {
            if (!AnyDent())
            {
                repair = false;
                return;
            }
            BeginRepair();
        }
        repairProgress += Time.DeltaTime / MathF.Max(1e-3f, repairSeconds);
        bool done = repairProgress >= 1f;
        float t = done ? 1f : repairProgress * repairProgress * (3f - (2f * repairProgress));
        foreach (var d in dented)
            d.Restore(t, done);
        if (done)
        {
            repairProgress = -1f;
            repair = false;
        }
        UpdateDamage();
    }

    private void BeginRepair()
    {
        repairProgress = 0f;
        foreach (var d in dented)
            d.RememberStart();
    }

    private bool AnyDent()
    {
        foreach (var d in dented)
        {
            if (d.IsDented)
                return true;
        }
        return false;
    }

    private void UpdateDamage()
    {
        float worst = 0f;
        foreach (var d in dented)
            worst = MathF.Max(worst, d.LargestOffset());
        Damage = maximumDent > 0f ? Math.Clamp(worst / maximumDent, 0f, 1f) : 0f;
    }

    private DentedMesh Entry(MeshRenderer renderer)
    {
        foreach (var d in dented)
        {
            if (ReferenceEquals(d.Renderer, renderer) && ReferenceEquals(d.Mesh, renderer.Mesh))
                return d;
        }
        var entry = new DentedMesh(renderer);
        dented.Add(entry);
        return entry;
    }
}
