using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Text;

/// <summary>
/// The lines of a text, split at '\n' without copying: a text of n line breaks has n + 1 lines,
/// the last one empty when the text ends with a break. Enumerate it with <c>foreach</c>.
/// </summary>
internal ref struct TextLines(ReadOnlySpan<int> codepoints)
{
    private readonly ReadOnlySpan<int> _codepoints = codepoints;
    private int _next;

    /// <summary>The line the enumeration stands on.</summary>
    public ReadOnlySpan<int> Current { get; private set; }

    /// <summary>The number of lines in <paramref name="codepoints"/>.</summary>
    public static int Count(ReadOnlySpan<int> codepoints) => codepoints.Count('\n') + 1;

    /// <summary>
    /// The text anchor's cell in its three-by-three grid (row = value / 3, column = value % 3); a
    /// stretched text sits in the middle.
    /// </summary>
    public static int AlignmentCell(Anchor alignment) => alignment == Anchor.Stretch ? (int)Anchor.MiddleCenter : (int)alignment;

    public readonly TextLines GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_next > _codepoints.Length)
        {
            return false;
        }

        var rest = _codepoints[_next..];
        var length = rest.IndexOf('\n');
        if (length < 0)
        {
            length = rest.Length;
        }

        Current = rest[..length];
        _next += length + 1;
        return true;
    }
}
