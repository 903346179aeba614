using Tarnvale.Engine.Audio;
using Tarnvale.Game.Content.Weapons;

namespace Tarnvale.Game.Audio;

/// <summary>
/// Every sound of the game, made in code once per process (sounds are data that never change): on first use of
/// <see cref="Shared"/>, or on a worker thread after <see cref="BeginLoading"/>, so a window can start at once and
/// stay silent until <see cref="Ready"/> has the bank. <see cref="All"/> lists them in a fixed order for the WAV export.
/// </summary>
public sealed class GameSoundBank
{
    private static readonly Lazy<GameSoundBank> Instance = new(() => new GameSoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task? _loading;

    private GameSoundBank()
    {
        GreatSwordSwing = EffectSounds.GreatSwordSwing();
        KatanaSwing = EffectSounds.KatanaSwing();
        Kill = EffectSounds.Kill();
        PlayerDeath = EffectSounds.PlayerDeath();
        PropBreak = EffectSounds.PropBreak();
        CoinPickup = EffectSounds.CoinPickup();
        CoinCounter = EffectSounds.CoinCounter();
        Button = EffectSounds.Button();
        Win = EffectSounds.Win();
        Lose = EffectSounds.Lose();
        Revive = EffectSounds.Revive();
        UnlockTick = EffectSounds.UnlockTick();
        UnlockChime = EffectSounds.UnlockChime();
        Growth = EffectSounds.Growth();
        HomeMusic = MusicLoops.Home();
        PlayMusic = MusicLoops.Play();
        Effects = [GreatSwordSwing, KatanaSwing, Kill, PlayerDeath, PropBreak, CoinPickup, CoinCounter, Button, Win, Lose, Revive, UnlockTick, UnlockChime, Growth];
        Music = [HomeMusic, PlayMusic];
        All = [.. Effects, .. Music];
    }

    /// <summary>The bank, made on first use (waiting for a worker that is making it).</summary>
    public static GameSoundBank Shared => Instance.Value;

    /// <summary>The bank once it is made, else null (it is not made here).</summary>
    public static GameSoundBank? Ready => Instance.IsValueCreated ? Instance.Value : null;

    /// <summary>Starts making the bank on a worker thread, unless it is made or being made.</summary>
    public static void BeginLoading()
    {
        if (!Instance.IsValueCreated)
        {
            Interlocked.CompareExchange(ref _loading, Task.Run(() => _ = Instance.Value), null);
        }
    }

    public AudioClip GreatSwordSwing { get; }

    public AudioClip KatanaSwing { get; }

    public AudioClip Kill { get; }

    public AudioClip PlayerDeath { get; }

    public AudioClip PropBreak { get; }

    public AudioClip CoinPickup { get; }

    public AudioClip CoinCounter { get; }

    public AudioClip Button { get; }

    public AudioClip Win { get; }

    public AudioClip Lose { get; }

    public AudioClip Revive { get; }

    public AudioClip UnlockTick { get; }

    public AudioClip UnlockChime { get; }

    public AudioClip Growth { get; }

    /// <summary>The loop of the home and store screens.</summary>
    public AudioClip HomeMusic { get; }

    /// <summary>The loop of play.</summary>
    public AudioClip PlayMusic { get; }

    /// <summary>Every sound effect.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>Both music loops.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>Every clip: the effects, then the music.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The swing of a weapon kind: the heavy whoosh of the great sword or the quick swish of the katana.</summary>
    public AudioClip SwingOf(WeaponKind kind) => kind == WeaponKind.Katana ? KatanaSwing : GreatSwordSwing;
}
