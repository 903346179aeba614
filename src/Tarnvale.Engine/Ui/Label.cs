using System.Globalization;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// Text in its object's rectangle: horizontally aligned by <see cref="Align"/>, centred vertically, with an optional
/// outline. With <see cref="ShrinkToFit"/> text wider than the rectangle is drawn smaller so it fits.
/// </summary>
public sealed class Label : UiElement
{
    private const int CachedNumbers = 4096;

    private static readonly Dictionary<string, string?[]> NumberTexts = new(StringComparer.Ordinal);

    private string _text = string.Empty;
    private bool _numberValid;
    private int _number;
    private string _numberSuffix = string.Empty;
    private string? _measuredText;
    private float _measuredFontSize;
    private float _measuredWidth;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _numberValid = false;
        }
    }

    /// <summary>Text height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0.08f, 0.08f, 0.12f);

    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws text that is wider than the rectangle at a smaller size so it fits.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Shows <paramref name="value"/> in decimal followed directly by <paramref name="suffix"/>; builds a new string only when either changed since the last call.</summary>
    public void SetNumber(int value, string suffix = "")
    {
        suffix ??= string.Empty;
        if (_numberValid && value == _number && string.Equals(suffix, _numberSuffix, StringComparison.Ordinal))
        {
            return;
        }

        _text = NumberText(value, suffix);
        _number = value;
        _numberSuffix = suffix;
        _numberValid = true;
    }

    protected internal override void Draw(in UiLayout layout, UiDrawList list)
    {
        if (_text.Length == 0)
        {
            return;
        }

        var fontSize = FontSize * layout.PixelScale;
        if (fontSize <= 0f)
        {
            return;
        }

        var width = layout.Size.X;
        if (ShrinkToFit && width > 0f)
        {
            var textWidth = Measure(fontSize);
            if (textWidth > width)
            {
                fontSize *= width / textWidth;
            }
        }

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Position = layout.Position,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Text = _text,
            FontSize = fontSize,
            Color = layout.Tinted(Color),
            OutlineColor = layout.Tinted(OutlineColor),
            Thickness = OutlineWidth * layout.PixelScale,
            Align = Align,
        });
    }

    private float Measure(float fontSize)
    {
        if (!ReferenceEquals(_measuredText, _text) || _measuredFontSize != fontSize)
        {
            _measuredText = _text;
            _measuredFontSize = fontSize;
            _measuredWidth = World.TextMeasure.Width(_text, fontSize);
        }

        return _measuredWidth;
    }

    /// <summary>
    /// Makes now the texts <see cref="SetNumber"/> shows for 0 up to <paramref name="count"/> − 1 with
    /// <paramref name="suffix"/> (those under 4096; each once per process), so a counter that will move through them
    /// (a crowd's enemies left) makes none while it moves.
    /// </summary>
    public static void PrepareNumbers(int count, string suffix = "")
    {
        suffix ??= string.Empty;
        var end = Math.Min(count, CachedNumbers);
        for (var i = 0; i < end; i++)
        {
            NumberText(i, suffix);
        }
    }

    // Texts of small numbers are made once per suffix and process, so a counter that moves during play (enemies left,
    // coins) shows its new value without making a new string each time.
    private static string NumberText(int value, string suffix)
    {
        if (value < 0 || value >= CachedNumbers)
        {
            return value.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        lock (NumberTexts)
        {
            if (!NumberTexts.TryGetValue(suffix, out var texts))
            {
                texts = new string?[CachedNumbers];
                NumberTexts.Add(suffix, texts);
            }

            return texts[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }
}
