using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The place under the radar's markers: a map of the level's ground and roads painted once at
/// load and laid flat below everything on the radar's layer, the truck's marker as an arrow, and
/// the distance to the mission's next target written beside the radar. The radar's camera is
/// drawn into the interface's radar window, so it sits in the same corner in every level.
/// </summary>
public sealed class RadarMap : Component
{
    // Distances are shown to 5 m below a kilometre and to 100 m above it.
    private static readonly string[] Metres = BuildMetres();
    private static readonly string[] Kilometres = BuildKilometres();

    /// <summary>Pixels along the map's longer side.</summary>
    [ValueRange(16, 2048)]
    public int Resolution = 512;

    /// <summary>Open ground painted round the level's roads and targets when it has no terrain, in metres.</summary>
    [ValueRange(0, 10000)]
    public float Margin = 40f;

    /// <summary>The radar whose tracked objects are the mission's targets, in the order they are met.</summary>
    public RadarMarkers? radar;

    /// <summary>The radar's camera; drawn in <see cref="window"/>, and not at all while it is hidden.</summary>
    public Camera? view;

    /// <summary>The interface's rectangle the radar is seen in.</summary>
    public RectTransform? window;

    /// <summary>Where the distance to the next target is written.</summary>
    public Text? distanceLabel;

    /// <summary>The truck's marker; it is given an arrow pointing the way the truck faces.</summary>
    public MeshRenderer? playerArrow;

    /// <summary>Length of the arrow in metres (the radar shows about 190 m across).</summary>
    [ValueRange(0.1, 1000)]
    public float ArrowSize = 14f;

    private UiSystem? _ui;

    /// <summary>The painted map, for tests and tools.</summary>
    public Texture? Map { get; private set; }

    /// <summary>The world area the map covers: x and z of its south-west and north-east corners.</summary>
    public (Vector2 Min, Vector2 Max) Area { get; private set; }

    /// <summary>The target the distance is shown to; null when every target is reached or gone.</summary>
    public SceneObject? Objective { get; private set; }

    protected override void OnFirstFrame()
    {
        _ui = Runtime.GetSystem<UiSystem>();
        if (playerArrow is not null) playerArrow.Mesh = RadarMeshes.Arrow(ArrowSize);
        var terrains = new List<Terrain>();
        Runtime.FindAll(terrains);
        var roads = new List<RoadStretch>();
        LaidRoads.AddStretches(Runtime, roads);
        SurfaceRoads.AddStretches(Runtime, roads);

        var (min, max, floor) = Extent(terrains, roads);
        Area = (min, max);
        var size = max - min;
        float scale = Resolution / MathF.Max(size.X, size.Y);
        int width = Math.Max(2, (int)MathF.Round(size.X * scale)), height = Math.Max(2, (int)MathF.Round(size.Y * scale));
        var surfaces = terrains.ConvertAll(t => t.Surface);
        // Everything the paint reads is a snapshot, so it is painted aside while the first frame goes on.
        Map = BakedTextures.GetOrPaintAside(KeyFor(min, max, width, height, surfaces, roads), width, height,
            () => RadarPainter.Paint(min, max, width, height, (x, z) => GroundAt(surfaces, x, z), roads));

        var plate = new SceneObject("RadarMap") { Layer = GameLayers.Radar };
        plate.Transform.Position = new Vector3(0, floor, 0);
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.None;
        renderer.CastShadows = false;
        renderer.Mesh = RadarMeshes.Plate(min, max);
        renderer.Material = new Material { MainTexture = Map };
        Runtime.Add(plate, SceneObject.Scene);
    }

    protected override void OnLateFrame()
    {
        if (view is not null && window is not null && _ui is not null)
        {
            // The radar belongs to the driving read-outs: hidden with them behind panels.
            bool shown = window.SceneObject.ActiveInHierarchy;
            if (view.Enabled != shown) view.Enabled = shown;
            if (shown) CameraWindow.Fit(view, window, _ui);
        }
        Objective = NextTarget();
        if (distanceLabel is null) return;
        string text = Objective is null ? "" : Distance(Vector2.Distance(Flat(Objective.Transform.Position), Flat(Transform.Position)));
        if (!ReferenceEquals(distanceLabel.Value, text)) distanceLabel.Value = text;
    }

    /// <summary>"125 m", "2.4 km": the distance as the label writes it, from a table made once.</summary>
    public static string Distance(float metres)
    {
        if (!(metres >= 0)) metres = 0;
        int fives = (int)MathF.Round(metres / 5);
        if (fives < Metres.Length) return Metres[fives];
        int tenths = (int)MathF.Round(metres / 100);
        return Kilometres[Math.Min(tenths - 10, Kilometres.Length - 1)];
    }

    // The first target still to be met: not gone, and for a checkpoint not yet driven through.
    private SceneObject? NextTarget()
    {
        if (radar is null) return null;
        var targets = radar.trackedObjects;
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) continue;
            if (target.GetComponent<checkpoint>() is { Enabled: false }) continue;
            return target;
        }
        return null;
    }

    private (Vector2 Min, Vector2 Max, float Floor) Extent(List<Terrain> terrains, List<RoadStretch> roads)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float floor = float.MaxValue;
        void Take(Vector3 p, float pad)
        {
            min = Vector2.Min(min, new Vector2(p.X - pad, p.Z - pad));
            max = Vector2.Max(max, new Vector2(p.X + pad, p.Z + pad));
            floor = MathF.Min(floor, p.Y);
        }
        foreach (var terrain in terrains)
        {
            var centre = terrain.Transform.Position;
            var half = new Vector3(terrain.Size.X / 2, 0, terrain.Size.Z / 2);
            Take(centre - half, 0);
            Take(centre + half, 0);
        }
        bool open = terrains.Count == 0;
        foreach (var road in roads)
        {
            Take(road.From, open ? Margin : 0);
            Take(road.To, open ? Margin : 0);
        }
        if (radar is not null)
            foreach (var target in radar.trackedObjects)
                if (target is { IsDestroyed: false }) Take(target.Transform.Position, open ? Margin : 0);
        Take(Transform.Position, Margin);
        // Below every marker and the ground itself, so the markers always draw over it.
        return (min, max, floor - 5);
    }

    // The map is painted from the area, the ground and the roads alone.
    private static BakeKey KeyFor(Vector2 min, Vector2 max, int width, int height, List<TerrainSurface> surfaces, List<RoadStretch> roads)
    {
        var key = new List<float> { min.X, min.Y, max.X, max.Y, width, height, surfaces.Count, roads.Count };
        foreach (var surface in surfaces) surface.AddTo(key);
        foreach (var road in roads)
            key.AddRange([road.From.X, road.From.Y, road.From.Z, road.To.X, road.To.Y, road.To.Z, road.Width, (float)road.Kind]);
        return new BakeKey(nameof(RadarMap), [.. key]);
    }

    private static float? GroundAt(List<TerrainSurface> surfaces, float x, float z)
    {
        float? best = null;
        var point = new Vector3(x, 0, z);
        foreach (var surface in surfaces)
        {
            if (!surface.Covers(point)) continue;
            float h = surface.HeightAt(point);
            best = best is { } b ? MathF.Max(b, h) : h;
        }
        return best;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static string[] BuildMetres()
    {
        var table = new string[200];
        for (int i = 0; i < table.Length; i++) table[i] = (i * 5).ToString(CultureInfo.InvariantCulture) + " m";
        return table;
    }

    private static string[] BuildKilometres()
    {
        var table = new string[91];
        for (int i = 0; i < table.Length; i++) table[i] = ((10 + i) / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " km";
        table[^1] = "10+ km";
        return table;
    }
}
