namespace Fluno.Engine;

/// <summary>
/// Runs placed into lines inside a box: greedy word wrap at spaces (a word wider than the box
/// breaks between characters; a sprite sticks to the word it touches), forced breaks, then each
/// line aligned horizontally and the block vertically. Spaces at the start of a wrapped line are
/// dropped. Text that does not fit the box's height overflows it. The lists are reused when a
/// label lays out again.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<TextPiece> _pieces = new();
    private readonly List<TextPiece> _word = new();

    private IReadOnlyList<TextRun> _runs = Array.Empty<TextRun>();
    private ITextMetrics _metrics = TextMetrics.Default;
    private float _maxWidth;
    private bool _wrap;
    private float _x;
    private float _contentWidth;
    private float _lineHeight;
    private int _lineStart;
    private bool _softWrapped;
    private float _wordWidth;

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Bumped by every <see cref="Build"/>, so a drawer can keep what it derived from the pieces.</summary>
    internal int Version { get; private set; }

    /// <summary>The widest line and the sum of the line heights.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// Lays the runs out in a box of <paramref name="boxSize"/> (an infinite width measures without
    /// wrapping or aligning). <paramref name="defaultFontSize"/> gives the height of empty lines.
    /// </summary>
    public void Build(IReadOnlyList<TextRun> runs, Vector2 boxSize, bool wrap, Alignment alignment, float defaultFontSize, ITextMetrics? metrics = null)
    {
        Version++;
        _runs = runs ?? Array.Empty<TextRun>();
        _metrics = metrics ?? TextMetrics.Current;
        _maxWidth = boxSize.X;
        _wrap = wrap && float.IsFinite(boxSize.X);
        _lines.Clear();
        _pieces.Clear();
        _word.Clear();
        _wordWidth = 0f;
        StartLine(false);
        var emptyHeight = _metrics.LineHeight(defaultFontSize);

        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    CommitWord();
                    EndLine(emptyHeight);
                    StartLine(false);
                    break;
                case TextRunKind.Sprite:
                    AddToWord(r, 0, 0, SpriteWidth(run));
                    break;
                default:
                    LayoutText(r, run);
                    break;
            }
        }

        CommitWord();
        EndLine(emptyHeight);
        Align(boxSize, alignment);
    }

    private void LayoutText(int runIndex, TextRun run)
    {
        var text = run.Text;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var advance = _metrics.CharacterAdvance(c, run.FontSize, run.Bold);
            if (c == ' ' || c == '\t')
            {
                CommitWord();
                if (_softWrapped && _pieces.Count == _lineStart)
                {
                    // A wrapped line does not start with the space it wrapped at.
                    continue;
                }

                Place(runIndex, i, 1, advance);
                continue;
            }

            AddToWord(runIndex, i, 1, advance);
        }
    }

    private void AddToWord(int runIndex, int start, int length, float width)
    {
        if (_word.Count > 0)
        {
            var last = _word[^1];
            if (length > 0 && last.RunIndex == runIndex && last.Length > 0 && last.Start + last.Length == start)
            {
                _word[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                _wordWidth += width;
                return;
            }
        }

        _word.Add(new TextPiece(runIndex, start, length, 0f, 0f, width, 0f, 0));
        _wordWidth += width;
    }

    private void CommitWord()
    {
        if (_word.Count == 0)
        {
            return;
        }

        if (_wrap && _pieces.Count > _lineStart && _x + _wordWidth > _maxWidth + 0.001f)
        {
            WrapLine();
        }

        if (_wrap && _wordWidth > _maxWidth + 0.001f)
        {
            PlaceBrokenWord();
        }
        else
        {
            foreach (var piece in _word)
            {
                Place(piece.RunIndex, piece.Start, piece.Length, piece.Width);
            }

            _contentWidth = _x;
        }

        _word.Clear();
        _wordWidth = 0f;
    }

    // A word wider than the line: as many characters per line as fit (at least one).
    private void PlaceBrokenWord()
    {
        foreach (var piece in _word)
        {
            var run = _runs[piece.RunIndex];
            if (piece.Length == 0)
            {
                if (_pieces.Count > _lineStart && _x + piece.Width > _maxWidth + 0.001f)
                {
                    WrapLine();
                }

                Place(piece.RunIndex, piece.Start, 0, piece.Width);
                _contentWidth = _x;
                continue;
            }

            for (var i = piece.Start; i < piece.Start + piece.Length; i++)
            {
                var advance = _metrics.CharacterAdvance(run.Text[i], run.FontSize, run.Bold);
                if (_pieces.Count > _lineStart && _x + advance > _maxWidth + 0.001f)
                {
                    WrapLine();
                }

                Place(piece.RunIndex, i, 1, advance);
                _contentWidth = _x;
            }
        }
    }

    private void Place(int runIndex, int start, int length, float width)
    {
        if (_pieces.Count > _lineStart && length > 0)
        {
            var last = _pieces[^1];
            if (last.RunIndex == runIndex && last.Length > 0 && last.Start + last.Length == start)
            {
                _pieces[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                _x += width;
                return;
            }
        }

        _pieces.Add(new TextPiece(runIndex, start, length, _x, 0f, width, 0f, _lines.Count));
        _x += width;
        NoteHeight(_runs[runIndex].FontSize);
    }

    private void WrapLine()
    {
        EndLine(0f);
        StartLine(true);
    }

    private void StartLine(bool softWrapped)
    {
        _x = 0f;
        _contentWidth = 0f;
        _lineHeight = 0f;
        _lineStart = _pieces.Count;
        _softWrapped = softWrapped;
    }

    private void EndLine(float emptyHeight)
    {
        var top = _lines.Count == 0 ? 0f : _lines[^1].Top + _lines[^1].Height;
        var height = _lineHeight > 0f ? _lineHeight : emptyHeight;
        var count = _pieces.Count - _lineStart;
        for (var i = _lineStart; i < _pieces.Count; i++)
        {
            _pieces[i] = _pieces[i] with { Y = top, Height = height, LineIndex = _lines.Count };
        }

        _lines.Add(new TextLine(top, height, _contentWidth, _lineStart, count));
    }

    private void NoteHeight(float fontSize)
    {
        var h = _metrics.LineHeight(fontSize);
        if (h > _lineHeight)
        {
            _lineHeight = h;
        }
    }

    private float SpriteWidth(TextRun run)
    {
        var height = run.FontSize;
        var rect = run.Sprite?.Rect ?? Rect.Zero;
        return rect.Height > 0f ? height * rect.Width / rect.Height : height;
    }

    private void Align(Vector2 box, Alignment alignment)
    {
        var width = 0f;
        var height = 0f;
        foreach (var line in _lines)
        {
            width = MathF.Max(width, line.Width);
            height += line.Height;
        }

        Size = new Vector2(width, height);
        var (horizontal, vertical) = Factors(alignment);
        var dy = float.IsFinite(box.Y) ? (box.Y - height) * vertical : 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var dx = float.IsFinite(box.X) ? (box.X - line.Width) * horizontal : 0f;
            if (dx == 0f && dy == 0f)
            {
                continue;
            }

            _lines[l] = line with { Top = line.Top + dy };
            for (var i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                var p = _pieces[i];
                _pieces[i] = p with { X = p.X + dx, Y = p.Y + dy };
            }
        }
    }

    /// <summary>Share of the free space before the text: horizontally 0 left .. 1 right, vertically 0 top .. 1 bottom.</summary>
    internal static (float Horizontal, float Vertical) Factors(Alignment alignment) => alignment switch
    {
        Alignment.TopLeft => (0f, 0f),
        Alignment.Top => (0.5f, 0f),
        Alignment.TopRight => (1f, 0f),
        Alignment.Left => (0f, 0.5f),
        Alignment.Center => (0.5f, 0.5f),
        Alignment.Right => (1f, 0.5f),
        Alignment.BottomLeft => (0f, 1f),
        Alignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
