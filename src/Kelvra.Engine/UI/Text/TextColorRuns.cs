namespace Kelvra.Engine.UI;

/// <summary>One stretch of a text drawn in its own colour: <see cref="start"/> and <see cref="length"/> in UTF-16 units.</summary>
public readonly record struct TextColorRun(int start, int length, Color color);

/// <summary>
/// Colours for stretches of a plain text, for display only: characters outside every run keep the text's colour.
/// Runs are kept sorted by start; overlapping runs take the later one. Immutable, so a text sees a change only when
/// it is given a new instance. Any thread.
/// </summary>
public sealed class TextColorRuns
{
    readonly TextColorRun[] runs;

    public TextColorRuns(IEnumerable<TextColorRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        this.runs = runs.Where(r => r.length > 0 && r.start >= 0).OrderBy(r => r.start).ToArray();
    }

    public IReadOnlyList<TextColorRun> Runs => runs;

    /// <summary>The colour at <paramref name="index"/>, or none when no run covers it.</summary>
    public Color? ColorAt(int index)
    {
        Color? found = null;
        foreach (var run in runs)
        {
            if (run.start > index) break;
            if (index < run.start + run.length) found = run.color;
        }
        return found;
    }
}

/// <summary>Gives an input field's shown text its colour runs (a code field's syntax colours, a log's red lines).</summary>
public interface IInputColorSource
{
    /// <summary>The runs for <paramref name="text"/>, as shown; none for the text's own colour throughout.</summary>
    TextColorRuns? GetColors(string text);
}
