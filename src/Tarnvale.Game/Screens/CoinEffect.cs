using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Game.Screens;

/// <summary>
/// A UI coin icon that flies to the coin counter whenever it is shown. The object carries two position tweeners,
/// taken in the order they were attached: the first is the lift-off, the second the flight, whose end is set on the
/// first frame to the counter's icon. The flight's end calls <see cref="finishMove"/>, which refreshes the counter.
/// </summary>
public sealed class CoinEffect : Component
{
    private readonly List<TweenPosition> _tweeners = [];

    /// <summary>The counter's coin icon the effect flies to; its parent object carries the <see cref="CoinContainer"/>.</summary>
    public SceneObject coinCointainer = null!;

    /// <summary>Refreshes the counter the effect flew to. Bound to the end of the flight tween.</summary>
    public void finishMove() => coinCointainer.Parent!.GetComponent<CoinContainer>()!._GetCoinFromPlayerStats();

    protected override void OnEnabled()
    {
        _tweeners.Clear();
        SceneObject.GetComponents(_tweeners);
        var first = _tweeners[0];
        first.ResetToBeginning();
        first.PlayForward();
        var second = _tweeners[1];
        second.ResetToBeginning();
        second.PlayForward();
    }

    protected override void OnFirstFrame()
    {
        var local = coinCointainer.Transform.LocalPosition;
        World.Log.Log("coinCointainer local " + Format(local));
        _tweeners.Clear();
        SceneObject.GetComponents(_tweeners);
        _tweeners[1].to = local + coinCointainer.Parent!.Transform.LocalPosition;
    }

    private static string Format(Vector3 v) => string.Create(
        CultureInfo.InvariantCulture,
        $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
