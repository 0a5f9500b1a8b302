namespace Fluno.Engine;

/// <summary>
/// A rich-text label on a canvas. The text may carry tags (see <see cref="RichText"/>): inline
/// icons ("&lt;sprite=0&gt;") from <see cref="SpriteSheet"/> (or <see cref="DefaultSpriteSheet"/>),
/// colours, bold, sizes and line breaks. The label parses its text into <see cref="Runs"/> once
/// per change and lays them out in its rectangle on demand (<see cref="Layout"/>), measuring with
/// <see cref="TextMetrics.Current"/>; the renderer draws the laid-out pieces. Changing the text
/// asks the layout groups above to lay out again.
/// </summary>
public partial class Label : Graphic
{
    [Serialized]
    private string text = "";

    [Serialized]
    private float fontSize = 36f;

    [Serialized]
    private Alignment alignment = Alignment.Center;

    [Serialized]
    private bool richText = true;

    [Serialized]
    private bool wordWrapping = true;

    [Serialized]
    private SpriteSheet? spriteSheet;

    // Made when first read: a label in a template, or one never drawn or measured, keeps none of
    // them, and every live object is walked by each full collection.
    private List<TextRun>? _runs;
    private TextLayout? _layout;
    private TextLayout? _measure;
    private int _version = 1;
    private int _parsedVersion;
    private Color _parsedColor;
    private SpriteSheet? _parsedSheet;
    private int _laidOutVersion;
    private Vector2 _laidOutBox;
    private ITextMetrics? _laidOutMetrics;

    /// <summary>The sheet that labels without their own take inline sprites from; none when a host starts.</summary>
    public static SpriteSheet? DefaultSpriteSheet { get; set; }

    static Label() => StaticState.Register(static () => DefaultSpriteSheet = null);

    /// <summary>The shown text, tags included; null is stored as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }

            text = value;
            Changed();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize != value)
            {
                fontSize = value;
                Changed();
            }
        }
    }

    public Alignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment != value)
            {
                alignment = value;
                _version++;
                DrawState.Changed();
            }
        }
    }

    /// <summary>Tags are read; off shows them as typed.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                Changed();
            }
        }
    }

    /// <summary>Lines wrap at the rectangle's width; off keeps each line whole.</summary>
    public bool WordWrapping
    {
        get => wordWrapping;
        set
        {
            if (wordWrapping != value)
            {
                wordWrapping = value;
                Changed();
            }
        }
    }

    /// <summary>The inline sprites' sheet; none uses <see cref="DefaultSpriteSheet"/>.</summary>
    public SpriteSheet? SpriteSheet
    {
        get => spriteSheet;
        set
        {
            if (!ReferenceEquals(spriteSheet, value))
            {
                spriteSheet = value;
                Changed();
            }
        }
    }

    /// <summary>The parsed text, in order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var sheet = spriteSheet ?? DefaultSpriteSheet;
            _runs ??= new List<TextRun>();
            if (_parsedVersion != _version || _parsedColor != Color || !ReferenceEquals(_parsedSheet, sheet))
            {
                _runs.Clear();
                Engine.RichText.Parse(text, richText, Color, fontSize, sheet, _runs);
                _parsedVersion = _version;
                _parsedColor = Color;
                _parsedSheet = sheet;
            }

            return _runs;
        }
    }

    /// <summary>The text without tags (sprites as U+FFFC).</summary>
    public string PlainText => Engine.RichText.ToPlainText(Runs);

    /// <summary>The runs laid out in the label's rectangle (a label without a rectangle lays out unbounded).</summary>
    public TextLayout Layout
    {
        get
        {
            var runs = Runs;
            var box = RectTransform?.Size ?? new Vector2(float.PositiveInfinity);
            var metrics = TextMetrics.Current;
            _layout ??= new TextLayout();
            if (_laidOutVersion != _parsedVersion || _laidOutBox != box || !ReferenceEquals(_laidOutMetrics, metrics))
            {
                _layout.Build(runs, box, wordWrapping, alignment, fontSize, metrics);
                _laidOutVersion = _parsedVersion;
                _laidOutBox = box;
                _laidOutMetrics = metrics;
            }

            return _layout;
        }
    }

    /// <summary>The width the text takes without wrapping.</summary>
    public float PreferredWidth => GetPreferredSize(float.PositiveInfinity).X;

    /// <summary>The height the text takes wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => GetPreferredSize(RectTransform?.Size.X ?? float.PositiveInfinity).Y;

    /// <summary>The size the text takes when wrapped at <paramref name="maxWidth"/> (infinite: unwrapped).</summary>
    public Vector2 GetPreferredSize(float maxWidth)
    {
        _measure ??= new TextLayout();
        _measure.Build(Runs, new Vector2(maxWidth, float.PositiveInfinity), wordWrapping, Alignment.TopLeft, fontSize, TextMetrics.Current);
        return _measure.Size;
    }

    internal override float GetPreferredLayoutSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    private void Changed()
    {
        _version++;
        DrawState.Changed();
        if (RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
