using System.Numerics;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Weapons;

namespace Tarnvale.Game.Audio;

/// <summary>
/// The game's sound cues: one operation per moment of play (a swing, a kill, a coin, a button, the stings, the
/// unlock run) and the music of the screens. Components find it by type and call it; it picks the clip, the
/// volume and a small change of pitch and hands them to the world's audio.
/// </summary>
/// <remarks>
/// Rules it keeps:
/// <list type="bullet">
/// <item>Sounds placed in the arena (the overloads with a position) are heard by their distance from
/// <see cref="listener"/>, the player's fighter, on the ground plane: full within <see cref="fullVolumeDistance"/>,
/// fading to silence at <see cref="hearingDistance"/>. When the listener is gone (the player died) its last position
/// is used; before any listener the arena's centre is.</item>
/// <item>Every click of the pointer on a UI button plays the button sound, with no call from the screens.</item>
/// <item>The same clip starts at most once in a frame unless a later request is louder, so a strike that kills
/// several fighters, or coins arriving together, sound once.</item>
/// <item>The sound setting (<see cref="SoundSetting"/>, key "sound") sets the world's <see cref="AudioSystem.Volume"/>
/// when this component wakes, when <see cref="SetSoundOn"/> or <see cref="ToggleSound"/> change it and on every
/// frame tick, so a change written to the store anywhere is heard by the next frame. What is heard is the master
/// volume (0 while an ad is on the screen) times that.</item>
/// </list>
/// One instance lives on an object that outlives scene loads; a copy arriving with a reloaded scene removes itself.
/// While the sound bank is still being made (a window starts before its sounds are ready) the cues are silent and
/// the music asked for starts on the first frame tick after the bank is ready.
/// </remarks>
public sealed class GameSounds : Component
{
    /// <summary>Every effect is multiplied by this, 0..1.</summary>
    public float effectsVolume = 1f;

    /// <summary>Level of the music, 0..1: the loops sit well under the effects.</summary>
    public float musicVolume = 0.55f;

    /// <summary>Seconds one music loop takes to cross-fade into the next.</summary>
    public float musicCrossFadeSeconds = 1.2f;

    /// <summary>Seconds the music takes to fade away before a win or a lose sting.</summary>
    public float stingFadeSeconds = 0.3f;

    /// <summary>Within this distance (world units) of the listener an arena sound is heard at full volume.</summary>
    public float fullVolumeDistance = 4f;

    /// <summary>From this distance (world units) of the listener on, an arena sound is silent.</summary>
    public float hearingDistance = 22f;

    /// <summary>Where arena sounds are heard from: the player's fighter, set when it spawns.</summary>
    public SceneObject? listener;

    private readonly Dictionary<AudioClip, (long Frame, float Volume)> _startedThisFrame = new(64, ReferenceEqualityComparer.Instance);
    private readonly Action<Engine.Ui.Button> _onButtonClicked;
    private Vector3 _listenerPosition;
    private GameSoundBank? _bank;
    private bool _removing;
    private PendingMusic _pendingMusic;

    public GameSounds()
    {
        _onButtonClicked = _ => PlayButton();
    }

    /// <summary>The game's sound cues, or null in a scene without them (a kept object, so found first).</summary>
    public static GameSounds? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindFirst<GameSounds>();
    }

    /// <summary>The clips; waits for them when they are still being made.</summary>
    public GameSoundBank Bank => _bank ??= GameSoundBank.Shared;

    /// <summary>Where the clips come from without waiting: null while they are still being made.</summary>
    internal Func<GameSoundBank?> BankSource { get; set; } = static () => GameSoundBank.Ready;

    // The clips when they are made, without waiting.
    private GameSoundBank? ReadyBank => _bank ??= BankSource();

    /// <summary>The stored sound setting.</summary>
    public bool IsSoundOn => World.Prefs.isSoundOn();

    /// <summary>The player's strike: the whoosh of the great sword or the swish of the katana.</summary>
    public void PlaySwing(WeaponKind weaponType) => Play(ReadyBank?.SwingOf(weaponType), 0.75f, 0.08f);

    /// <summary>A strike anywhere in the arena (an enemy's), heard by its distance from the player.</summary>
    public void PlaySwing(WeaponKind weaponType, Vector3 position) => Play(ReadyBank?.SwingOf(weaponType), 0.75f * HeardAt(position), 0.08f);

    /// <summary>The player's strike landed on <paramref name="victims"/> fighters: one kill sound for the whole strike; nothing for none.</summary>
    public void PlayKill(int victims = 1)
    {
        if (victims > 0)
        {
            Play(ReadyBank?.Kill, 0.9f, 0.05f);
        }
    }

    /// <summary>A strike anywhere in the arena killed <paramref name="victims"/> fighters; heard by its distance from the player.</summary>
    public void PlayKill(int victims, Vector3 position)
    {
        if (victims > 0)
        {
            Play(ReadyBank?.Kill, 0.9f * HeardAt(position), 0.05f);
        }
    }

    /// <summary>The player's fighter was killed.</summary>
    public void PlayPlayerDeath() => Play(ReadyBank?.PlayerDeath, 1f, 0f);

    /// <summary>A prop broke at <paramref name="position"/>.</summary>
    public void PlayPropBreak(Vector3 position) => Play(ReadyBank?.PropBreak, 0.85f * HeardAt(position), 0.08f);

    /// <summary>The player picked a coin up.</summary>
    public void PlayCoinPickup() => Play(ReadyBank?.CoinPickup, 0.6f, 0.03f);

    /// <summary>A coin reached the coin counter.</summary>
    public void PlayCoinArrived() => Play(ReadyBank?.CoinCounter, 0.55f, 0.06f);

    /// <summary>A UI button was pressed; every click of the pointer on a button plays it by itself.</summary>
    public void PlayButton() => Play(ReadyBank?.Button, 0.7f, 0.03f);

    /// <summary>The level is won: the music fades and the win sting plays.</summary>
    public void PlayWin()
    {
        World.Audio.StopMusic(stingFadeSeconds);
        Play(ReadyBank?.Win, 0.9f, 0f);
    }

    /// <summary>The level is lost: the music fades and the lose sting plays.</summary>
    public void PlayLose()
    {
        World.Audio.StopMusic(stingFadeSeconds);
        Play(ReadyBank?.Lose, 0.9f, 0f);
    }

    /// <summary>The player came back after a revive: the revive sound, and the play music returns.</summary>
    public void PlayRevive()
    {
        Play(ReadyBank?.Revive, 0.9f, 0f);
        PlayGameplayMusic();
    }

    /// <summary>One step of the random-unlock highlight run.</summary>
    public void PlayUnlockTick() => Play(ReadyBank?.UnlockTick, 0.7f, 0.02f);

    /// <summary>The random unlock ended: the item is owned.</summary>
    public void PlayUnlockChime() => Play(ReadyBank?.UnlockChime, 0.9f, 0f);

    /// <summary>The player's fighter grew from a kill.</summary>
    public void PlayGrowth() => Play(ReadyBank?.Growth, 0.6f, 0.06f);

    /// <summary>A fighter grew at <paramref name="position"/>; heard by its distance from the player.</summary>
    public void PlayGrowth(Vector3 position) => Play(ReadyBank?.Growth, 0.6f * HeardAt(position), 0.06f);

    /// <summary>The loop of the home and store screens (cross-fades from whatever plays; nothing changes when it already plays).</summary>
    public void PlayHomeMusic()
    {
        _pendingMusic = ReadyBank is null ? PendingMusic.Home : PendingMusic.None;
        if (ReadyBank is { } bank)
        {
            World.Audio.PlayMusic(bank.HomeMusic, musicCrossFadeSeconds, musicVolume);
        }
    }

    /// <summary>The loop of play.</summary>
    public void PlayGameplayMusic()
    {
        _pendingMusic = ReadyBank is null ? PendingMusic.Play : PendingMusic.None;
        if (ReadyBank is { } bank)
        {
            World.Audio.PlayMusic(bank.PlayMusic, musicCrossFadeSeconds, musicVolume);
        }
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic()
    {
        _pendingMusic = PendingMusic.None;
        World.Audio.StopMusic(musicCrossFadeSeconds);
    }

    /// <summary>Stores the sound setting and applies it at once (music included).</summary>
    public void SetSoundOn(bool isOn)
    {
        World.Prefs.setSound(isOn);
        ApplySetting();
    }

    /// <summary>The settings screen's sound toggle: flips the stored setting and returns the new state (true: on).</summary>
    public bool ToggleSound()
    {
        var on = !IsSoundOn;
        SetSoundOn(on);
        return on;
    }

    /// <summary>How loud an arena sound at <paramref name="position"/> is heard, 0..1.</summary>
    public float HeardAt(Vector3 position)
    {
        var from = ListenerPosition();
        var d = new Vector2(position.X - from.X, position.Z - from.Z).Length();
        if (d <= fullVolumeDistance)
        {
            return 1f;
        }

        if (d >= hearingDistance || hearingDistance <= fullVolumeDistance)
        {
            return 0f;
        }

        var t = (hearingDistance - d) / (hearingDistance - fullVolumeDistance);
        return t * t;
    }

    protected override void OnWake()
    {
        var all = new List<GameSounds>();
        World.FindAll(all);
        if (all.Count < 2)
        {
            World.KeepAlive(SceneObject);
        }
        else
        {
            _removing = true;
            World.Destroy(SceneObject);
        }

        ApplySetting();
    }

    /// <summary>From now on every button the pointer clicks makes the button sound.</summary>
    protected override void OnEnabled()
    {
        if (!_removing)
        {
            World.Ui.ButtonClicked += _onButtonClicked;
        }
    }

    protected override void OnDisabled() => World.Ui.ButtonClicked -= _onButtonClicked;

    protected override void OnFrameTick()
    {
        ApplySetting();
        ListenerPosition();
        if (_pendingMusic != PendingMusic.None && ReadyBank is not null)
        {
            if (_pendingMusic == PendingMusic.Home)
            {
                PlayHomeMusic();
            }
            else
            {
                PlayGameplayMusic();
            }
        }
    }

    private void ApplySetting() => World.Audio.Volume = IsSoundOn ? 1f : 0f;

    private Vector3 ListenerPosition()
    {
        if (listener is { IsAlive: true } l)
        {
            _listenerPosition = l.Transform.Position;
        }

        return _listenerPosition;
    }

    // A cue asked for before the clips are made is not heard.
    private void Play(AudioClip? clip, float volume, float pitchVariation)
    {
        if (clip is null)
        {
            return;
        }

        volume *= effectsVolume;

        // Merging looks only at what was asked for, never at what was heard, so the sound setting and the ads never
        // change which requests draw a pitch from the game's random source.
        var frame = World.Time.FrameCount;
        if (_startedThisFrame.TryGetValue(clip, out var started) && started.Frame == frame && started.Volume >= volume)
        {
            return;
        }

        _startedThisFrame[clip] = (frame, volume);
        World.Audio.PlaySound(clip, volume, pitchVariation);
    }

    private enum PendingMusic
    {
        None,
        Home,
        Play,
    }
}
