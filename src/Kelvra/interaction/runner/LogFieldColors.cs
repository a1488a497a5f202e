using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The program log's colours: the stretches of its plain text written as errors show red. The log keeps only its
/// newest characters, so trimming shifts the stretches with it. Main thread only.
/// </summary>
internal sealed class LogFieldColors : IInputColorSource
{
    static readonly Color ErrorColor = new(0.9f, 0.15f, 0.15f, 1f);
    readonly List<(int start, int length)> errors = [];
    TextColorRuns? runs;

    /// <summary>Records that <paramref name="length"/> characters from <paramref name="start"/> are an error line.</summary>
    public void AddError(int start, int length)
    {
        errors.Add((start, length));
        runs = null;
    }

    /// <summary>The first <paramref name="count"/> characters were dropped from the log.</summary>
    public void Trim(int count)
    {
        if (count <= 0) return;
        for (int i = errors.Count - 1; i >= 0; i--)
        {
            var (start, length) = errors[i];
            int end = start + length - count;
            if (end <= 0) errors.RemoveAt(i);
            else errors[i] = (Math.Max(0, start - count), end - Math.Max(0, start - count));
        }
        runs = null;
    }

    public void Clear()
    {
        errors.Clear();
        runs = null;
    }

    public TextColorRuns? GetColors(string text) =>
        errors.Count == 0 ? null : runs ??= new TextColorRuns(errors.Select(e => new TextColorRun(e.start, e.length, ErrorColor)));
}
