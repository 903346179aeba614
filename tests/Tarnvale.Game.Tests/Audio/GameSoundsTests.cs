/*
 * Tests GameSounds, the component that turns game moments into sounds and music, through what
 * reaches a recording audio output. Start opens a scene with the component and a player as
 * listener, installs a new recorder and steps once. Tests then call cues and step frames, since
 * repeated cues are merged within a frame and music fades need time. Between them they cover
 * loudness by distance, the stored sound setting, late sound loading, the random sequence and
 * memory use.
 */
using System.Numerics;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    /// <summary>
    /// The listener's starting place; positions in the tests are offsets from it, so the offset's
    /// length is the distance heard.
    /// </summary>
    private static readonly Vector3 PlayerAt = new(5f, 0f, -3f);

    private readonly ScratchWorld _scratch = new();
    /// <summary>
    /// Replaced by each Start, so after a restart it holds only what the new run played.
    /// </summary>
    private RecordingAudioOutput _output = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void Every_cue_plays_its_own_sound_in_the_order_the_game_asks()
    {
        var sounds = Start();
        (Action<GameSounds> Cue, string Clip)[] moments =
        [
            (s => s.PlaySwing(WeaponKind.GreatSword), "swing_great_sword"),
            (s => s.PlaySwing(WeaponKind.Katana), "swing_katana"),
            (s => s.PlayKill(2), "kill"),
            (s => s.PlayGrowth(), "growth"),
            (s => s.PlayPropBreak(PlayerAt), "prop_break"),
            (s => s.PlayCoinPickup(), "coin_pickup"),
            (s => s.PlayCoinArrived(), "coin_counter"),
            (s => s.PlayPlayerDeath(), "player_death"),
            (s => s.PlayLose(), "lose"),
            (s => s.PlayRevive(), "revive"),
            (s => s.PlayWin(), "win"),
            (s => s.PlayButton(), "button"),
            (s => s.PlayUnlockTick(), "unlock_tick"),
            (s => s.PlayUnlockChime(), "unlock_chime"),
        ];

        // All cues fall in one frame, which shows that merging applies to repeats of a sound and
        // not to different sounds.
        foreach (var (cue, _) in moments)
        {
            cue(sounds);
        }

        Assert.Equal(moments.Select(m => m.Clip), _output.SoundNames);
        // Allows for variation of pitch by up to a tenth either way, so no exact value is
        // expected.
        Assert.All(_output.Sounds, s => Assert.InRange(s.Pitch, 0.9f, 1.1f));
        Assert.All(_output.Sounds, s => Assert.InRange(s.Volume, 0.5f, 1f));
    }

    [Fact]
    public void A_strike_sounds_once_however_many_fall_and_a_strike_that_kills_nobody_is_silent()
    {
        var sounds = Start();
        sounds.PlayKill(0);
        // Both overloads must ignore a strike with no victims, with or without a position.
        sounds.PlayKill(0, PlayerAt);
        Assert.Empty(_output.Sounds);

        // Reports the strike as a whole and then each victim, all in one frame: four calls, one
        // sound.
        sounds.PlayKill(3);
        for (var victim = 0; victim < 3; victim++)
        {
            sounds.PlayKill();
        }

        Assert.Single(_output.Sounds);
        // Starts a new frame; without it the strikes below would be weighed against the one
        // already heard.
        _scratch.Step();

        // Next frame: a far strike, then a near one that is louder; the louder one is still heard.
        sounds.PlayKill(1, PlayerAt + new Vector3(15f, 0f, 0f));
        sounds.PlayKill(1, PlayerAt + new Vector3(15f, 0f, 0f));
        sounds.PlayKill(2, PlayerAt);
        // One sound from the first frame, one for the two equal far strikes and one for the louder
        // near strike make 3.
        Assert.Equal(3, _output.Sounds.Count);
        Assert.True(_output.Sounds[2].Volume > _output.Sounds[1].Volume);
    }

    [Fact]
    public void Every_click_on_a_button_sounds_once_even_when_its_screen_asks_for_the_sound_too()
    {
        var sounds = Start();
        _scratch.World.Screen.Width = 1080;
        _scratch.World.Screen.Height = 1920;
        var play = _scratch.World.CreateObject("Play");
        // A 300 by 120 button placed at (390, 900) on a 1080 by 1920 screen has its centre at
        // (540, 960), where the pointer presses.
        play.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300f, 120f), new Vector2(390f, 900f));
        // The click handler asks for the button sound as well, so each click makes two requests in
        // the same frame, of which one must be heard.
        play.AddComponent<Button>().OnClick.Add(sounds.PlayButton);
        _scratch.Step();

        var center = new Vector2(540f, 960f);
        for (var i = 0; i < 2; i++)
        {
            _scratch.World.Input.SetPointer(true, center);
            _scratch.Step(3);
            _scratch.World.Input.SetPointer(false, center);
            _scratch.Step();
        }

        Assert.Equal(["button", "button"], _output.SoundNames);

        // A press that ends beside the button is no click and makes no sound.
        _scratch.World.Input.SetPointer(true, center);
        _scratch.Step(3);
        _scratch.World.Input.SetPointer(false, new Vector2(100f, 100f));
        _scratch.Step();
        Assert.Equal(2, _output.Sounds.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(4f, 0f, 1f)]
    [InlineData(3f, 12f, 1f)]
    [InlineData(13f, 0f, 0.25f)]
    [InlineData(21f, 0f, 1f / 324f)]
    [InlineData(22f, 0f, 0f)]
    [InlineData(60f, 0f, 0f)]
    public void Strikes_in_the_arena_are_heard_by_their_distance_from_the_player(float across, float up, float share)
    {
        // The expected shares fit the square of (22 - d) / 18 between 4 and 22 units, full volume
        // nearer and silence beyond. At 13 that is 9 / 18 squared, or 0.25. Height does not count:
        // 3 across and 12 up is still full volume.
        var sounds = Start();
        sounds.PlaySwing(WeaponKind.Katana, PlayerAt + new Vector3(0f, up, across));

        if (share == 0f)
        {
            // An inaudible strike must not reach the output at all, rather than be played at
            // volume 0.
            Assert.Empty(_output.Sounds);
            return;
        }

        var played = Assert.Single(_output.Sounds);
        // 0.75 is the katana swing's own volume, so a strike at 13 units is played at 0.1875.
        Assert.Equal(0.75f * share, played.Volume, 4);
    }

    [Fact]
    public void When_the_player_is_gone_sounds_are_heard_from_where_it_was_last()
    {
        var sounds = Start();
        var player = sounds.listener!;
        player.Transform.Position = new Vector3(-20f, 0f, 10f);
        // This frame lets the component note the player's new place before the player is
        // destroyed; otherwise the old place would be the last one known.
        _scratch.Step();
        _scratch.World.DestroyNow(player);
        _scratch.Step();

        // 2 units from the last place is within full volume, while PlayerAt is about 28 units away
        // and so silent.
        Assert.Equal(1f, sounds.HeardAt(new Vector3(-20f, 0f, 12f)));
        Assert.Equal(0f, sounds.HeardAt(PlayerAt));
    }

    [Fact]
    public void Before_the_sounds_are_made_the_cues_are_silent_and_the_music_asked_for_starts_once_they_are_ready()
    {
        var sounds = Start();
        GameSoundBank? ready = null;
        // The lambda reads the local variable on each call, so assigning ready later makes the
        // bank appear without touching the component again.
        sounds.BankSource = () => ready;

        sounds.PlayButton();
        sounds.PlayKill(1);
        sounds.PlayHomeMusic();
        sounds.PlayGameplayMusic();
        _scratch.StepSeconds(0.5f);
        Assert.Empty(_output.Sounds);
        Assert.Empty(_output.MusicStarts);

        // The last music asked for is the one that starts; cues asked for meanwhile are not played late.
        ready = GameSoundBank.Shared;
        // Long enough for the component to notice the bank and for the music to fade in fully.
        _scratch.StepSeconds(1.5f);
        Assert.Empty(_output.Sounds);
        Assert.Equal(sounds.musicVolume, _output.Heard(ready.PlayMusic), 4);
        // The home loop asked for first must never start, not even briefly.
        Assert.Equal([ready.PlayMusic], _output.MusicStarts);
        sounds.PlayButton();
        Assert.Equal(["button"], _output.SoundNames);
    }

    [Fact]
    public void The_sound_setting_silences_everything_and_is_remembered_by_the_next_run()
    {
        var sounds = Start();
        Assert.True(sounds.IsSoundOn, "sound is off on a fresh install");
        sounds.PlayHomeMusic();
        _scratch.StepSeconds(1.5f);
        Assert.Equal(sounds.musicVolume, _output.Heard(sounds.Bank.HomeMusic), 4);

        Assert.False(sounds.ToggleSound());
        Assert.Equal(0f, _output.Volume);
        Assert.Equal(0f, _output.Heard(sounds.Bank.HomeMusic));
        sounds.PlayButton();
        sounds.PlayWin();
        Assert.Empty(_output.Sounds);
        // Opens the file with a separate store, which proves the setting was written to disk. The
        // default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, new PreferenceStore(_scratch.PathOf(PreferenceStore.FileName)).GetInt(SoundSetting.KEY_SOUND, -1));

        // The next run of the game on the same data folder starts silent.
        _scratch.Restart();
        sounds = Start();
        Assert.False(sounds.IsSoundOn);
        // Music asked for while the sound is off still runs its fade unheard, so after the toggle
        // below it is at full volume without another step.
        sounds.PlayGameplayMusic();
        sounds.PlaySwing(WeaponKind.GreatSword);
        _scratch.StepSeconds(1.5f);
        Assert.Empty(_output.Sounds);
        Assert.Equal(0f, _output.Heard(sounds.Bank.PlayMusic));

        Assert.True(sounds.ToggleSound());
        sounds.PlaySwing(WeaponKind.GreatSword);
        Assert.Equal(["swing_great_sword"], _output.SoundNames);
        Assert.Equal(sounds.musicVolume, _output.Heard(sounds.Bank.PlayMusic), 4);
        Assert.Equal(1, new PreferenceStore(_scratch.PathOf(PreferenceStore.FileName)).GetInt(SoundSetting.KEY_SOUND, -1));

        // The store is the truth: a setting written there by anyone is heard from the next frame on.
        _scratch.World.Prefs.setSound(false);
        _scratch.Step();
        Assert.Equal(0f, _output.Volume);
    }

    [Fact]
    public void Neither_the_sound_setting_nor_silence_changes_the_games_random_sequence()
    {
        var heard = Start();
        // A second world with the same scene starts from the same random state but has its own
        // sound setting.
        using var other = new ScratchWorld();
        other.Start("Sounds", BuildScene);
        other.Step();
        var silent = other.World.FindFirst<GameSounds>()!;
        silent.SetSoundOn(false);

        for (var frame = 0; frame < 20; frame++)
        {
            foreach (var s in new[] { heard, silent })
            {
                // The distance grows from 0 to 38 units, so from frame 11 on the swing is silent
                // by distance in both worlds as well.
                s.PlaySwing(WeaponKind.Katana, PlayerAt + new Vector3(frame * 2f, 0f, 0f));
                // Every third frame passes 0 victims, so the following call is the first real
                // strike of that frame; in the others it is a repeat.
                s.PlayKill(frame % 3);
                s.PlayKill(1);
                s.PlayGrowth(PlayerAt);
                s.PlayUnlockTick();
            }

            _scratch.Step();
            other.Step();
        }

        // Guards against an empty success: the first world must have played something for the
        // comparison to mean anything.
        Assert.NotEmpty(_output.Sounds);
        // Equal next numbers show that both worlds drew equally often. A draw skipped for an
        // unheard sound would shift everything later in the game that uses chance.
        Assert.Equal(_scratch.World.Random.NextUInt(), other.World.Random.NextUInt());
    }

    [Fact]
    public void The_music_moves_from_the_home_loop_to_the_play_loop_and_gives_way_to_the_stings()
    {
        var sounds = Start();
        var home = sounds.Bank.HomeMusic;
        var play = sounds.Bank.PlayMusic;
        sounds.PlayHomeMusic();
        _scratch.StepSeconds(sounds.musicCrossFadeSeconds + 0.1f);
        Assert.Equal(sounds.musicVolume, _output.Heard(home), 4);

        sounds.PlayGameplayMusic();
        // Halfway through the cross-fade both loops must be audible and neither at full volume,
        // hence the margin of 0.05 at each end.
        _scratch.StepSeconds(sounds.musicCrossFadeSeconds / 2f);
        Assert.InRange(_output.Heard(home), 0.05f, sounds.musicVolume - 0.05f);
        Assert.InRange(_output.Heard(play), 0.05f, sounds.musicVolume - 0.05f);
        _scratch.StepSeconds(sounds.musicCrossFadeSeconds);
        Assert.Equal(0f, _output.Heard(home));
        Assert.Equal(sounds.musicVolume, _output.Heard(play), 4);

        sounds.PlayLose();
        _scratch.StepSeconds(sounds.stingFadeSeconds + 0.05f);
        Assert.Equal(0f, _output.Heard(play));
        // The losing sting ends the music rather than only lowering it, so no track is current.
        Assert.Null(_scratch.World.Audio.CurrentMusic);

        // Reviving brings back the loop that played before the loss, without a new request for
        // music.
        sounds.PlayRevive();
        _scratch.StepSeconds(sounds.musicCrossFadeSeconds + 0.1f);
        Assert.Equal(sounds.musicVolume, _output.Heard(play), 4);
        Assert.Equal(["lose", "revive"], _output.SoundNames);
        // The play loop appears twice because it stopped for the loss and was started again by the
        // revive.
        Assert.Equal([home, play, play], _output.MusicStarts);
    }

    [Fact]
    public void Frames_full_of_cues_allocate_nothing()
    {
        var sounds = Start();
        // The recorder stores every sound and would allocate by itself, so a silent output takes
        // its place.
        _scratch.World.Audio.Output = SilentAudioOutput.Instance;
        sounds.PlayGameplayMusic();
        // The first round is a warm-up in which code is compiled and buffers may grow; only the
        // second must allocate nothing.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 120; frame++)
            {
                // Distances run from 0 to 29 units, so both heard and unheard swings are measured.
                sounds.PlaySwing(frame % 2 == 0 ? WeaponKind.Katana : WeaponKind.GreatSword, PlayerAt + new Vector3(frame % 30, 0f, 0f));
                sounds.PlayKill(frame % 3);
                sounds.PlayPropBreak(PlayerAt);
                sounds.PlayCoinPickup();
                sounds.PlayGrowth();
                if (frame == 60)
                {
                    sounds.PlayHomeMusic();
                }

                _scratch.Step();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1)
            {
                Assert.True(allocated == 0, $"frames of sound cues allocated {allocated} bytes");
            }
        }
    }

    /// <summary>
    /// The player is created after the component, so the listener is assigned last.
    /// </summary>
    private static void BuildScene(World world)
    {
        world.CreateObject("GameSounds").AddComponent<GameSounds>();
        var player = world.CreateObject("Player");
        player.Transform.Position = PlayerAt;
        world.FindFirst<GameSounds>()!.listener = player;
    }

    /// <summary>
    /// Starts or restarts the scene and returns its GameSounds. The new recorder is installed
    /// before the first step, so tests see everything from that frame on.
    /// </summary>
    private GameSounds Start()
    {
        _scratch.Start("Sounds", BuildScene);
        _output = new RecordingAudioOutput();
        _scratch.World.Audio.Output = _output;
        _scratch.Step();
        return _scratch.World.FindFirst<GameSounds>()!;
    }
}
