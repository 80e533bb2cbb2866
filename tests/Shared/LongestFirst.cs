using System.Reflection;
using Xunit;
using Xunit.Abstractions;

namespace TestSupport;

/// <summary>
/// A test class whose tests take many seconds together (played battles, whole matches, hundreds of window frames): its
/// collection starts before the others, so it is not still running alone when the short ones are done. A class's tests
/// run one after another. <paramref name="seconds"/>, about how long they took together in a full run, puts the longest
/// first where a few of them bound the project's time.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunAttribute(int seconds = 1) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>
/// Starts the collections of <see cref="LongRunAttribute"/> classes first, those given more seconds before the others,
/// and the rest after them in the order found. Compiled into each test project that names it in a
/// <c>TestCollectionOrderer</c> attribute.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds);

    // 0 for a collection that is not one long class.
    private static int Seconds(ITestCollection collection)
    {
        // A class without a [Collection] is a collection of its own, named after it.
        if (!collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)) return 0;
        var type = collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..]);
        return (type as IReflectionTypeInfo)?.Type.GetCustomAttribute<LongRunAttribute>()?.Seconds ?? 0;
    }
}
