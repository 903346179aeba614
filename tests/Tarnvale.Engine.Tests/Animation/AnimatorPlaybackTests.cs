/*
 * Checks how an animator switches states, restarts, binds bones and reuses what destroyed
 * animators leave behind. Each test makes its own AnimationScene, puts an animator on a figure,
 * steps the world at 60 frames a second and reads the state name, the normalized time or the pose
 * of the bones. Most of them share the Fighter controller, whose two states hold the hips at 0 and
 * 90 degrees, so the yaw tells which state is being shown.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;

namespace Tarnvale.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Shared by several tests, which rely on Move being false for each new animator. There is no
    /// transition back from Run, so it is left only through Play or by enabling the animator again.
    /// </summary>
    private static readonly AnimatorController Fighter = new AnimatorControllerBuilder()
        .Bool("Move")
        .State("Idle Blend Tree", AnimationScene.Hold("Idle", 0f))
        .State("Run", AnimationScene.Hold("Run", 90f))
        .Transition("Idle Blend Tree", "Run", 0.25f, AnimatorCondition.IsTrue("Move"))
        .Build();

    [Fact]
    public void Play_by_name_switches_at_once_from_the_start_even_mid_fade()
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, Fighter);
        animator.SetBool("Move", true);
        // Five frames are about 0.083 s of the 0.25 s fade, so the switch below happens in the
        // middle of it.
        scene.Step(5);
        Assert.True(animator.IsInTransition);

        animator.Play("Idle Blend Tree");
        Assert.Equal("Idle Blend Tree", animator.StateName);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.False(animator.IsInTransition);

        // Move must be off before the next step, or the transition to Run would begin again and
        // turn the hips.
        animator.SetBool("Move", false);
        scene.Step();
        Assert.Equal(0f, AnimationScene.Yaw(AnimationScene.Hips(figure)), 2);
        // The clip is 1 s long, so one frame of 1/60 s is also 1/60 in normalized time.
        Assert.Equal(1f / 60f, animator.NormalizedTime, 5);
    }

    [Fact]
    public void An_unknown_state_or_parameter_is_logged_once_and_changes_nothing()
    {
        var scene = new AnimationScene();
        var animator = AnimationScene.Animate(scene.Figure(), Fighter);
        scene.Step(3);

        animator.Play("Dance");
        animator.Play("Dance");
        // Move exists but is a bool; setting it as a float is handled like an unknown parameter.
        animator.SetFloat("Move", 1f);
        animator.SetFloat("Move", 1f);
        scene.Step();

        Assert.Equal("Idle Blend Tree", animator.StateName);
        // Four bad calls leave two lines, one for each name, and the steps add none of their own.
        Assert.Equal(2, scene.Log.Lines.Count);
        Assert.Contains("Dance", scene.Log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("Move", scene.Log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Enabling_again_restarts_the_default_state_and_keeps_the_parameters()
    {
        var scene = new AnimationScene();
        var figure = scene.Figure();
        var animator = AnimationScene.Animate(figure, Fighter);
        animator.SetBool("Move", true);
        // Thirty frames are 0.5 s, enough for the 0.25 s fade to finish.
        scene.Step(30);
        Assert.Equal("Run", animator.StateName);

        figure.SetActive(false);
        var frozen = animator.NormalizedTime;
        scene.Step(10);
        Assert.Equal(frozen, animator.NormalizedTime);
        // An inactive animator is taken off the world's list, which is why its time stands still.
        Assert.Equal(0, scene.World.Animation.Count);

        figure.SetActive(true);
        // The restart happens on activation itself, before any step.
        Assert.Equal("Idle Blend Tree", animator.StateName);
        scene.Step();
        Assert.True(animator.GetBool("Move"));
        // The kept Move starts the fade in the first step, and StateName already gives the state
        // being faded to.
        Assert.Equal("Run", animator.StateName);
        Assert.Equal(1, scene.World.Animation.Count);
    }

    [Fact]
    public void An_avatar_binds_the_copy_under_the_animator_and_rebinds_when_the_anchor_is_shown_again()
    {
        var scene = new AnimationScene();
        var template = scene.Figure("Hero");
        var anchor = scene.World.CreateObject("Anchor");
        // The decoy is the anchor's first child and has Hips of its own but no Character above
        // them, so a plain search by bone name could pick the wrong ones.
        var decoy = scene.World.CreateObject("Decoy", anchor);
        var decoyHips = scene.World.CreateObject("Hips", decoy);
        var firstCopy = scene.Figure("HeroCopy", anchor);
        var preview = AnimationScene.Animate(anchor, Fighter);
        // Set after the animator was added, so the bones have to be bound with the avatar given
        // here.
        preview.Avatar = new Avatar("Hero", "Character");
        preview.Play("Run");

        scene.Step();

        Assert.Equal(90f, AnimationScene.Yaw(AnimationScene.Hips(firstCopy)), 2);
        Assert.Equal(0f, AnimationScene.Yaw(decoyHips), 2);
        Assert.Equal(0f, AnimationScene.Yaw(AnimationScene.Hips(template)), 2);

        scene.World.Destroy(firstCopy);
        anchor.SetActive(false);
        scene.Step();
        // Made while the anchor is inactive, so the new bones can be found only when it is
        // activated again.
        var secondCopy = scene.Figure("HeroCopy", anchor);
        anchor.SetActive(true);
        // Activation went back to the default state, so Run has to be asked for once more.
        preview.Play("Run");
        scene.Step();

        // The clips of Fighter move only the hips, and the destroyed copy's bone must not be
        // counted.
        Assert.Equal(1, preview.BoundBoneCount);
        Assert.Equal(90f, AnimationScene.Yaw(AnimationScene.Hips(secondCopy)), 2);
    }

    [Fact]
    public void Channels_the_clip_leaves_alone_show_the_pose_as_bound()
    {
        var nod = new AnimationClipBuilder("Nod", 1f, looping: true)
            .Rotation("Head", 0f, new Vector3(30f, 0f, 0f))
            .Build();
        var hop = new AnimationClipBuilder("Hop", 1f, looping: true)
            .Position("Head", 0f, new Vector3(0f, 2f, 0f))
            .Build();
        var controller = new AnimatorControllerBuilder().State("Hop", hop).State("Nod", nod).Build();
        var scene = new AnimationScene();
        var head = scene.Figure().FindDeep("Head")!;
        // Set before the animator is added, so this becomes the pose as bound, different from the
        // figure's usual 0.5 height.
        head.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0f);
        // Three parents up from Head, past Hips and Character, is the figure's root.
        var animator = AnimationScene.Animate(head.Parent!.Parent!.Parent!, controller);
        scene.Step(3);
        Assert.Equal(2f, head.Transform.LocalPosition.Y, 4);

        animator.Play("Nod");
        scene.Step();

        // Nod has no position channel; without the return to the bound pose, Hop's height of 2
        // would remain.
        Assert.Equal(new Vector3(0.1f, 0.7f, 0f), head.Transform.LocalPosition);
        Assert.Equal(30f, head.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void An_animator_made_after_others_were_destroyed_plays_as_in_a_new_world_and_keeps_none_of_them()
    {
        // A destroyed animator's poses and bone table go to the next animator of the world (every scene load makes
        // all the fighters' animators again). The next one must play exactly as a new one, and what is kept must
        // not hold the destroyed figures.
        static List<(Vector3, Quaternion)> Play(AnimationScene scene)
        {
            var figure = scene.Figure("Next");
            var animator = AnimationScene.Animate(figure, Fighter);
            var hips = AnimationScene.Hips(figure).Transform;
            var poses = new List<(Vector3, Quaternion)>();
            for (var i = 0; i < 30; i++)
            {
                // Move is on for 9 frames, less than the fade's 15, so the recording holds the
                // idle pose, the start of a fade and its course after Move is off.
                animator.SetBool("Move", i is >= 3 and < 12);
                scene.Step();
                poses.Add((hips.LocalPosition, hips.LocalRotation));
            }

            return poses;
        }

        var used = new AnimationScene();
        var gone = new List<WeakReference>();
        // A method of its own, so that no local of the test still refers to the figure when the
        // collection runs.
        void PlayAndDestroy()
        {
            var figure = used.Figure("Gone");
            var animator = AnimationScene.Animate(figure, Fighter);
            animator.SetBool("Move", true);
            // Twenty frames go past the fade and leave the hips at 90 degrees, so a leftover pose
            // would show in the next animator's first idle frames.
            used.Step(20);
            gone.Add(new WeakReference(AnimationScene.Hips(figure)));
            used.World.DestroyNow(figure);
        }

        PlayAndDestroy();
        PlayAndDestroy();
        used.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.All(gone, g => Assert.False(g.IsAlive));

        // The frames are compared exactly, with no tolerance, against the same run in a fresh
        // world.
        Assert.Equal(Play(new AnimationScene()), Play(used));
    }
}
