/*
 * Walks the trails of marks on layers the camera draws, asks TyreMarks how dark each quad is now,
 * and sends the unfaded ones through Corner, with blending, depth and culling state set once
 * around the walk.
 */
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Draws every tyre mark as flat blended quads in Raylib's batch: one run, however many trails.</summary>
internal static class TyreMarkDrawer
{
    // Well under Raylib's default batch of 8192 quads.
    private const int QuadsPerRun = 1024;

    public static int Draw(List<TyreMarks> all, Camera camera)
    {
        if (all.Count == 0) return 0;
        int drawn = 0, inRun = 0;
        // Geometry queued earlier is flushed first, or it would be drawn under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int m = 0; m < all.Count; m++)
        {
            var marks = all[m];
            if (!camera.Draws(marks.SceneObject.Layer)) continue;
            var c = marks.Color;
            for (int t = 0; t < marks.TrailCount; t++)
            {
                int count = marks.CountOf(t);
                for (int i = 0; i < count; i++)
                {
                    ref var s = ref marks.Slot(t, i);
                    float fade = marks.Fade(ref s);
                    if (fade <= 0f) continue;
                    // Checked before adding, so 2500 visible quads flush at 1024 and 2048 and
                    // leave 452 for the last flush.
                    if (inRun == QuadsPerRun)
                    {
                        Rlgl.End();
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.Begin(DrawMode.Quads);
                        inRun = 0;
                    }
                    Rlgl.Color4f(c.R, c.G, c.B, c.A * fade);
                    // Corners go round the outline; swapping the last two would cross the quad
                    // over itself.
                    Corner(s.StartLeft);
                    Corner(s.StartRight);
                    Corner(s.EndRight);
                    Corner(s.EndLeft);
                    inRun++;
                    drawn++;
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must precede the restores below: queued quads take the state in force when flushed.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private static void Corner(System.Numerics.Vector3 p)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
