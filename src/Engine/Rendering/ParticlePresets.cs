/*
 * Holds the tuned numbers for each particle look and writes them onto a system. The Preset setter
 * calls Apply, which picks a case and passes its values to Set, and Set assigns the look fields in
 * one go. The ParticleSystem constructor does this with Smoke, so these values replace several
 * field initialisers. Anything changed on a system before its preset is assigned can be
 * overwritten, so the preset has to come first.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>The looks behind <see cref="ParticlePreset"/>.</summary>
internal static class ParticlePresets
{
    public static void Apply(ParticleSystem s, ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Custom:
                // Leaves the fields as they stand, so switching to Custom keeps the look of the
                // preset before it.
                return;
            case ParticlePreset.Smoke:
                // At 12 a second for 3.5 seconds about 42 puffs live at once, well under the pool
                // of 120. Lift against drag settles the rise near 0.6 / 0.4 = 1.5 m/s.
                Set(s, rate: 12, burst: 0, max: 120, life: 3.5f, size0: 0.6f, size1: 2.8f, speed: 1.2f, spread: 15, gravity: new Vector3(0, 0.6f, 0), drag: 0.4f,
                    c0: new Color(0.55f, 0.55f, 0.55f, 0.55f), c1: new Color(0.75f, 0.75f, 0.75f, 0f), additive: false, duration: 0);
                break;
            case ParticlePreset.Fire:
                Set(s, rate: 40, burst: 0, max: 120, life: 0.9f, size0: 0.9f, size1: 0.2f, speed: 1.6f, spread: 12, gravity: new Vector3(0, 2.5f, 0), drag: 1.2f,
                    c0: new Color(1f, 0.75f, 0.25f, 0.9f), c1: new Color(0.9f, 0.15f, 0.02f, 0f), additive: true, duration: 0);
                break;
            case ParticlePreset.Explosion:
                // A spread of 180 degrees lets particles leave in every direction. The burst of 80
                // leaves room for 40 more, so playing again while the first burst is still alive
                // emits only those 40. With no rate, the 0.1 second duration only ends the playing
                // state.
                Set(s, rate: 0, burst: 80, max: 120, life: 1.2f, size0: 1.2f, size1: 3.5f, speed: 9f, spread: 180, gravity: new Vector3(0, 1f, 0), drag: 3f,
                    c0: new Color(1f, 0.8f, 0.35f, 1f), c1: new Color(0.3f, 0.25f, 0.2f, 0f), additive: true, duration: 0.1f);
                break;
            case ParticlePreset.Mud:
                Set(s, rate: 30, burst: 0, max: 150, life: 1.0f, size0: 0.25f, size1: 0.15f, speed: 5f, spread: 35, gravity: new Vector3(0, -9.81f, 0), drag: 0.2f,
                    c0: new Color(0.32f, 0.22f, 0.12f, 1f), c1: new Color(0.28f, 0.2f, 0.1f, 0.6f), additive: false, duration: 0);
                break;
            case ParticlePreset.Sparks:
                Set(s, rate: 60, burst: 0, max: 200, life: 0.5f, size0: 0.12f, size1: 0.04f, speed: 7f, spread: 60, gravity: new Vector3(0, -9.81f, 0), drag: 0.5f,
                    c0: new Color(1f, 0.9f, 0.5f, 1f), c1: new Color(1f, 0.4f, 0.1f, 0f), additive: true, duration: 0, stretch: 0.04f);
                break;
            case ParticlePreset.Dust:
                // Rate and burst are both zero, so Play emits nothing and particles come only from
                // Emit or EmitAt. The larger pool leaves room for several emitting points sharing
                // one system.
                Set(s, rate: 0, burst: 0, max: 360, life: 2.2f, size0: 1.0f, size1: 4.2f, speed: 1.8f, spread: 55, gravity: new Vector3(0, 0.3f, 0), drag: 1.4f,
                    c0: new Color(0.8f, 0.71f, 0.56f, 0.6f), c1: new Color(0.85f, 0.78f, 0.66f, 0f), additive: false, duration: 0);
                break;
            case ParticlePreset.Splash:
                Set(s, rate: 0, burst: 0, max: 240, life: 0.8f, size0: 0.35f, size1: 0.9f, speed: 4.5f, spread: 30, gravity: new Vector3(0, -9.81f, 0), drag: 0.6f,
                    c0: new Color(0.85f, 0.92f, 0.98f, 0.75f), c1: new Color(0.8f, 0.9f, 1f, 0f), additive: false, duration: 0);
                break;
            case ParticlePreset.Exhaust:
                Set(s, rate: 6, burst: 0, max: 60, life: 1.1f, size0: 0.15f, size1: 0.75f, speed: 1.8f, spread: 8, gravity: new Vector3(0, 0.8f, 0), drag: 1.2f,
                    c0: new Color(0.25f, 0.25f, 0.25f, 0.3f), c1: new Color(0.5f, 0.5f, 0.5f, 0f), additive: false, duration: 0);
                break;
            case ParticlePreset.Debris:
                // The end colour keeps full alpha, so chips stay opaque until their lifetime
                // removes them.
                Set(s, rate: 0, burst: 0, max: 120, life: 1.3f, size0: 0.16f, size1: 0.12f, speed: 6f, spread: 70, gravity: new Vector3(0, -9.81f, 0), drag: 0.3f,
                    c0: new Color(0.3f, 0.27f, 0.24f, 1f), c1: new Color(0.25f, 0.22f, 0.2f, 1f), additive: false, duration: 0, hard: true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown particle preset.");
        }
    }

    /// <summary>
    /// LifetimeJitter, EmitRadius and PlayOnStart are not touched and keep their values across
    /// presets. The defaults for hard and stretch are written too, so a system moving from Debris
    /// or Sparks to Smoke loses its squares or streaks.
    /// </summary>
    private static void Set(ParticleSystem s, float rate, int burst, int max, float life, float size0, float size1, float speed, float spread,
        Vector3 gravity, float drag, Color c0, Color c1, bool additive, float duration, bool hard = false, float stretch = 0)
    {
        s.Hard = hard;
        s.Stretch = stretch;
        s.EmissionRate = rate;
        s.Burst = burst;
        // Only the number changes here; the pool is resized at the next emission or at creation,
        // and a smaller size drops the live particles beyond it.
        s.MaxParticles = max;
        s.Lifetime = life;
        s.StartSize = size0;
        s.EndSize = size1;
        s.StartSpeed = speed;
        s.SpreadAngle = spread;
        s.Gravity = gravity;
        s.Drag = drag;
        s.StartColor = c0;
        s.EndColor = c1;
        s.Additive = additive;
        s.Duration = duration;
    }
}
