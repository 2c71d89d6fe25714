/*
 * Checks what a truck on flat ground sounds like while it is driven in a headless host: engine
 * note, tyre squeal and landing thumps. Each test makes a TruckRig with sounds, steps it in game
 * time and compares the audio state with the truck's physics state. Watch samples both after each
 * physics step, so brief events such as a gear change are caught. The measured figures go to the
 * test output before the assertions, which keeps them readable when one fails.
 */
using System.Numerics;
using MonsterHaul.Engine.Audio;
using Xunit.Abstractions;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class VehicleAudioTests(ITestOutputHelper output)
{
    /// <summary>
    /// The rig comes back unstepped; the tests run the time they need for the truck to come to
    /// rest. The height is that of the truck's origin, so anything above RestHeight becomes a drop.
    /// </summary>
    private static TruckRig Settled(float height = TruckRig.RestHeight)
    {
        var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, height, 0), sounds: true);
        return rig;
    }

    /// <summary>
    /// Records note, revs, gear-change flag and load together at each physics step for twelve
    /// seconds of full gas, then judges the recording afterwards. At steady revs the note should be
    /// rpm / 15, so 3000 rpm should sound at 200.
    /// </summary>
    [Fact]
    public void TheEngineNoteFollowsTheRevsUpThroughTheGearsAndDropsAtEachChange()
    {
        using var rig = Settled();
        rig.Step(1);
        var synth = rig.Audio!.Synth!;
        var engine = rig.Audio.engine!;
        rig.Drive(gas: 1);
        var notes = new List<(float Note, float Rpm, bool Changing, float Load)>();
        rig.Watch(12, () => notes.Add((synth.FiringFrequency, rig.Truck.engineRpm, rig.Truck.changingGear, synth.Load)));

        float worstMismatch = 0;
        var drops = new List<float>();
        for (int i = 1; i < notes.Count; i++)
        {
            // While the revs hold steady the note must match them; the glide between is tested on its own.
            if (MathF.Abs(notes[i].Rpm - notes[i - 1].Rpm) < 0.01f * notes[i].Rpm)
                worstMismatch = MathF.Max(worstMismatch, MathF.Abs(notes[i].Note - notes[i].Rpm / 15f) / (notes[i].Rpm / 15f));
            // Only the step where the flag turns on counts, so a change lasting many steps is one
            // drop.
            if (notes[i].Changing && !notes[i - 1].Changing)
            {
                float lowest = float.MaxValue;
                // Looks for the lowest note over up to 30 samples, since the note glides down
                // rather than jumping, and stops at the end of the recording. A note of 200
                // falling to 160 gives 0.80, which passes the 0.85 limit.
                for (int k = i; k < Math.Min(notes.Count, i + 30); k++) lowest = MathF.Min(lowest, notes[k].Note);
                drops.Add(lowest / notes[i - 1].Note);
            }
        }
        int changes = drops.Count;
        output.WriteLine($"{changes} changes, lowest note after each / before: {string.Join(", ", drops.Select(d => d.ToString("0.00")))}; worst steady mismatch {worstMismatch:P1}");

        // Must come before the check of the drops, because Assert.All passes on an empty list.
        Assert.True(changes >= 3, $"twelve seconds flat out should change up at least three times; it changed {changes}");
        Assert.True(worstMismatch < 0.05f, $"the note should follow the revs within 5 %; it was {worstMismatch:P1} off");
        Assert.All(drops, d => Assert.True(d < 0.85f, $"each change up should drop the note by 15 % or more; it fell to {d:P0}"));
        // The rig has run for 13 seconds by now, one to settle and twelve driving, so more than 12
        // seconds of samples leaves a second of slack.
        Assert.True(engine.IsPlaying && engine.SamplesRendered > 12 * SynthSource.SampleRate, "the engine should have been rendered all along");
        Assert.True(notes.Max(n => n.Load) > 0.9f, "flat out the engine is heard under full load");
        Assert.All(notes.Where(n => n.Changing), n => Assert.Equal(0f, n.Load));   // the load lifts while the gear changes
    }

    /// <summary>
    /// The rig's constructor has already loaded the scene, so these values are written after
    /// loading but before any frame. The synthesiser must carry them, and the source must be
    /// playing that same synthesiser rather than an earlier one.
    /// </summary>
    [Theory]
    [InlineData(900f, 6000f)]    // as loaded: the synthesiser made with the scene
    [InlineData(1100f, 6500f)]   // retuned between load and the first frame
    public void TheEngineSoundsWithTheSettingsItHasAtItsFirstFrame(float idle, float max)
    {
        using var rig = Settled();
        rig.Truck.idleRpm = idle;
        rig.Truck.maxRpm = max;

        rig.Step(0.1);

        var synth = rig.Audio!.Synth!;
        Assert.Equal((idle, max), (synth.IdleRpm, synth.MaxRpm));
        Assert.Same(synth, rig.Audio.engine!.Generator);
    }

    /// <summary>
    /// Puts the truck at speed, applies brake and steering, and keeps the worst slip and loudest
    /// squeal of the next 1.2 seconds. The ground factor scales the permitted volume, not the slip
    /// needed: soft ground still squeals, only quieter.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]     // brake and steer at speed throw it into a drift
    [InlineData(0f, 0.3f, 1f, false)]  // a gentle turn grips and stays quiet
    [InlineData(1f, 1f, 0.3f, true)]   // the same drift on soft ground only scrubs
    public void TyresSquealOnlyOnceTheySlidePastTheThreshold(float brake, float steer, float ground, bool squeals)
    {
        using var rig = Settled();
        if (ground < 1f) rig.Audio!.groundSqueal = [ground];   // the rig's ground is material 0
        rig.Step(1);
        // Sets 70 km/h directly, about 19.4 m/s, so no run-up is needed.
        rig.Body.Velocity = rig.TruckObject.Transform.Forward * (70f / 3.6f);
        rig.Step(0.2);
        rig.Drive(brake: brake, steer: steer);
        float loudest = 0, most = 0;
        bool startedBelow = false;
        var audio = rig.Audio!;
        rig.Watch(1.2, () =>
        {
            most = MathF.Max(most, audio.slip);
            if (audio.squealing) loudest = MathF.Max(loudest, audio.squeal!.AudibleVolume);
            // A squeal may still be fading after the tyres grip again, so only one louder than
            // half its ceiling counts against a slip below the threshold.
            if (audio.squealing && audio.slip < audio.squealSlip && audio.squeal!.AudibleVolume > audio.squealVolume * 0.5f) startedBelow = true;
        });
        output.WriteLine($"most slip {most:F2} m/s, loudest squeal {loudest:F2}");

        // Comparing with the expected flag tests both ways: a drift must be heard and a gentle
        // turn must not. On ground of 0.3 the bar drops to 0.03.
        Assert.Equal(squeals, loudest > 0.1f * ground);
        Assert.Equal(squeals, most > audio.squealSlip);
        Assert.False(startedBelow, "a tyre gripping below the threshold should not squeal loudly");
        Assert.True(loudest <= audio.squealVolume * ground + 1e-3f, $"the squeal stays under its ceiling for the ground, {audio.squealVolume * ground:F2}");

        rig.Drive(brake: 1);
        rig.Step(5);
        Assert.False(audio.squealing, "once the truck has stopped the squeal dies away");
    }

    /// <summary>
    /// Drops of 0, 1 and 4 m are compared. Landing speed grows with the square root of the height,
    /// so four metres hits about twice as fast as one, which leaves room for the required factor of
    /// 1.5.
    /// </summary>
    [Fact]
    public void WheelsComingDownThumpLouderTheFasterTheyHit()
    {
        var heard = new List<(float Drop, float Loudest, int Thumps)>();
        foreach (float drop in new[] { 0f, 1f, 4f })
        {
            // A fresh rig for each drop starts with an empty record of played sounds, so the
            // counts don't mix.
            using var rig = Settled(TruckRig.RestHeight + drop);
            rig.Step(3);
            var played = rig.Host.Audio.Played;
            float loudest = 0;
            for (int i = 0; i < played.Count; i++)
                if (played[i].Clip == "thud") loudest = MathF.Max(loudest, played[i].Volume);
            heard.Add((drop, loudest, played.CountOf("thud")));
        }
        output.WriteLine(string.Join("; ", heard.Select(h => $"{h.Drop} m: {h.Thumps} thumps, loudest {h.Loudest:F2}")));

        // Placed at its rest height, the truck only settles, and that must stay silent.
        Assert.Equal(0, heard[0].Thumps);
        Assert.True(heard[1].Loudest > 0, "a drop of a metre should thump");
        Assert.True(heard[2].Loudest > heard[1].Loudest * 1.5f, "a drop of four metres should thump much louder than one of a metre");
        Assert.True(heard[2].Thumps <= 4, $"the wheels landing together make a thump or a few, not a rattle of {heard[2].Thumps}");
    }
}
