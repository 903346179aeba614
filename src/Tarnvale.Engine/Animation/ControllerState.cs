namespace Tarnvale.Engine.Animation;

/// <summary>A state: one clip, or a 1D blend of clips by a float parameter, and its outgoing transitions.</summary>
internal sealed class ControllerState
{
    public ControllerState(string name, ControllerClip[] clips, float[] thresholds, int blendParameter)
    {
        Name = name;
        Clips = clips;
        Thresholds = thresholds;
        BlendParameter = blendParameter;
    }

    public string Name { get; }

    public ControllerClip[] Clips { get; }

    /// <summary>Ascending parameter values at which each clip has full weight (a blend only).</summary>
    public float[] Thresholds { get; }

    /// <summary>Float parameter index of a blend; -1 for a single clip.</summary>
    public int BlendParameter { get; }

    public ControllerTransition[] Transitions { get; set; } = [];
}
