using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// A piston engine made from its firing pulses: one burst per cylinder firing (cylinders / 2 per
/// turn of the crank), a few harmonics of the firing note, the crank's own rumble and intake noise.
/// Pitch follows <see cref="Rpm"/>; <see cref="Load"/> (the throttle) makes it brighter and louder,
/// so a gear change is heard as the dip of load and then the drop of the revs.
/// </summary>
public sealed class EngineSynth : ISampleGenerator
{
    private const float Tau = MathF.PI * 2f;
    // Small differences between the cylinders give the uneven burble of a big V engine.
    private static readonly float[] CylinderStrength = [1f, 0.86f, 0.95f, 0.8f, 0.97f, 0.84f, 0.92f, 0.78f];

    private readonly EngineRandom _noise = new(0xE61E);
    private float _rpm, _load;
    private float _phase;
    private int _firing;
    private float _pulseStrength = 1f;
    private float _body, _tone, _intake;

    public EngineSynth(float idleRpm, float maxRpm, int cylinders = 8)
    {
        if (!(idleRpm > 0) || !(maxRpm > idleRpm)) throw new ArgumentOutOfRangeException(nameof(maxRpm), maxRpm, $"An engine needs 0 < idle rpm ({idleRpm}) < max rpm.");
        if (cylinders < 1 || cylinders > 16) throw new ArgumentOutOfRangeException(nameof(cylinders), cylinders, "An engine has 1 to 16 cylinders.");
        IdleRpm = idleRpm;
        MaxRpm = maxRpm;
        Cylinders = cylinders;
        Rpm = _rpm = idleRpm;
    }

    public float IdleRpm { get; }

    public float MaxRpm { get; }

    public int Cylinders { get; }

    /// <summary>The revolutions the sound heads for; it glides there in a few milliseconds.</summary>
    public float Rpm { get; set; }

    /// <summary>Throttle 0 (coasting) to 1 (full load).</summary>
    public float Load { get; set; }

    /// <summary>The revolutions sounding now.</summary>
    public float CurrentRpm => _rpm;

    /// <summary>Firings per second at the revolutions sounding now: the note heard.</summary>
    public float FiringFrequency => FiringFrequencyAt(_rpm);

    public float FiringFrequencyAt(float rpm) => rpm / 60f * Cylinders * 0.5f;

    // About 15 ms to follow the revs, 40 ms for the load: quick, without zipper noise.
    private const float RpmGlideSeconds = 0.015f, LoadGlideSeconds = 0.04f;

    private float TargetRpm => Math.Clamp(float.IsFinite(Rpm) ? Rpm : IdleRpm, IdleRpm * 0.5f, MaxRpm * 1.1f);

    private float TargetLoad => float.IsFinite(Load) ? Math.Clamp(Load, 0f, 1f) : 0f;

    public void Skip(int count, int sampleRate)
    {
        if (count <= 0) return;
        float startRpm = _rpm;
        // The per-sample glide compounded over the whole count, in one step.
        float targetRpm = TargetRpm, targetLoad = TargetLoad;
        _rpm = targetRpm + (_rpm - targetRpm) * MathF.Exp(-count / (RpmGlideSeconds * sampleRate));
        _load = targetLoad + (_load - targetLoad) * MathF.Exp(-count / (LoadGlideSeconds * sampleRate));
        float turns = _phase + FiringFrequencyAt(0.5f * (startRpm + _rpm)) * count / sampleRate;
        float whole = MathF.Floor(turns);
        _phase = turns - whole;
        _firing = (int)((_firing + (long)whole) % Cylinders);
    }

    public void Render(Span<float> block, int sampleRate)
    {
        float targetRpm = TargetRpm;
        float targetLoad = TargetLoad;
        float rpmGlide = 1f - MathF.Exp(-1f / (RpmGlideSeconds * sampleRate));
        float loadGlide = 1f - MathF.Exp(-1f / (LoadGlideSeconds * sampleRate));
        float crankFirings = Cylinders * 0.5f;
        for (int i = 0; i < block.Length; i++)
        {
            _rpm += (targetRpm - _rpm) * rpmGlide;
            _load += (targetLoad - _load) * loadGlide;
            float revs = Math.Clamp((_rpm - IdleRpm) / (MaxRpm - IdleRpm), 0f, 1f);
            _phase += FiringFrequencyAt(_rpm) / sampleRate;
            if (_phase >= 1f)
            {
                _phase -= 1f;
                _firing = (_firing + 1) % Cylinders;
                _pulseStrength = CylinderStrength[_firing % CylinderStrength.Length] * (0.94f + 0.12f * _noise.Value);
            }

            // A sharper burst under load has more overtones: the throttle sounds harder.
            float sharpness = 3f + 16f * _load;
            float burst = MathF.Exp(-_phase * sharpness) - (1f - MathF.Exp(-sharpness)) / sharpness;
            float note = MathF.Sin(Tau * _phase) + (0.3f + 0.3f * _load) * MathF.Sin(2f * Tau * _phase) + 0.15f * _load * MathF.Sin(3f * Tau * _phase);
            float crank = MathF.Sin(Tau * ((_firing + _phase) / crankFirings));
            float hiss = _noise.Value * 2f - 1f;
            float intakeCut = 0.05f + 0.25f * revs;
            _intake += intakeCut * (hiss - _intake);
            float raw = _pulseStrength * (0.9f * burst + 0.45f * note) + 0.28f * crank + (0.08f + 0.35f * _load) * (0.3f + revs) * _intake;

            // The exhaust's tone: a two-pole low-pass that opens with the throttle and the revs.
            float cutoff = 200f + 3000f * _load + 1200f * revs;
            float a = MathF.Min(0.85f, Tau * cutoff / sampleRate);
            _body += a * (raw - _body);
            _tone += a * (_body - _tone);
            float loudness = (0.5f + 0.5f * _load) * (0.8f + 0.2f * revs);
            block[i] = MathF.Tanh(_tone * loudness * 1.6f) * 0.85f;
        }
    }
}
