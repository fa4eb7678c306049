using QuarterTurn.Platform.Physics;
using Xunit;

namespace QuarterTurn.Platform.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    // A physics library update that renames or unmarks these would quietly bring the JIT back
    // into the first load and the first contact; this says so.
    [Fact]
    public void The_warm_up_covers_the_tree_insertion_search_and_the_contact_solver()
    {
        var names = PhysicsWarmUp.HotMethods().Select(m => m.DeclaringType!.Name + "." + m.Name).ToHashSet();
        Assert.Contains("DynamicTree.FindBestGreedy", names);
        Assert.Contains(names, n => n.StartsWith("Contact.", StringComparison.Ordinal));
    }
}
