using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits inside each slash-effect template and removes the created effect, with everything below it, after its display
/// time; an effect of the container's pool is hidden instead, to be shown again by a later slash.
/// </summary>
public sealed class PlayerWeaponEffect : Component
{
    /// <summary>Seconds left before the effect removes itself; set when the effect is created. 0 or less from the start keeps it.</summary>
    public float displayTime;

    /// <summary>The effect belongs to a pool: when its time runs out it is hidden rather than destroyed.</summary>
    internal bool ReturnsToPool { get; set; }

    /// <summary>Counts the display time down by the frame's delta time and removes the effect when it runs out; runs on every frame tick.</summary>
    public void _Deactive()
    {
        if (displayTime <= 0f)
        {
            return;
        }

        displayTime -= World.Time.DeltaTime;
        if (displayTime <= 0f)
        {
            displayTime = 0f;
            if (ReturnsToPool)
            {
                SceneObject.SetActive(false);
            }
            else
            {
                World.Destroy(SceneObject);
            }
        }
    }

    protected override void OnFrameTick() => _Deactive();
}
