using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform (looking along +Z). The renderer draws every
/// enabled camera in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Bit i set: the camera draws objects on layer i.</summary>
    public int CullingMask = -1;

    /// <summary>Layer names to draw; when given, they replace <see cref="CullingMask"/> at creation.</summary>
    public string[] DrawLayers = [];

    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float Depth;

    /// <summary>Part of the screen drawn into, as fractions (x, y from the top-left, width, height).</summary>
    public float ViewportX, ViewportY;
    public float ViewportWidth = 1f, ViewportHeight = 1f;

    public Color BackgroundColor = new(0.53f, 0.72f, 0.9f);

    /// <summary>Clear to the background colour instead of drawing the sky.</summary>
    public bool ClearToColor;

    /// <summary>A map view: every surface shows its own colour and texture, with no light, shadow or fog.</summary>
    public bool Unlit;

    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view, right-handed, the camera looking down its forward axis.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View to clip space for a viewport of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be positive.");
        return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Angles.DegreesToRadians, aspect, NearClip, FarClip);
    }

    /// <summary>The viewport in pixels of a target, from its top-left corner, at least one pixel.</summary>
    public PixelRect ViewportPixels(int targetWidth, int targetHeight)
    {
        int x = (int)MathF.Round(Math.Clamp(ViewportX, 0f, 1f) * targetWidth);
        int y = (int)MathF.Round(Math.Clamp(ViewportY, 0f, 1f) * targetHeight);
        int right = (int)MathF.Round(Math.Clamp(ViewportX + ViewportWidth, 0f, 1f) * targetWidth);
        int bottom = (int)MathF.Round(Math.Clamp(ViewportY + ViewportHeight, 0f, 1f) * targetHeight);
        return new PixelRect(x, y, Math.Max(1, right - x), Math.Max(1, bottom - y));
    }

    /// <summary>Where a world point lands in the viewport, in fractions from its top-left; Z is the distance ahead (negative: behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0.5f, 0.5f, 0);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, 0.5f - clip.Y / clip.W * 0.5f, -view.Z);
    }

    protected internal override void OnCreated()
    {
        if (!(NearClip > 0) || !(FarClip > NearClip)) throw new InvalidOperationException($"Camera on '{Name}': clip planes need 0 < NearClip < FarClip; got {NearClip} and {FarClip}.");
        if (!(FieldOfView > 0 && FieldOfView < 180)) throw new InvalidOperationException($"Camera on '{Name}': FieldOfView must be between 0 and 180 degrees; got {FieldOfView}.");
        if (DrawLayers.Length == 0) return;
        var layers = Runtime.Layers;
        int mask = 0;
        foreach (var name in DrawLayers)
        {
            if (!layers.TryGetLayer(name, out int layer)) throw new InvalidOperationException($"Camera on '{Name}': unknown layer '{name}' in DrawLayers (known: {string.Join(", ", layers.Names)}).");
            mask |= 1 << layer;
        }
        CullingMask = mask;
    }
}
