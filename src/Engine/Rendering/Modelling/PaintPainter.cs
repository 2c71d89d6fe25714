/*
 * Works out the colour of one texel from the paint and its u, v position, with no stored state, so
 * the same arguments give the same colour. Hard-edged features such as seams, stripes, mortar and
 * rivets come from the fraction left after scaling a coordinate; noise with a fixed seed then adds
 * wear and grain. Rust, Hazard and Brick return their own hues, while the other patterned paints
 * send a single brightness through Grey. A paint without a case comes out plain white.
 */
namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>The look of each paint at a point of its tile (u, v from 0 to 1, v down).</summary>
internal static class PaintPainter
{
    public static (float R, float G, float B) Texel(ModelPaint paint, float u, float v)
    {
        switch (paint)
        {
            case ModelPaint.Planks:
            {
                // Four boards in a frame with a diagonal brace, grain along the boards.
                bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
                bool brace = MathF.Abs(u - v) < 0.07f;
                float board = v * 4 % 1;
                float seam = frame || brace ? 1 : board < 0.05f ? 0.55f : 1;
                // Noise runs slowly along u and fast along v, which stretches it into grain.
                // Adding 7 per board breaks the grain at each seam: v = 0.3 is board 1 and samples
                // at 12 + 7 = 19.
                float grain = 0.82f + 0.18f * ValueNoise.Fractal(u * 6, v * 40 + (int)(v * 4) * 7, 3, 21);
                float edge = frame || brace ? 0.85f : 1;
                return Grey(seam * grain * edge);
            }
            case ModelPaint.Rust:
            {
                float streak = ValueNoise.Fractal(u * 10, v * 2, 3, 31);
                float patch = ValueNoise.Fractal(u * 5, v * 5, 4, 37);
                // A patch value below 0.55 leaves bare metal and one above 0.75 is full rust; 0.65
                // gives an even blend of the two colours.
                float rust = Smooth(0.55f, 0.75f, patch);
                float metal = 0.8f + 0.15f * streak;
                return (metal * (1 - rust) + 0.72f * rust, metal * (1 - rust) + 0.42f * rust, metal * (1 - rust) + 0.22f * rust);
            }
            case ModelPaint.Hazard:
            {
                // The sum u + v is constant along a diagonal, giving six stripe pairs per unit:
                // 0.05 scales to 0.3 and is yellow, 0.1 scales to 0.6 and is black.
                bool yellow = ((u + v) * 6 % 1) < 0.5f;
                float wear = 0.85f + 0.15f * ValueNoise.Fractal(u * 12, v * 12, 2, 41);
                return yellow ? (0.98f * wear, 0.78f * wear, 0.08f * wear) : (0.1f * wear, 0.1f * wear, 0.1f * wear);
            }
            case ModelPaint.Bark:
                return Grey(0.65f + 0.35f * ValueNoise.Fractal(u * 24, v * 4, 3, 51) * (0.7f + 0.3f * ValueNoise.Hash((int)(u * 32), 0, 52)));
            case ModelPaint.Concrete:
                return Grey(0.82f + 0.14f * ValueNoise.Fractal(u * 16, v * 16, 4, 61) - (v * 8 % 1 < 0.03f ? 0.12f : 0));
            case ModelPaint.Brick:
            {
                int row = (int)(v * 16);
                // Odd rows slide by half a brick so the upright joints do not line up. In row 1, u
                // = 0.1 gives 0.8 + 0.5 = 1.3, which is brick 1, clear of its joint.
                float shifted = u * 8 + (row % 2) * 0.5f;
                bool mortar = v * 16 % 1 < 0.12f || shifted % 1 < 0.06f;
                float tone = 0.8f + 0.2f * ValueNoise.Hash((int)shifted, row, 62);
                return mortar ? (0.9f, 0.9f, 0.88f) : (tone, tone * 0.55f, tone * 0.45f);
            }
            case ModelPaint.Metal:
            {
                bool rivet = (u * 8 % 1 - 0.5f) * (u * 8 % 1 - 0.5f) + (v * 2 % 1 - 0.08f) * (v * 2 % 1 - 0.08f) < 0.004f;
                return Grey((0.85f + 0.12f * ValueNoise.Sample(u * 2, v * 60, 71)) * (rivet ? 1.15f : 1));
            }
            case ModelPaint.Rubber:
                return Grey(0.8f + 0.2f * ValueNoise.Fractal(u * 20, v * 20, 2, 81));
            case ModelPaint.Leaves:
                return Grey(0.7f + 0.3f * ValueNoise.Fractal(u * 18, v * 18, 3, 91));
            case ModelPaint.Stripes:
                return Grey(u * 4 % 1 < 0.5f ? 1f : 0.6f);
            default:
                return (1, 1, 1);
        }
    }

    private static (float, float, float) Grey(float v) => (v, v, v);

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
