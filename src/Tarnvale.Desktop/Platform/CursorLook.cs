namespace Tarnvale.Desktop.Platform;

/// <summary>How the mouse cursor looks over the game.</summary>
internal enum CursorLook
{
    /// <summary>The system's arrow.</summary>
    Arrow,

    /// <summary>The pointing hand: a press here presses a button.</summary>
    Hand,

    /// <summary>No cursor: the player is steering, and the stick drawn where the press began shows the drag.</summary>
    Hidden,
}
