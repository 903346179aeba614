using Tarnvale.Game.Audio;
using Tarnvale.Game.Content.Weapons;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>
/// Gives the showcase its sound: the play music from the first frame, a swing at every strike of
/// <see cref="runner"/> (great sword and katana by turns) and a breaking crate at every blast of
/// <see cref="blaster"/>, placed where they happen, through the scene's <see cref="GameSounds"/>.
/// </summary>
public sealed class ShowcaseSounds : Engine.Scenes.Component
{
    public CircleRunner? runner;

    public StackBlaster? blaster;

    private GameSounds? _sounds;
    private int _hits;
    private int _blasts;

    protected override void OnFirstFrame()
    {
        _sounds = World.FindFirst<GameSounds>();
        _sounds?.PlayGameplayMusic();
    }

    /// <summary>Every frame tick: a sound for each strike and blast since the last tick.</summary>
    protected override void OnFrameTick()
    {
        if (_sounds is null)
        {
            return;
        }

        if (runner is not null && runner.Hits != _hits)
        {
            _hits = runner.Hits;
            _sounds.PlaySwing(_hits % 2 == 0 ? WeaponKind.Katana : WeaponKind.GreatSword, runner.Transform.Position);
        }

        if (blaster is not null && blaster.Blasts != _blasts)
        {
            _blasts = blaster.Blasts;
            _sounds.PlayPropBreak(blaster.blastCenter);
        }
    }
}
