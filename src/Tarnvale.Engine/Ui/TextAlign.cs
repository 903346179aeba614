namespace Tarnvale.Engine.Ui;

/// <summary>Horizontal placement of text inside its rectangle; text is always centred vertically.</summary>
public enum TextAlign
{
    Center,
    Left,
    Right,
}
