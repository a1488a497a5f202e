/*
 * Adds a text column to the BenchmarkDotNet summary by reading the goal attribute from each
 * benchmark's method through reflection.
 */
using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Kelvra.Bench;

/// <summary>The "Goal" column: each benchmark's <see cref="GoalAttribute"/>, so a figure is never read without it.</summary>
public sealed class GoalColumn : IColumn
{
    /// <summary>What the column shows for a benchmark nobody gave a goal.</summary>
    public const string Missing = "(no goal given)";

    public string Id => nameof(GoalColumn);
    public string ColumnName => "Goal";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "The figure this benchmark is held to";

    /// <summary>
    /// The method's own goal wins, then that of the class declaring it, then the Missing text. For
    /// an inherited benchmark the declaring class is the base class, so a goal set on the derived
    /// class is not found.
    /// </summary>
    public static string GoalOf(MethodInfo method) =>
        method.GetCustomAttribute<GoalAttribute>()?.Text ?? method.DeclaringType?.GetCustomAttribute<GoalAttribute>()?.Text ?? Missing;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GoalOf(benchmarkCase.Descriptor.WorkloadMethod);

    /// <summary>
    /// The style is ignored because a goal is free text with no unit to convert.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public override string ToString() => ColumnName;
}
