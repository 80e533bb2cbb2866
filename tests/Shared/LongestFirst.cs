using Xunit;
using Xunit.Abstractions;

namespace TestSupport;

/// <summary>
/// A test class whose tests take many seconds together (played battles, whole matches): its collection starts before
/// the others, so it is not still running alone when the short ones are done. A class's tests run one after another.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunAttribute : Attribute;

/// <summary>
/// Starts the collections of <see cref="LongRunAttribute"/> classes first and the rest after them in the order found.
/// Compiled into each test project that names it in a <c>TestCollectionOrderer</c> attribute.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1);

    private static bool IsLong(ITestCollection collection)
    {
        // A class without a [Collection] is a collection of its own, named after it.
        if (!collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)) return false;
        var type = collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..]);
        return type is not null && type.GetCustomAttributes(typeof(LongRunAttribute)).Any();
    }
}
