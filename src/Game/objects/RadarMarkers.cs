using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// What <see cref="Radar"/> and <see cref="EnemyRadar"/> share: a blip riding on every tracked
/// object, and a border marker put on the edge of the range while the object is out of range.
/// Each frame one of the two is on the layer the radar view draws and the other on a layer no view draws.
/// </summary>
public abstract class RadarMarkers : Component
{
    /// <summary>Objects shown on the radar, in this order.</summary>
    public SceneObject[] trackedObjects = [];

    /// <summary>Blips, index-aligned with <see cref="trackedObjects"/>.</summary>
    public List<SceneObject?> radarObjects = new();

    /// <summary>Marker model of the blips, and of the border markers unless <see cref="borderBlip"/> is set.</summary>
    public Template? blip;

    /// <summary>Optional marker model of the border markers only.</summary>
    public Template? borderBlip;

    /// <summary>Border markers, index-aligned with <see cref="trackedObjects"/>.</summary>
    public List<SceneObject?> borderObjects = new();

    /// <summary>Radar range: beyond this distance from the centre the border marker replaces the blip.</summary>
    public float switchDistance;

    /// <summary>A spare transform whose rotation is overwritten to find directions.</summary>
    public Transform? helpTransform;

    /// <summary>Spawns a fresh blip and border marker per tracked object; earlier markers are forgotten, not removed.</summary>
    protected void CreateMarkers()
    {
        radarObjects = new List<SceneObject?>(trackedObjects.Length);
        borderObjects = new List<SceneObject?>(trackedObjects.Length);
        var flat = Transform.FromEuler(new Vector3(-90, 0, 0));
        foreach (var tracked in trackedObjects)
        {
            // An empty slot keeps its index so the lists stay aligned with trackedObjects.
            if (tracked is null || tracked.IsDestroyed || blip is null)
            {
                radarObjects.Add(null);
                borderObjects.Add(null);
                continue;
            }
            var at = tracked.Transform.Position;
            var own = tracked.GetComponent<RadarShape>()?.blip ?? blip;
            radarObjects.Add(own.Instantiate(Runtime, at, flat, tracked));
            borderObjects.Add((borderBlip ?? blip).Instantiate(Runtime, at, flat, tracked));
        }
        if (blip is null && trackedObjects.Length > 0) Log.Warning($"{this}: no blip template; nothing is shown.");
    }

    protected override void OnFrame()
    {
        const int shown = GameLayers.Radar;
        const int hidden = GameLayers.Invisible;
        var centre = Transform.Position;
        int count = Math.Min(radarObjects.Count, borderObjects.Count);
        for (int k = 0; k < count; k++)
        {
            // A tracked object destroyed during the level takes its markers with it.
            if (radarObjects[k] is not { IsDestroyed: false } inRange || borderObjects[k] is not { IsDestroyed: false } onBorder) continue;
            var position = inRange.Transform.Position;
            if (Vector3.Distance(position, centre) > switchDistance)
            {
                var direction = Direction(centre, position);
                onBorder.Transform.Position = centre + switchDistance * direction;
                SetLayer(onBorder, shown);
                SetLayer(inRange, hidden);
            }
            else
            {
                SetLayer(onBorder, hidden);
                SetLayer(inRange, shown);
            }
        }
    }

    // A shaped blip is drawn by its parts, so they go with it.
    private static void SetLayer(SceneObject marker, int layer)
    {
        marker.Layer = layer;
        var parts = marker.Children;
        for (int i = 0; i < parts.Count; i++) parts[i].Layer = layer;
    }

    // Measured from the centre even when the spare transform sits elsewhere, so the marker always
    // lands on the range circle around the centre.
    private Vector3 Direction(Vector3 centre, Vector3 target)
    {
        var rotation = Transform.LookRotation(target - centre, Vector3.UnitY);
        if (helpTransform is null) return Vector3.Transform(Vector3.UnitZ, rotation);
        helpTransform.Rotation = rotation;
        return helpTransform.Forward;
    }
}
