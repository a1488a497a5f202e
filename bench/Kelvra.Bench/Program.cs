using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Kelvra.Bench;

// The benchmark processes are built from a generated project that leaves out this project's runtime settings: the
// app's compile setting reaches them through the environment.
if (AppContext.TryGetSwitch("System.Runtime.TieredPGO", out var profiled) && !profiled)
    Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");

// Every figure is printed beside its goal; a benchmark without one is named before the run so it gets one.
foreach (var method in typeof(Program).Assembly.GetTypes().SelectMany(t => t.GetMethods()))
{
    if (method.GetCustomAttribute<BenchmarkAttribute>() is not null && GoalColumn.GoalOf(method) == GoalColumn.Missing)
        Console.Error.WriteLine($"// {method.DeclaringType?.Name}.{method.Name} has no [Goal].");
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddColumn(new GoalColumn()));
