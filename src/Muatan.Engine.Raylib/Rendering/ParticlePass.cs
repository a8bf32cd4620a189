/*
 * Draws the particles of every emitter the camera can see as textured, alpha-blended quads that
 * turn to face it. Draw flushes raylib's batch, swaps in the camera's matrices and its own depth
 * and culling state, queues four corners per particle through Vertex, then flushes again and puts
 * the matrices back.
 */
using System.Numerics;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>Particles as camera-facing quads through raylib's batch: blended, depth-tested, writing no depth.</summary>
internal sealed class ParticlePass : IDisposable
{
    /// <summary>
    /// Primitive mode for Rlgl.Begin, under which each run of four Vertex calls forms one quad.
    /// </summary>
    private const int Quads = 7;

    public void Draw(in CameraFrame f, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var emitters = f.Registry.Emitters;
        if (emitters.Count == 0)
        {
            return;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
        // hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var right = f.Camera.Transform.Right;
        var up = f.Camera.Transform.Up;
        var camMask = f.Camera.CullingMask;
        for (var e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            // Layer 3, for example, is drawn only if the culling mask has bit 8 set.
            if (em.ParticleCount == 0 || (camMask & (1 << em.SceneObject.Layer)) == 0 ||
                !f.Textures.TryGet(em.Texture, out var tex, out _))
            {
                continue;
            }

            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(Quads);
            var ps = em.Particles;
            for (var i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                var (s, c) = MathF.SinCos(p.Rotation);
                var half = p.Size * 0.5f;
                // Half-edges of the quad, turned in the camera's plane: at rotation 0 and size 2,
                // a is right and b is up.
                var a = ((right * c) + (up * s)) * half;
                var b = ((up * c) - (right * s)) * half;
                var (r, g, bl, al) = p.Color.ToBytes();
                Rlgl.Color4ub(r, g, bl, al);
                Vertex(p.Position - a - b, 0f, 1f);
                Vertex(p.Position + a - b, 1f, 1f);
                Vertex(p.Position + a + b, 1f, 0f);
                Vertex(p.Position - a + b, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        // Queued quads use the matrices and depth mask in force when flushed, so this must precede
        // the restore.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// The texture coordinate goes first because Vertex3f stores the current one with the vertex.
    /// </summary>
    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
