/*
 * Builds the triangles for a UI image, whole or partly filled. The first Build takes bounds from
 * the laid-out rectangle, shrinks them if proportions are to be kept, and hands over to the
 * second, which writes the shape's outline and then fans it, clips it by a line, or sweeps it
 * around the centre. The steps pass points through arrays shared by the instance, together with a
 * count of valid entries, so one instance can serve only one build at a time. The mesh is cleared
 * first and stays empty when nothing is visible.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// Turns an image's shape and fill into triangles. Every shape is a convex outline, so a straight
/// fill is a clip by one line and a radial fill a fan from the centre.
/// </summary>
public sealed class ImageGeometry
{
    private const int CircleSegments = 48;
    private const int CornerSegments = 6;

    /// <summary>
    /// Must hold the largest outline: 48 points for a circle, 4 * (6 + 1) = 28 for a rounded
    /// rectangle, 4 for a plain one. Check this size before raising CornerSegments.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[CircleSegments + 4];
    /// <summary>
    /// Holds the result of Clip, or the sorted points of Radial. It is larger than the outline
    /// because cutting a convex shape with a line can add two points.
    /// </summary>
    private readonly Vector2[] _clipped = new Vector2[CircleSegments + 8];
    /// <summary>
    /// Sort keys for Radial: entry i is the angle of the point in _clipped[i].
    /// </summary>
    private readonly float[] _angles = new float[CircleSegments + 8];

    /// <summary>Builds the image's triangles for its rectangle from the last layout.</summary>
    public void Build(Image image, RectTransform rect, UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(rect);
        var min = rect.LocalMin;
        var max = rect.LocalMax;
        if (image.PreserveAspect)
        {
            // A loaded texture's proportions win, then a circle counts as 1:1; for other shapes 0
            // means the rectangle is left as it is.
            float aspect = image.TextureAspect > 0 ? image.TextureAspect : image.Shape == ImageShape.Circle ? 1f : 0f;
            if (aspect > 0) FitAspect(ref min, ref max, aspect);
        }
        Build(image.Shape, image.CornerRadius, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, min, max, mesh);
    }

    public void Build(ImageShape shape, float cornerRadius, FillMethod fill, FillOrigin origin, bool clockwise, float amount, Vector2 min, Vector2 max, UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Comes before the early returns, so an empty rectangle or fill does not leave the
        // previous triangles in place.
        mesh.Clear();
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        // Clamp would pass NaN through, so it becomes an empty fill first.
        if (float.IsNaN(amount)) amount = 0;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == FillMethod.None) amount = 1f;
        if (amount <= 0f) return;

        int count = Outline(shape, cornerRadius, min, max);
        if (amount >= 1f || fill == FillMethod.None)
        {
            Fan(_outline, count, mesh, min, max);
            return;
        }
        switch (fill)
        {
            case FillMethod.Horizontal:
                // Clip keeps points at or below a limit, so filling from the right negates both
                // normal and limit. With x from 0 to 100 and amount 0.25, the left fill keeps x <=
                // 25 and the right one -x <= -75, which is x >= 75. An origin other than Right
                // fills from the left.
                if (origin == FillOrigin.Right) count = Clip(count, new Vector2(-1, 0), -(max.X - amount * size.X));
                else count = Clip(count, new Vector2(1, 0), min.X + amount * size.X);
                Fan(_clipped, count, mesh, min, max);
                break;
            case FillMethod.Vertical:
                // Works like the horizontal case along Y; an origin other than Top fills from the
                // bottom.
                if (origin == FillOrigin.Top) count = Clip(count, new Vector2(0, -1), -(max.Y - amount * size.Y));
                else count = Clip(count, new Vector2(0, 1), min.Y + amount * size.Y);
                Fan(_clipped, count, mesh, min, max);
                break;
            case FillMethod.Radial360:
                Radial(count, origin, clockwise, amount, min, max, mesh);
                break;
        }
    }

    private static void FitAspect(ref Vector2 min, ref Vector2 max, float aspect)
    {
        var size = max - min;
        var center = (min + max) * 0.5f;
        // Shrinks whichever side is too long and keeps the centre: a 200 by 100 rectangle with
        // aspect 1 becomes 100 by 100.
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        min = center - fitted * 0.5f;
        max = center + fitted * 0.5f;
    }

    /// <summary>
    /// Writes the points counter-clockwise (with +Y up) and returns how many there are. Entries
    /// beyond that count may be left over from an earlier build and must not be read.
    /// </summary>
    private int Outline(ImageShape shape, float cornerRadius, Vector2 min, Vector2 max)
    {
        switch (shape)
        {
            case ImageShape.Circle:
            {
                var c = (min + max) * 0.5f;
                var r = (max - min) * 0.5f;
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a = MathF.Tau * i / CircleSegments;
                    // Separate radii for X and Y make this an ellipse when the rectangle is not
                    // square.
                    _outline[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
                }
                return CircleSegments;
            }
            case ImageShape.RoundedRectangle when cornerRadius > 0:
            {
                // Capping at half the shorter side keeps opposite corners from overlapping: a 100
                // by 20 rectangle with radius 12 uses 10.
                float r = MathF.Min(cornerRadius, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
                int n = 0;
                n = Corner(n, new Vector2(max.X - r, min.Y + r), r, -90f);
                n = Corner(n, new Vector2(max.X - r, max.Y - r), r, 0f);
                n = Corner(n, new Vector2(min.X + r, max.Y - r), r, 90f);
                n = Corner(n, new Vector2(min.X + r, min.Y + r), r, 180f);
                return n;
            }
            default:
                _outline[0] = min;
                _outline[1] = new Vector2(max.X, min.Y);
                _outline[2] = max;
                _outline[3] = new Vector2(min.X, max.Y);
                return 4;
        }
    }

    private int Corner(int n, Vector2 center, float r, float startDegrees)
    {
        // Includes both ends of the quarter turn, giving seven points. The straight sides arise
        // from joining one corner's last point to the next one's first.
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = (startDegrees + 90f * i / CornerSegments) * Angles.DegreesToRadians;
            _outline[n++] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return n;
    }

    /// <summary>Keeps the part of the outline where dot(p, normal) is at most limit.</summary>
    private int Clip(int count, Vector2 normal, float limit)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % count];
            float da = Vector2.Dot(a, normal) - limit;
            float db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) _clipped[n++] = a;
            // Adds the crossing point when an edge passes strictly through the line. From x = 0 to
            // 100 with limit 25, da is -25 and db is 75, so the factor is 0.25 and the point lies
            // at x = 25. A point exactly on the line is kept by the test above and not added
            // twice.
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) _clipped[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }

    private void Radial(int count, FillOrigin origin, bool clockwise, float amount, Vector2 min, Vector2 max, UiMesh mesh)
    {
        var center = (min + max) * 0.5f;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.Tau;
        // Angles grow counter-clockwise, so clockwise fills negate them. A quarter fill clockwise
        // from the top runs from 90 degrees down to 0.
        float direction = clockwise ? -1f : 1f;

        // Outline corners inside the sweep, ordered by how far round they are.
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var d = _outline[i] - center;
            float offset = Angles.WrapRadians((MathF.Atan2(d.Y, d.X) - start) * direction);
            // Points exactly at the start or end are left out because Boundary supplies both of
            // those.
            if (offset <= 0f || offset >= sweep) continue;
            int j = n++;
            // Insertion sort in place, moving angle and point together. It is needed because the
            // outline has its own starting point and direction, which need not match those of the
            // fill.
            while (j > 0 && _angles[j - 1] > offset)
            {
                _angles[j] = _angles[j - 1];
                _clipped[j] = _clipped[j - 1];
                j--;
            }
            _angles[j] = offset;
            _clipped[j] = _outline[i];
        }

        var previous = Boundary(count, center, start);
        for (int i = 0; i < n; i++)
        {
            mesh.AddTriangle(center, previous, _clipped[i], min, max);
            previous = _clipped[i];
        }
        // Closes the sweep at its exact end angle. If no outline point lies inside the sweep, this
        // is the only triangle.
        mesh.AddTriangle(center, previous, Boundary(count, center, start + direction * sweep), min, max);
    }

    /// <summary>Where the ray from the centre at the given angle leaves the outline.</summary>
    private Vector2 Boundary(int count, Vector2 center, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var a = _outline[i];
            var edge = _outline[(i + 1) % count] - a;
            float denominator = Cross(dir, edge);
            if (MathF.Abs(denominator) < 1e-12f) continue;
            var ac = a - center;
            // Solves center + dir * t = a + edge * s, where t is the distance along the ray and s
            // the position on the edge from 0 to 1. Edges parallel to the ray were skipped above,
            // as their denominator is close to zero.
            float t = Cross(ac, edge) / denominator;
            float s = Cross(ac, dir) / denominator;
            // The small tolerance on s keeps rounding from making a ray through a corner miss both
            // edges that meet there.
            if (t >= 0 && s >= -1e-5f && s <= 1 + 1e-5f && t < best) best = t;
        }
        // Falling back to the centre when no edge is hit yields a triangle without area instead of
        // a far-off point.
        return best == float.MaxValue ? center : center + dir * best;
    }

    /// <summary>
    /// Correct only for convex outlines, as all triangles share the first point. Fewer than three
    /// points produce nothing.
    /// </summary>
    private static void Fan(Vector2[] points, int count, UiMesh mesh, Vector2 min, Vector2 max)
    {
        for (int i = 1; i + 1 < count; i++) mesh.AddTriangle(points[0], points[i], points[i + 1], min, max);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
