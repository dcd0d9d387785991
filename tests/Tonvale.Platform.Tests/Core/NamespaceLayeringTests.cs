/*
 * Checks that the platform's namespaces form no cycle, using the graph NamespaceGraph reads from
 * the compiled assembly. A second test looks for known edges in that same graph, and a third runs
 * Cycles on small handmade graphs.
 */
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class NamespaceLayeringTests
{
    /// <summary>
    /// Read once and shared by the tests of this class, which do not change it.
    /// </summary>
    private static readonly NamespaceGraph Platform =
        NamespaceGraph.Read(typeof(SceneObject).Assembly, "Tonvale.Platform");

    [Fact]
    public void The_platforms_namespaces_use_each_other_without_a_cycle()
    {
        var cycles = NamespaceGraph.Cycles(Platform.Edges);

        // Pairs each name with the next: Core, Log, Core gives Core -> Log and Log -> Core, each
        // with its evidence.
        var named = cycles.Select(c => string.Join(" -> ", c) + "\n" + string.Join("\n",
            c.Zip(c.Skip(1), (from, to) => $"    {from} -> {to}: {Platform.Evidence[(from, to)]}")));
        Assert.True(cycles.Count == 0, "the platform's namespaces form a cycle:\n" + string.Join("\n", named));
    }

    /// <summary>
    /// Guards the cycle test, which would also pass on a graph that had missed its edges.
    /// </summary>
    [Theory]
    [InlineData("Tonvale.Platform.UI", "Tonvale.Platform.Scene")] // base types
    [InlineData("Tonvale.Platform.Scene", "Tonvale.Platform.Timing")] // a constructor parameter
    [InlineData("Tonvale.Platform.Scene", "Tonvale.Platform.Routines")] // fields and calls
    [InlineData("Tonvale.Platform.Net", "Tonvale.Platform")] // calls to the log inside method bodies only
    public void The_reader_sees_references_the_platform_is_known_to_make(string from, string to)
    {
        Assert.Contains(to, Platform.Edges[from]);
    }

    [Fact]
    public void A_cycle_is_named_in_order_and_a_graph_that_only_goes_down_has_none()
    {
        var layered = new Dictionary<string, SortedSet<string>>
        {
            ["App"] = ["Ui", "Core"],
            ["Ui"] = ["Core"],
        };
        // App leads into a cycle but lies on none, so it must not be named.
        var looped = new Dictionary<string, SortedSet<string>>
        {
            ["App"] = ["Ui"],
            ["Ui"] = ["Input", "Core"],
            ["Input"] = ["Ui"],
            ["Core"] = ["Log"],
            ["Log"] = ["Core"],
        };

        Assert.Empty(NamespaceGraph.Cycles(layered));
        Assert.Equal(
            [["Core", "Log", "Core"], ["Input", "Ui", "Input"]],
            NamespaceGraph.Cycles(looped).OrderBy(c => c[0], StringComparer.Ordinal));
    }
}
