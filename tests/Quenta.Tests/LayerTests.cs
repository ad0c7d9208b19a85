/*
 * Walks the assembly references breadth-first from the test assembly and fails when the name of a
 * higher layer turns up.
 */
using System.Reflection;

namespace Quenta.Tests;

public class LayerTests
{
    // The framework reaches product classes only by name; its tests must not bring the layers above in.
    [Fact]
    public void The_framework_tests_reference_nothing_above_the_framework()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        queue.Enqueue(typeof(LayerTests).Assembly);
        while (queue.Count > 0)
        {
            foreach (var name in queue.Dequeue().GetReferencedAssemblies())
            {
                // Each name is handled once, which also ends the walk when references form a
                // circle.
                if (!seen.Add(name.Name!)) continue;
                Assert.DoesNotContain(name.Name, new[] { "Game", "Product", "App", "BundleBuilder" });
                if (name.Name is "Engine" or "Quenta" or "Host" or "Testing" or "BundleWriter" or "App.Sound")
                    queue.Enqueue(Assembly.Load(name));
            }
        }
        // Shows that the walk really reached the framework, since an empty walk would pass too.
        Assert.Contains("Quenta", seen);
    }
}
