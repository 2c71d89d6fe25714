using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// The walkable area of a level, set from scene data: a grid of <see cref="Size"/> centred on this
/// object's position, baked for the agent described here. It adds the navigation system when the
/// runtime has none; obstacles reach the system through its sources and boxes.
/// </summary>
public sealed class NavigationSurface : Component
{
    /// <summary>Extent of the area in X and Z, metres; Y is unused.</summary>
    public Vector3 Size = new(100, 0, 100);

    public float CellSize = 1f;

    public float AgentRadius = 0.5f;

    public float AgentHeight = 2f;

    public float StepHeight = 0.3f;

    public float MaxSlopeDegrees = 45f;

    protected internal override void OnCreated()
    {
        if (!float.IsFinite(Size.X) || !float.IsFinite(Size.Z) || Size.X <= 0 || Size.Z <= 0)
            throw new InvalidOperationException($"{nameof(NavigationSurface)} on {SceneObject.Path}: {nameof(Size)} needs X and Z above 0, got {Size}.");
        if (!float.IsFinite(CellSize) || CellSize <= 0)
            throw new InvalidOperationException($"{nameof(NavigationSurface)} on {SceneObject.Path}: {nameof(CellSize)} must be more than 0, got {CellSize}.");

        var settings = new NavigationBakeSettings();
        try
        {
            settings.AgentRadius = AgentRadius;
            settings.AgentHeight = AgentHeight;
            settings.StepHeight = StepHeight;
            settings.MaxSlopeDegrees = MaxSlopeDegrees;
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidOperationException($"{nameof(NavigationSurface)} on {SceneObject.Path}: {e.Message}", e);
        }

        var system = Runtime.GetSystem<NavigationSystem>() ?? Runtime.AddSystem(new NavigationSystem(Runtime.Log));
        var center = Transform.Position;
        int width = (int)MathF.Ceiling(Size.X / CellSize);
        int depth = (int)MathF.Ceiling(Size.Z / CellSize);
        var origin = new Vector3(center.X - width * CellSize * 0.5f, center.Y, center.Z - depth * CellSize * 0.5f);
        system.SetArea(origin, CellSize, width, depth);
        system.Settings.AgentRadius = settings.AgentRadius;
        system.Settings.AgentHeight = settings.AgentHeight;
        system.Settings.StepHeight = settings.StepHeight;
        system.Settings.MaxSlopeDegrees = settings.MaxSlopeDegrees;
    }
}
