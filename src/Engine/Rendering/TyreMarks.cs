using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Dark strips a vehicle's tyres leave on the ground, one trail per wheel. Each trail is a ring
/// of quads made when the component is created: the newest overwrites the oldest, and every quad
/// fades out over <see cref="FadeSeconds"/> of game time, so marking allocates nothing. Marks are
/// kept in world space and all of them are drawn in one batch.
/// </summary>
public sealed class TyreMarks : Component, IPrewarm
{
    private TyreMarkSegment[] _segments = [];
    private int[] _heads = [];
    private int[] _counts = [];
    private bool[] _down = [];
    private bool[] _open = [];
    private bool[] _hasEdges = [];
    private Vector3[] _anchor = [];
    private Vector3[] _anchorLeft = [];
    private Vector3[] _anchorRight = [];
    private int _trails;
    private int _perTrail;

    /// <summary>Trails kept, one per wheel that marks.</summary>
    [ValueRange(1, 16)]
    public int Trails = 4;

    /// <summary>Quads each trail keeps before the oldest is reused.</summary>
    [ValueRange(2, 4096)]
    public int SegmentsPerTrail = 160;

    /// <summary>Seconds a mark takes to fade away.</summary>
    [ValueRange(0.1, 600)]
    public float FadeSeconds = 14f;

    /// <summary>Width of a mark in metres.</summary>
    [ValueRange(0.01, 5)]
    public float Width = 0.7f;

    /// <summary>Metres a tyre travels before a trail starts a new quad; shorter bends smoother and wraps sooner.</summary>
    [ValueRange(0.05, 10)]
    public float SegmentLength = 0.5f;

    /// <summary>Height above the ground the marks lie at, so they do not flicker into it.</summary>
    [ValueRange(0, 1)]
    public float Height = 0.03f;

    /// <summary>Colour of a fresh mark at full strength; its alpha is the darkest it gets.</summary>
    public Color Color = new(0.06f, 0.05f, 0.045f, 0.6f);

    /// <summary>Quads laid and not yet reused, faded or not, over all trails.</summary>
    public int SegmentCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _counts.Length; i++) total += _counts[i];
            return total;
        }
    }

    /// <summary>
    /// The tyre of trail <paramref name="trail"/> is on the ground at <paramref name="point"/> and
    /// marks it with a darkness of 0 to 1. The first call after <see cref="Lift"/> starts a new strip.
    /// </summary>
    public void Mark(int trail, Vector3 point, Vector3 normal, float strength)
    {
        EnsureBuffers();
        if ((uint)trail >= (uint)_trails) throw new ArgumentOutOfRangeException(nameof(trail), trail, $"{this}: there are {_trails} trails.");
        strength = Math.Clamp(strength, 0f, 1f);
        var up = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var lifted = point + up * Height;
        if (!_down[trail])
        {
            _down[trail] = true;
            _open[trail] = false;
            _hasEdges[trail] = false;
            _anchor[trail] = lifted;
            return;
        }
        var travel = lifted - _anchor[trail];
        float length = travel.Length();
        if (length < 1e-4f) return;
        var across = Vector3.Cross(up, travel / length) * (Width * 0.5f);
        ref var segment = ref _open[trail] ? ref Head(trail) : ref Next(trail);
        if (!_open[trail])
        {
            // A strip's quads share their edges, so a curve stays closed.
            segment.StartLeft = _hasEdges[trail] ? _anchorLeft[trail] : _anchor[trail] + across;
            segment.StartRight = _hasEdges[trail] ? _anchorRight[trail] : _anchor[trail] - across;
            segment.Strength = strength;
            _open[trail] = true;
        }
        else segment.Strength = MathF.Max(segment.Strength, strength);
        segment.EndLeft = lifted + across;
        segment.EndRight = lifted - across;
        segment.Born = Time.Time;
        if (length < SegmentLength) return;
        // Long enough: the quad is finished and the next one starts from its end.
        _anchor[trail] = lifted;
        _anchorLeft[trail] = segment.EndLeft;
        _anchorRight[trail] = segment.EndRight;
        _hasEdges[trail] = true;
        _open[trail] = false;
    }

    /// <summary>The tyre of the trail leaves the ground or stops marking; the next mark starts a new strip.</summary>
    public void Lift(int trail)
    {
        if ((uint)trail < (uint)_trails) _down[trail] = false;
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        for (int t = 0; t < _trails; t++)
        {
            _counts[t] = 0;
            _heads[t] = 0;
            Lift(t);
        }
    }

    /// <summary>How dark quad <paramref name="index"/> of a trail (0 the oldest kept) is now, 0 once faded.</summary>
    public float Darkness(int trail, int index)
    {
        if ((uint)trail >= (uint)_trails || (uint)index >= (uint)_counts[trail]) return 0f;
        return Fade(ref Slot(trail, index));
    }

    /// <summary>Quads a trail keeps now.</summary>
    public int CountOf(int trail) => (uint)trail < (uint)_trails ? _counts[trail] : 0;

    internal int TrailCount => _trails;

    internal ref TyreMarkSegment Slot(int trail, int index)
    {
        int oldest = (_heads[trail] - _counts[trail] + _perTrail) % _perTrail;
        return ref _segments[trail * _perTrail + (oldest + index) % _perTrail];
    }

    internal float Fade(ref TyreMarkSegment segment)
    {
        float age = Time.Time - segment.Born;
        return age >= FadeSeconds ? 0f : segment.Strength * (1f - age / FadeSeconds);
    }

    protected internal override void OnCreated() => EnsureBuffers();

    // A faulty set-up is left for creation to report, where it names the component.
    public void Prewarm()
    {
        if (Trails >= 1 && SegmentsPerTrail >= 2) EnsureBuffers();
    }

    private ref TyreMarkSegment Next(int trail)
    {
        int slot = _heads[trail];
        _heads[trail] = (slot + 1) % _perTrail;
        if (_counts[trail] < _perTrail) _counts[trail]++;
        return ref _segments[trail * _perTrail + slot];
    }

    private ref TyreMarkSegment Head(int trail) => ref _segments[trail * _perTrail + (_heads[trail] - 1 + _perTrail) % _perTrail];

    private void EnsureBuffers()
    {
        if (_trails == Trails && _perTrail == SegmentsPerTrail) return;
        if (Trails < 1 || SegmentsPerTrail < 2) throw new InvalidOperationException($"{this}: Trails must be 1 or more and SegmentsPerTrail 2 or more.");
        _trails = Trails;
        _perTrail = SegmentsPerTrail;
        _segments = new TyreMarkSegment[_trails * _perTrail];
        _heads = new int[_trails];
        _counts = new int[_trails];
        _down = new bool[_trails];
        _open = new bool[_trails];
        _hasEdges = new bool[_trails];
        _anchor = new Vector3[_trails];
        _anchorLeft = new Vector3[_trails];
        _anchorRight = new Vector3[_trails];
    }
}
