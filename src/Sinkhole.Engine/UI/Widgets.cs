using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>A rectangle in screen pixels, origin at the top-left corner and y growing downwards.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// An interface element laid out on its canvas: placed at <see cref="Anchor"/> of its parent's rectangle
/// (0..1, top-left origin) offset by <see cref="Position"/> in design units, with its <see cref="Pivot"/>
/// on that point. A plain widget draws nothing; it groups, blocks presses or relays them.
/// Children draw over their parents and later siblings over earlier ones.
/// </summary>
public class Widget : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent's rectangle; <see cref="Size"/>, anchor and pivot are not used.</summary>
    public bool Stretch { get; set; }

    /// <summary>Scales this widget and its children about its pivot (pop-ins, presses).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Opacity, multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the widget takes the presses that land on it.</summary>
    public bool RaycastTarget { get; set; }
}

public enum ImageShape { RoundedRect, Circle }

/// <summary>A filled shape: rounded rectangle or circle, optionally with a soft shadow, filled left to right by <see cref="FillAmount"/>.</summary>
public sealed class Image : Widget
{
    public Image() => RaycastTarget = true;

    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; }

    /// <summary>Corner radius in design units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Size of the soft shadow under the shape in design units; 0 draws none.</summary>
    public float Shadow { get; set; }

    /// <summary>
    /// When set, the fill shades from <see cref="Color"/> at the top edge to this colour at the bottom edge,
    /// so a translucent band has no visible lower edge. Square corners only.
    /// </summary>
    public Color? FadeTo { get; set; }

    private float _fillAmount = 1f;

    /// <summary>Share of the shape drawn, from the left, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text in the game's font, placed in its rectangle by <see cref="Align"/> and centred vertically.</summary>
public sealed class Text : Widget
{
    private string _value = "";
    private Color _color = Color.White;
    // Filled again in place when the value or colour changes: a countdown or a fade changes a text in play. Room for a
    // plain text and one coloured word from the start, so a text first shown in play (an advertisement's) grows nothing.
    private readonly List<TextRun> _runs = new(2);
    private bool _parsed;
    private string _plain = "";

    public string Value
    {
        get => _value;
        set
        {
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _parsed = false;
        }
    }

    public float FontSize { get; set; } = 48f;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            _parsed = false;
        }
    }

    /// <summary>The value split into coloured runs; parsed once per value and colour, not on every frame.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>The value without its colour tags.</summary>
    public string PlainValue
    {
        get
        {
            Parse();
            return _plain;
        }
    }

    private void Parse()
    {
        if (_parsed) return;
        _parsed = true;
        RichText.Parse(_value, _color, _runs);
        _plain = _runs.Count switch
        {
            0 => "",
            1 => _runs[0].Text,
            _ => string.Concat(_runs.Select(run => run.Text)),
        };
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A soft dark copy under the text, for text drawn straight over the scene.</summary>
    public bool Shadow { get; set; }
}

public enum IconKind { Gear, Palette, Star, Play, Retry, Heart, Forward, Close, Hand, Trophy }

/// <summary>A small drawn symbol that fills its rectangle.</summary>
public sealed class Icon : Widget
{
    public IconKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;
}
