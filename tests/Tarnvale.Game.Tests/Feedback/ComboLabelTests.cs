/*
 * Drives the labels of a ComboUI built by FeedbackUi in a FeedbackScene, stepping frames by hand
 * and reading the labels' active flag and scale. Two tests start one label directly through
 * _TweenScaleShow to time its punch, countdown and shrink; the third goes through
 * _ActiveComboLabel, which picks the label itself. The scene is stepped once before the first such
 * call.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Tests.Feedback;

public class ComboLabelTests
{
    [Fact]
    public void A_label_punches_towards_twice_its_size_rests_at_1_then_shrinks_away_a_quarter_second_after_its_countdown()
    {
        using var scene = new FeedbackScene();
        var combo = Build(scene);
        scene.Step();
        var label = combo.comboLabels[2];

        label.GetComponent<ComboLabel>()!._TweenScaleShow();
        var peak = 0f;
        var low = float.MaxValue;
        var shownFrames = 0;
        var lastShown = 0;
        // 150 frames run well past frame 107, the latest at which the label may still show, so the
        // checks after the loop see it put away.
        for (var frame = 1; frame <= 150; frame++)
        {
            scene.Step();
            if (!label.ActiveSelf)
            {
                continue;
            }

            shownFrames++;
            lastShown = frame;
            var x = label.Transform.LocalScale.X;
            // Peak and low are sampled in the first 30 frames, before the closing shrink, whose
            // fall to 0 would otherwise become the low.
            if (frame <= 30)
            {
                peak = MathF.Max(peak, x);
                low = MathF.Min(low, x);
            }
        }

        Assert.InRange(peak, 1.9f, 2f);
        Assert.InRange(low, 0.75f, 0.9f);
        Assert.True(shownFrames >= 60 + 15, $"shown for {shownFrames} frames");
        // A second of countdown, paused while the punch dips below 1, then a quarter second of shrinking.
        Assert.InRange(lastShown, 60 + 15 + 5, 60 + 30 + 15 + 2);
        Assert.Equal(0f, label.Transform.LocalScale.X);
        Assert.All(combo.comboLabels, l => Assert.False(l.ActiveSelf));
        scene.AssertNoErrors();
    }

    [Fact]
    public void Picking_the_same_label_again_restarts_it_from_scale_1_with_a_full_countdown()
    {
        using var scene = new FeedbackScene();
        var combo = Build(scene);
        scene.Step();
        var label = combo.comboLabels[0].GetComponent<ComboLabel>()!;

        label._TweenScaleShow();
        scene.Advance(1.4f);
        Assert.True(label.Transform.LocalScale.X < 1f, "the first show is shrinking by now");

        label._TweenScaleShow();
        Assert.Equal(1f, label.Transform.LocalScale.X);
        var hiddenAfter = scene.StepUntil(() => !label.SceneObject.ActiveSelf, 3f);

        // 1.25 seconds is the full second of countdown plus the quarter second of shrinking; a
        // countdown left over from the first show would end sooner.
        Assert.True(hiddenAfter * FeedbackScene.FrameDelta >= 1.25f, $"hidden {hiddenAfter} frames after the restart");
        scene.AssertNoErrors();
    }

    [Fact]
    public void Each_pick_shows_exactly_one_label_and_every_label_gets_picked()
    {
        using var scene = new FeedbackScene(seed: 3);
        var combo = Build(scene);
        scene.Step();
        var picked = new HashSet<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            combo._ActiveComboLabel();
            // 0.3 seconds is shorter than a label's countdown, so the previous label would still
            // be up here if the new pick did not hide it.
            scene.Advance(0.3f);
            var shown = combo.comboLabels.Where(l => l.ActiveSelf).ToList();
            Assert.Single(shown);
            picked.Add(shown[0]);
        }

        Assert.Equal(combo.comboLabels.Length, picked.Count);
        Assert.Equal(FeedbackUi.ComboTexts.Count, combo.comboLabels.Length);
        scene.AssertNoErrors();
    }

    private static ComboUI Build(FeedbackScene scene) => FeedbackUi.BuildComboUi(scene.World.CreateObject("Gameplay UI"));
}
