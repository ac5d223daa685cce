using Sinkhole.Game.Autoplay;

namespace Sinkhole.Game.Tests.Autoplay;

public sealed class OpenCellsTests
{
    // The planner's routes depend on which of several equally distant cells comes out first, so the queue must
    // hand them out exactly as the framework's priority queue does: same cells, same order, ties included.
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 1000)]
    [InlineData(3, 20000)]
    public void Cells_come_out_in_the_order_the_framework_queue_gives_them(int seed, int operations)
    {
        var random = new Random(seed);
        var queue = new OpenCells();
        var reference = new PriorityQueue<int, float>();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < operations; i++)
            {
                if (random.Next(3) > 0 || reference.Count == 0)
                {
                    // Few distinct distances, as on the grid (steps of one and of a diagonal), so ties are common.
                    var distance = random.Next(12) + (random.Next(2) == 0 ? 0f : 1.41421356f);
                    var cell = random.Next(5000);
                    queue.Enqueue(cell, distance);
                    reference.Enqueue(cell, distance);
                }
                else
                {
                    Assert.True(reference.TryDequeue(out var expectedCell, out var expectedDistance));
                    Assert.True(queue.TryDequeue(out var cell, out var distance));
                    Assert.Equal((expectedCell, expectedDistance), (cell, distance));
                }
                Assert.Equal(reference.Count, queue.Count);
            }
            while (reference.TryDequeue(out var expectedCell, out var expectedDistance))
            {
                Assert.True(queue.TryDequeue(out var cell, out var distance));
                Assert.Equal((expectedCell, expectedDistance), (cell, distance));
            }
            Assert.False(queue.TryDequeue(out _, out _));
            queue.Clear();
            reference.Clear();
        }
    }
}
