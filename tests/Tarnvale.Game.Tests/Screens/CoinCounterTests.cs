/*
 * Follows coins from pick-up to the coin counter, in the world and in the UI. A collected Coin
 * flies to the tagged collect point and raises a static event on arrival; enabled counters answer
 * by reading the total from the stats. The UI coin effect flies to the counter's icon and
 * refreshes the label when it lands.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>
/// Coin.coinMovedToPs is static and so shared by the whole process; the collection keeps these
/// tests from running alongside others in it.
/// </summary>
[Collection(ProcessWideState.Name)]
public class CoinCounterTests
{
    [Fact]
    public void A_picked_up_coin_flies_to_the_collect_point_at_its_speed_then_goes_and_refreshes_every_enabled_counter_once()
    {
        using var scene = new FeedbackScene();
        scene.Stats.coin = 40;
        var ui = scene.World.CreateObject("Gameplay UI");
        var counter = FeedbackUi.BuildCoinCounter(ui);
        var second = FeedbackUi.BuildCoinCounter(ui);
        var collect = scene.World.FindWithTag(FeedbackUi.CollectCoinPosTag)!;
        var coin = CoinAt(scene, new Vector3(0f, 0f, 20f));
        var refreshes = 0;
        void Count() => refreshes++;
        Coin.coinMovedToPs += Count;
        try
        {
            scene.Step(2);
            Assert.Equal(("40", "40"), (counter.coinLabel.Text, second.coinLabel.Text));

            // The total is 43 from here on, but the labels keep showing 40 until the coin arrives.
            scene.Stats._AddCoin(3);
            coin.collectCoin();
            var start = Vector3.Distance(coin.Transform.Position, collect.Transform.Position);
            scene.Step();
            var moved = start - Vector3.Distance(coin.Transform.Position, collect.Transform.Position);
            // A speed of 20 units per second moves the coin a third of a unit in one 60 fps frame.
            Assert.InRange(moved, (20f / 60f) - 0.05f, (20f / 60f) + 0.05f);
            Assert.Equal("40", counter.coinLabel.Text);

            var frames = scene.StepUntil(() => !coin.SceneObject.IsAlive, 10f);
            Assert.True(frames > 0, "the coin never arrived");
            // One arrival raises the event once, although two counters listen to it.
            Assert.Equal(1, refreshes);
            Assert.Equal(("43", "43"), (counter.coinLabel.Text, second.coinLabel.Text));
            scene.Step(4);
            Assert.True(counter.Transform.LocalScale.X > 1.05f, "the counter pops when it is refreshed");
            // The pop has to end at exactly normal size, or repeated coins would leave the counter
            // enlarged.
            scene.Advance(0.4f);
            Assert.Equal(1f, counter.Transform.LocalScale.X, 4);
            scene.AssertNoErrors();
        }
        finally
        {
            // Unsubscribed even when a check fails, since the static event would otherwise keep
            // this handler for later tests.
            Coin.coinMovedToPs -= Count;
        }
    }

    [Fact]
    public void A_disabled_counter_is_not_refreshed_and_a_coin_arrives_without_error_when_no_counter_listens()
    {
        using var scene = new FeedbackScene();
        var ui = scene.World.CreateObject("Gameplay UI");
        var counter = FeedbackUi.BuildCoinCounter(ui);
        var coin = CoinAt(scene, new Vector3(1f, 0f, 5f));
        scene.Step(2);
        // Disabling the only counter leaves the arrival event without a listener, so raising it
        // must cope with null.
        counter.SceneObject.SetActive(false);

        scene.Stats.coin = 99;
        coin.collectCoin();
        Assert.True(scene.StepUntil(() => !coin.SceneObject.IsAlive, 10f) > 0);

        // The label keeps the 0 read before it was disabled, though the total is now 99.
        Assert.Equal("0", counter.coinLabel.Text);
        scene.AssertNoErrors();
    }

    [Fact]
    public void The_ui_coin_flies_from_its_start_into_the_counter_icon_and_refreshes_the_counter_when_it_lands()
    {
        using var scene = new FeedbackScene();
        var ui = scene.World.CreateObject("Gameplay UI");
        var counter = FeedbackUi.BuildCoinCounter(ui);
        var effect = FeedbackUi.BuildCoinEffect(ui, counter, new Vector2(-540f, -960f));
        var icon = counter.SceneObject.FindChild("CoinIcon")!;
        scene.Step();
        scene.Stats.coin = 150;

        effect.SceneObject.SetActive(true);
        scene.Step();
        var local = icon.Transform.LocalPosition;
        // Enabling the effect logs the icon's local position, to two decimals.
        Assert.Contains($"coinCointainer local ({local.X:F2}, {local.Y:F2}, {local.Z:F2})", scene.Log.Lines);
        var effectRect = effect.SceneObject.GetComponent<UiRect>()!;
        var iconRect = icon.GetComponent<UiRect>()!;
        var lastGap = float.MaxValue;
        Assert.True(
            scene.StepUntil(
                () =>
                {
                    // Measured only while the coin has a layout, so lastGap keeps the latest known
                    // distance.
                    if (effectRect.HasLayout)
                    {
                        lastGap = Vector2.Distance(effectRect.Layout.Center, iconRect.Layout.Center);
                    }

                    return counter.coinLabel.Text == "150";
                },
                3f) > 0,
            "the counter was never refreshed");

        // The icon's position is local to the counter, so the counter's own offset is added to
        // compare it with the effect's.
        Assert.Equal(icon.Transform.LocalPosition + counter.Transform.LocalPosition, effect.Transform.LocalPosition);
        Assert.True(lastGap < 80f, $"the coin was {lastGap} pixels from the icon one frame before it landed");
        Assert.False(effect.SceneObject.ActiveSelf, "the flying coin hides when it lands");
        scene.AssertNoErrors();
    }

    private static Coin CoinAt(FeedbackScene scene, Vector3 position) =>
        scene.World.CreateObject("Coin").AddComponent<Coin>(c => c.Transform.Position = position);
}
