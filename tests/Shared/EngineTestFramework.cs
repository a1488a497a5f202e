using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kelvra.Testing;

/// <summary>
/// xunit as it is, except that a test that returns nothing runs under the synchronisation context its class left on
/// the thread (the engine's main-thread queue, after a reset) instead of xunit's own wrapper around it. The wrapper
/// counts every callback posted through it and, when the test returns, waits for all of them; a continuation of
/// engine work awaited on the main thread is posted to the frame queue, which only the test's stepping drains, so a
/// test that ended while such work was still going (a sign-in answered by a loopback server a little late) left
/// the whole run waiting, idle, for ever. As in the app, that work now simply stays queued until the next reset.
/// </summary>
public sealed class EngineTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        // KELVRA_TEST_SHUFFLE=<seed> runs the classes, and the tests in each class, in an order drawn from the seed,
        // so that a test relying on what an earlier one left behind shows itself; the same seed gives the same order.
        readonly Random? shuffle = int.TryParse(Environment.GetEnvironmentVariable("KELVRA_TEST_SHUFFLE"), out var seed) ? new Random(seed) : null;

        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            if (shuffle == null) return;
            TestCollectionOrderer = new ShuffledOrder(shuffle);
            TestCaseOrderer = new ShuffledOrder(shuffle);
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    sealed class ShuffledOrder(Random random) : ITestCaseOrderer, ITestCollectionOrderer
    {
        public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
            Shuffled(testCases, c => c.UniqueID);

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            Shuffled(testCollections, c => c.DisplayName);

        // From a fixed order first, so the seed alone decides.
        T[] Shuffled<T>(IEnumerable<T> items, Func<T, string> key)
        {
            var all = items.OrderBy(key, StringComparer.Ordinal).ToArray();
            random.Shuffle(all);
            return all;
        }
    }

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, bus, orderer, aggregator, cancel, collectionFixtures)
    {
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    sealed class MethodRunner : XunitTestMethodRunner
    {
        readonly IMessageSink diagnostics;
        readonly object[] constructorArguments;

        public MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel, object[] constructorArguments)
            : base(testMethod, @class, method, testCases, diagnostics, bus, aggregator, cancel, constructorArguments)
        {
            this.diagnostics = diagnostics;
            this.constructorArguments = constructorArguments;
        }

        // Plain facts and theories run through the runners below; any other kind of case (skipped rows, discovery
        // errors) keeps its own.
        protected override Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            var caseAggregator = new ExceptionAggregator(Aggregator);
            var type = testCase.GetType();
            if (type == typeof(XunitTheoryTestCase))
                return new TheoryCaseRunner(testCase, testCase.DisplayName, testCase.SkipReason, constructorArguments, diagnostics, MessageBus, caseAggregator, CancellationTokenSource).RunAsync();
            if (type == typeof(XunitTestCase))
                return new CaseRunner(testCase, testCase.DisplayName, testCase.SkipReason, constructorArguments, testCase.TestMethodArguments, MessageBus, caseAggregator, CancellationTokenSource).RunAsync();
            return testCase.RunAsync(diagnostics, MessageBus, constructorArguments, caseAggregator, CancellationTokenSource);
        }
    }

    sealed class CaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, object[] testMethodArguments, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, bus, aggregator, cancel)
    {
        protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
            new TestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, new ExceptionAggregator(aggregator), cancellationTokenSource);
    }

    sealed class TheoryCaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTheoryTestCaseRunner(testCase, displayName, skipReason, constructorArguments, diagnostics, bus, aggregator, cancel)
    {
        protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
            new TestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, new ExceptionAggregator(aggregator), cancellationTokenSource);
    }

    sealed class TestRunner(ITest test, IMessageBus bus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfter, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestRunner(test, bus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfter, aggregator, cancel)
    {
        protected override Task<decimal> InvokeTestMethodAsync(ExceptionAggregator aggregator) =>
            new Invoker(Test, MessageBus, TestClass, ConstructorArguments, TestMethod, TestMethodArguments, BeforeAfterAttributes, aggregator, CancellationTokenSource).RunAsync();
    }

    sealed class Invoker(ITest test, IMessageBus bus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, IReadOnlyList<BeforeAfterTestAttribute> beforeAfter, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestInvoker(test, bus, testClass, constructorArguments, testMethod, testMethodArguments, beforeAfter, aggregator, cancel)
    {
        SynchronizationContext? classContext;

        // Called right after the class is made and before xunit puts its wrapper on the thread.
        protected override Task<decimal> InvokeTestMethodAsync(object testClassInstance)
        {
            classContext = SynchronizationContext.Current;
            return base.InvokeTestMethodAsync(testClassInstance);
        }

        protected override object CallTestMethod(object testClassInstance)
        {
            // An async test is awaited as a task, and an async void one needs the wrapper's count: both keep it.
            if (TestMethod.ReturnType != typeof(void) || TestMethod.IsDefined(typeof(AsyncStateMachineAttribute), false))
                return base.CallTestMethod(testClassInstance);
            var wrapper = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(classContext);
            try
            {
                return base.CallTestMethod(testClassInstance);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(wrapper);
            }
        }
    }
}
