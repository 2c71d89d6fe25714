using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The edge of the world: a truck that leaves the box of the playfield (off its sides, or down
/// below the ground) is faded out and set back at its last checkpoint, or where it started. The
/// game's clock runs on meanwhile, so leaving the world costs time but never the level.
/// </summary>
public sealed class PlayfieldBoundary : Component
{
    private SceneObject? _truck;
    private TruckSafeSpot? _spot;
    private Image? _fade;
    private bool _returning;
    private Vector3 _firstSeen;
    private float _firstYaw;

    /// <summary>Centre of the playfield's box, from this object's position (world axes).</summary>
    public Vector3 center;

    /// <summary>Size of the box; its floor lies a little below the lowest ground the truck can drive on.</summary>
    public Vector3 size = new(400, 120, 400);

    /// <summary>Seconds of game time for the fade out, and again for the fade in.</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>Times a truck has been returned in this level.</summary>
    public int returns { get; private set; }

    protected override void OnFirstFrame()
    {
        _fade = BuildFade();
        FindTruck();
    }

    protected override void OnFrame()
    {
        if (_returning) return;
        if (_truck is null || _truck.IsDestroyed || !_truck.ActiveInHierarchy) FindTruck();
        if (_truck is null || _truck.Parent is not null) return; // still carried in
        if (Contains(_truck.Transform.Position)) return;
        _returning = true;
        StartSequence(ReturnTruck(_truck));
    }

    /// <summary>Whether a point lies inside the playfield.</summary>
    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Transform.Position - center) * 2f;
        return d.X <= size.X && d.Y <= size.Y && d.Z <= size.Z;
    }

    private IEnumerator<Wait> ReturnTruck(SceneObject truck)
    {
        for (float t = 0; t < fadeSeconds; t += Time.DeltaTime)
        {
            SetFade(t / fadeSeconds);
            yield return Wait.Frame;
        }
        SetFade(1);
        Place(truck);
        returns++;
        Log.Info($"{truck.Name} left the playfield and was set back");
        for (float t = 0; t < fadeSeconds; t += Time.DeltaTime)
        {
            SetFade(1 - t / fadeSeconds);
            yield return Wait.Frame;
        }
        SetFade(0);
        _returning = false;
    }

    private void Place(SceneObject truck)
    {
        Vector3 position;
        float yaw;
        if (_spot is { PassedCheckpoint: true })
            (position, yaw) = (_spot.CheckpointPosition, _spot.CheckpointYaw);
        else if (_spot is { HasSafeSpot: true })
            (position, yaw) = (_spot.StartPosition, _spot.StartYaw);
        else
            (position, yaw) = (_firstSeen, _firstYaw);
        var t = truck.Transform;
        t.Position = position + Vector3.UnitY;
        t.EulerAngles = new Vector3(0, yaw, 0);
        var body = truck.GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _spot?.ForgetSpots();
    }

    private void FindTruck()
    {
        _truck = Runtime.FindFirst<GameManagerScript>()?.Vehicle ?? Runtime.FindWithTag("Player");
        if (_truck is null) return;
        _spot = TruckSafeSpot.On(_truck);
        _firstSeen = _truck.Transform.Position;
        _firstYaw = TruckSafeSpot.Yaw(_truck.Transform);
    }

    private void SetFade(float alpha)
    {
        if (_fade is null) return;
        _fade.SceneObject.SetActive(alpha > 0);
        _fade.Color = new Color(0, 0, 0, Math.Clamp(alpha, 0f, 1f));
    }

    // Its own canvas above every other, so any scene can fade without drawing one.
    private Image BuildFade()
    {
        var canvasObject = new SceneObject("BoundaryFade");
        canvasObject.AddComponent<Canvas>().SortOrder = 1000;
        canvasObject.AddComponent<RectTransform>();
        var cover = new SceneObject("Cover");
        var rect = cover.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
        var image = cover.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        cover.SetParent(canvasObject, keepWorldPlacement: false);
        cover.SetActive(false);
        canvasObject.SetParent(SceneObject, keepWorldPlacement: false);
        return image;
    }
}
