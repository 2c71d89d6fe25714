/*
 * Checks sound through two views of the audio system: the sources playing now, with their audible
 * volume, and the log of clips played, which is counted before and after an action. The menu test
 * moves from menu to level on one host, while the others load a shipped level and drive, damage or
 * adjust the clock to provoke a sound. Volumes are compared after the settings are applied, so the
 * mix is tested and not just the choice of clip.
 */
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Menus;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>What the game plays where: the menu's music, each place's bed, the truck's engine in the mix.</summary>
public sealed class LevelSoundTests
{
    /// <summary>
    /// Gives the first playing source that matches, or null when none does, so a null result proves
    /// that nothing of that kind is playing.
    /// </summary>
    private static AudioSource? Playing(AudioSystem audio, Func<AudioSource, bool> which) =>
        audio.Sources.FirstOrDefault(s => s.IsPlaying && which(s));

    [Fact]
    public void The_music_plays_in_the_menu_and_stops_in_a_level_and_menu_buttons_click()
    {
        using var menu = new MenuScene().Open();
        var audio = menu.Host.Audio;
        var music = Playing(audio, s => s.Group == AudioGroup.Music);
        Assert.NotNull(music);
        Assert.Equal("music", music.PlayingClip?.Name);
        Assert.True(music.AudibleVolume > 0.3f, "the menu's music is heard");

        menu.Host.Settings.MusicVolume = 0.5f;
        // No frame is stepped after the change, so the setting must act at once: a source at
        // volume 0.8 would have to be heard at 0.4.
        Assert.Equal(0.5f * music.Volume, music.AudibleVolume, 3);

        long clicks = audio.Played.CountOf("click");
        menu.Click("/Menu/MMPanel/Items/Play");
        Assert.Equal(clicks + 1, audio.Played.CountOf("click"));

        // The carousel's arrows swipe, as its gesture does, and do not click as well.
        menu.ToTruckSelection();
        // The count is taken again because reaching truck selection may have clicked on the way.
        clicks = audio.Played.CountOf("click");
        int swipes = audio.Played.CountOf("swipe");
        menu.Click("/Menu/CarSelectPanel/NextArrow");
        Assert.True(audio.Played.CountOf("swipe") > swipes, "the arrow swipes");
        Assert.Equal(clicks, audio.Played.CountOf("click"));

        // The level is loaded into the menu's own host, so the audio system held above is still
        // the one to ask.
        menu.Host.LoadScene("1");
        menu.Host.StepFrames(2);
        Assert.Null(Playing(audio, s => s.Group == AudioGroup.Music));
    }

    [Theory]
    [InlineData("1", "birds")]
    [InlineData("2", "wind")]
    [InlineData("4", "industry")]
    public void Each_place_has_its_ambient_bed(string level, string bed)
    {
        CrossSceneState.Reset();
        using var game = new ShippedLevel();
        game.Load(level);
        game.Host.StepFrames(2);

        // Looping, in the effects group and not spatial: together these tell the place's bed from
        // music and from sounds tied to a spot in the world.
        var source = Playing(game.Host.Audio, s => s.Loop && s.Group == AudioGroup.Effects && !s.Spatial);
        Assert.NotNull(source);
        Assert.Equal(bed, source.PlayingClip?.Name);
    }

    [Fact]
    public void Driving_hard_the_engine_leads_the_mix_follows_its_volume_and_allocates_nothing()
    {
        CrossSceneState.Reset();
        using var game = new ShippedLevel();
        game.Load("1");
        var host = game.Host;
        game.StartAndLand();
        var truck = game.Truck;
        var sounds = truck.GetComponent<VehicleAudio>()!;
        var engine = sounds.engine!;
        // Flat out and then a handbrake turn: the engine, the squeal and the place's bed all at once.
        host.Input.Press(Key.W);
        host.StepGameSeconds(4);
        host.Input.Press(Key.D);
        host.Input.Press(Key.Space);
        // StepUntil stops as soon as the squeal starts, so the volumes below are read while it is
        // sounding.
        Assert.True(host.StepUntil(() => sounds.squealing, maxRealSeconds: 3), $"a handbrake turn at speed should squeal; slip {sounds.slip:F1} m/s");

        float engineHeard = engine.AudibleVolume;
        Assert.True(engineHeard > 0.6f, $"the engine is heard at {engineHeard:F2}");
        foreach (var other in host.Audio.Sources.Where(s => s.IsPlaying && s.Loop))
            Assert.True(other.AudibleVolume < engineHeard, $"{other.SceneObject.Path} ({other.AudibleVolume:F2}) should not drown the engine ({engineHeard:F2})");

        // Drifting all the while: the drift read-out counts up too.
        long least = Allocations.Least(() => host.StepFrames(20));
        Assert.True(least == 0, $"{least} bytes allocated in 20 frames of engine, squeal, bed and drift read-out");

        host.Settings.EngineVolume = 0.5f;
        // The base was read before the measured frames, so the engine's loudness must also hold
        // steady across them to two decimals; 0.8 then should give 0.40 now.
        Assert.Equal(engineHeard * 0.5f, engine.AudibleVolume, 2);
    }

    [Fact]
    public void A_coin_chimes_where_it_is_taken_and_the_clock_ticks_from_twenty_two_seconds()
    {
        CrossSceneState.Reset();
        using var game = new ShippedLevel();
        game.Load("4");
        var host = game.Host;
        game.StartAndLand();
        // The coins' object disappearing is the sign that they were taken; the drive gives up
        // after 20 game seconds.
        Assert.True(game.DriveNorthUntil(() => !game.Shown("CoinsSouth"), maxGameSeconds: 20), "the truck never took the first coins");
        var coin = host.Audio.Played.LastOf("coin");
        Assert.NotNull(coin);
        Assert.True(coin.Value.Volume > 0.5f, $"the coin is heard at {coin.Value.Volume:F2}");

        Assert.Equal(0, host.Audio.Played.CountOf("tick"));
        // One game second from 23.5 brings the clock to about 22.5, so the test need not wait out
        // the whole level.
        game.Manager.Level_clockTime = 23.5f;
        host.StepGameSeconds(1);
        // Exactly one play is expected because the clip loops; starting it again each frame would
        // raise the count.
        Assert.Equal(1, host.Audio.Played.CountOf("tick"));
        var tick = host.Audio.Sources.Single(s => s.PlayingClip?.Name == "tick");
        Assert.True(tick.Loop && tick.AudibleVolume > 0.5f, "the tick keeps going, clearly heard, until the time is made up or runs out");
    }

    [Fact]
    public void An_enemy_killed_goes_up_with_a_bang_and_its_engine_falls_silent()
    {
        CrossSceneState.Reset();
        using var game = new ShippedLevel();
        game.Load("2");
        game.StartAndLand();
        var enemy = game.Get("/Enemy1");
        var engine = enemy.GetComponent<VehicleAudio>()!.engine!;
        Assert.True(engine.IsPlaying, "a live enemy's engine runs");
        long bangs = game.Host.Audio.Played.CountOf("explosion");

        var health = enemy.GetComponent<Game.Objects.HealthScript>()!;
        // One point more than the starting health kills in a single hit, whatever health the level
        // gives this enemy.
        health.Damage(health.startingHealth + 1);
        game.Host.StepGameSeconds(1);

        Assert.False(engine.IsPlaying, "a wreck's engine is silent");
        Assert.True(game.Host.Audio.Played.CountOf("explosion") > bangs, "the kill is heard");
    }

    [Fact]
    public void Coming_down_off_level_ones_jump_lands_with_a_crunch_over_the_suspensions_thump()
    {
        CrossSceneState.Reset();
        using var game = new ShippedLevel();
        game.Load("1");
        game.StartAndLand();
        var played = game.Host.Audio.Played;
        // Landing from the helicopter makes sounds of its own, so the log is emptied to leave only
        // those of the drive over the jump.
        played.Clear();

        Assert.True(game.DriveNorthUntil(() => game.Truck.Transform.Position.Z > 120, maxGameSeconds: 20), "the truck never got past the jump");

        var landing = played.LastOf("landing");
        Assert.NotNull(landing);
        Assert.True(landing.Value.Volume > 0.5f, $"the landing is heard at {landing.Value.Volume:F2}");
        Assert.True(played.CountOf("thud") > 0, "the wheels thump as they come down");
    }
}
