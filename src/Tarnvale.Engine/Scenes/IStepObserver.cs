namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Watches the frame steps of a world without taking part in them: a recorder or a replay check. Each call comes at
/// a fixed point of <see cref="World.Step"/>, so two worlds fed the same input see their observers called with the
/// same state.
/// </summary>
public interface IStepObserver
{
    /// <summary>The step has begun: the clock has advanced and the input for the whole step is sampled.</summary>
    void StepBegun(World world, float deltaSeconds);

    /// <summary>
    /// The step's work is done and its end is about to carry out the pending destroys and a pending scene load
    /// (<see cref="SceneManager.PendingIndex"/> tells whether one comes); everything of the step is still there.
    /// </summary>
    void FrameEnding(World world);

    /// <summary>The old scene is gone and the scene at <paramref name="buildIndex"/> is about to be built.</summary>
    void SceneBuilding(World world, int buildIndex);
}
