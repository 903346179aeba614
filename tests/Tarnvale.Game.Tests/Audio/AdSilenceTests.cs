/*
 * Checks that the ad manager's muting and the player's sound setting combine correctly at the
 * audio output. One theory runs a rewarded video from request to close in both ad modes, with
 * sound on and off. It reads a RecordingAudioOutput rather than the game's own flags, so it judges
 * what would be heard.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Content;
using Tarnvale.Game.Services;
using Tarnvale.Game.Tests.Ads;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Audio;

[Collection(ProcessWideState.Name)]
public sealed class AdSilenceTests : IDisposable
{
    private readonly ScratchWorld _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Theory]
    [InlineData(AdsMode.Normal, true)]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Normal, false)]
    [InlineData(AdsMode.Instant, false)]
    public void A_rewarded_video_silences_the_game_and_closing_it_gives_back_what_the_sound_setting_allows(AdsMode mode, bool soundOn)
    {
        var services = new GameServices { AdsMode = mode, SocialSdkFactory = _ => new RecordingSocialSdk { CompleteAtOnce = true } };
        _scratch.Start("Ads", w => LongLivedObjects.Build(w, services));
        var output = new RecordingAudioOutput();
        // Installed before the first step, so the recorder is in place when the sounds begin to
        // run.
        _scratch.World.Audio.Output = output;
        _scratch.Step();
        var network = Assert.IsType<SimulatedAdNetwork>(services.AdNetwork(_scratch.World));
        var ads = _scratch.World.FindWithTag(AdManager.AdManagerTag)!.GetComponent<AdManager>()!;
        var sounds = _scratch.World.FindFirst<GameSounds>()!;
        using var probe = new RewardProbe();
        sounds.SetSoundOn(soundOn);
        sounds.PlayGameplayMusic();
        _scratch.StepSeconds(1.6f);
        // The output volume expected whenever no ad is showing; with the setting off it is 0
        // before, during and after the video.
        var allowed = soundOn ? 1f : 0f;
        Assert.Equal(allowed, output.Volume);

        ads.ShowRewardAd(REWARD_AD_PLACEMENT.LOSE_GAME, REWARD_TYPE.WATCH_AD_REVIVE);
        Assert.Equal(SimulatedAdKind.RewardedVideo, network.Showing);
        Assert.Equal(0f, output.Volume);
        Assert.Equal(0f, output.Heard(sounds.Bank.PlayMusic));
        // A cue asked for during the video must be dropped, not merely played at volume 0.
        sounds.PlayButton();
        Assert.Empty(output.Sounds);
        // An Instant video would be over after one frame, so only Normal mode can be watched
        // midway.
        if (mode == AdsMode.Normal)
        {
            _scratch.StepSeconds(2f);
            Assert.Equal(0f, output.Volume);
        }

        // Stops as soon as the video closes. The cap of 360 frames, six seconds, turns a video
        // that never ends into a failed assertion instead of a hang.
        for (var frame = 0; frame < 360 && network.Showing != SimulatedAdKind.None; frame++)
        {
            _scratch.Step();
        }

        Assert.Equal(SimulatedAdKind.None, network.Showing);
        Assert.Single(probe.Received);

        // The ad manager's own rule is untouched: the master volume is back to 1, the setting decides the rest.
        Assert.Equal(1f, _scratch.World.MasterVolume);
        Assert.Equal(allowed, output.Volume);
        Assert.Equal(allowed * sounds.musicVolume, output.Heard(sounds.Bank.PlayMusic), 4);
        _scratch.Step();
        sounds.PlayButton();
        Assert.Equal(soundOn ? ["button"] : [], output.SoundNames);
        if (soundOn)
        {
            // Exactly one drop and one return, with no flicker between. With sound off the volume
            // has no such changes to compare.
            Assert.Equal([1f, 0f, 1f], output.VolumeChanges);
        }
    }
}
