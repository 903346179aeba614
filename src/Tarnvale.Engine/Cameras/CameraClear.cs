namespace Tarnvale.Engine.Cameras;

/// <summary>What a camera clears in its target before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: to <see cref="Camera.ClearColor"/> when set, else to the scene background on the screen and to transparent in a render view.</summary>
    Full,

    /// <summary>Depth only: the camera draws over what earlier cameras left in the target.</summary>
    DepthOnly,

    /// <summary>Nothing: the camera draws over colour and depth as they are.</summary>
    None,
}
