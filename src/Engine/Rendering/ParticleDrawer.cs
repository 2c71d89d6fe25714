/*
 * Turns live particles into textured quads that face the camera, queued through Rlgl's
 * immediate-mode calls. Draw takes each system on a layer the camera draws, picks its blend mode
 * and texture, and asks the system for one particle at a time. From that it builds two half-axes
 * and sends four corners through Corner. The soft texture is made once in the constructor and
 * lives until Unload, so both need a live graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Draws particle systems as soft camera-facing quads through Raylib's batch.</summary>
internal sealed class ParticleDrawer
{
    // Well under Raylib's default batch of 8192 quads.
    private const int QuadsPerRun = 1024;

    private readonly Texture2D _soft;

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Systems are drawn in list order and particles in pool order, with no depth sort. The return
    /// value counts particles drawn, leaving out systems on layers this camera skips.
    /// </summary>
    public int Draw(List<ParticleSystem> systems, Camera camera)
    {
        int drawn = 0;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        uint white = Rlgl.GetTextureIdDefault();
        // Rlgl queues vertices and applies state when they are flushed, so what is already queued
        // goes out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The corners of a streak wind so that its front points along forward, away from the
        // viewer; with culling on it would vanish.
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!camera.Draws(system.SceneObject.Layer)) continue;
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            int alive = system.AliveCount;
            uint texture = system.Hard ? white : _soft.Id;
            float stretch = system.Stretch;
            for (int first = 0; first < alive; first += QuadsPerRun)
            {
                // One texture bind and one quad run per chunk; the chunk always fits the batch.
                int end = Math.Min(alive, first + QuadsPerRun);
                // The limit is counted in vertices, four to a quad, so a full run asks for 4096.
                Rlgl.CheckRenderBatchLimit((end - first) * 4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = first; i < end; i++)
                {
                    system.GetParticle(i, out var position, out float size, out var color, out float spin, out var velocity);
                    float half = size * 0.5f;
                    Vector3 r, u;
                    // A streak lies along the velocity as the camera sees it, long by the distance travelled in Stretch seconds.
                    var across = velocity - forward * Vector3.Dot(velocity, forward);
                    float speed = across.Length();
                    if (stretch > 0 && speed > 1e-3f)
                    {
                        var along = across / speed;
                        // With size 0.12, speed 7 and stretch 0.04 the half-length is 0.06 + 0.14
                        // = 0.2, so the streak is 0.4 long: its own size plus 0.28 of travel.
                        r = along * (half + speed * stretch * 0.5f);
                        u = Vector3.Cross(forward, along) * half;
                    }
                    else
                    {
                        float cos = MathF.Cos(spin) * half, sin = MathF.Sin(spin) * half;
                        r = right * cos + up * sin;
                        u = up * cos - right * sin;
                    }
                    var c = color.ToRaylib();
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Corner(position - r + u, 0, 0);
                    Corner(position - r - u, 0, 1);
                    Corner(position + r - u, 1, 1);
                    Corner(position + r + u, 1, 0);
                }
                Rlgl.End();
                drawn += end - first;
            }
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        // Flushed before the state is restored, or the last quads would be drawn writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    public void Unload() => Raylib.UnloadTexture(_soft);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
