using Quendar.Engine.Physics;

namespace Quendar.Tests.Engine.Physics;

public class CircleGridTests
{
    private readonly record struct Box(double MinX, double MinY, double MaxX, double MaxY)
    {
        public bool Overlaps(Box o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }

    private static Box RandomBox(Random random, double size)
    {
        double x = (random.NextDouble() * 20) - 10;
        double y = (random.NextDouble() * 20) - 10;
        return new Box(x, y, x + (random.NextDouble() * size), y + (random.NextDouble() * size));
    }

    // Dense and sparse tables, small boxes, and boxes and queries too big for the cells (the
    // overflow list and the scan of all items); some items are moved, leaving stale entries.
    [Theory]
    [InlineData(2, 0.3, 0.3)]
    [InlineData(8, 0.3, 0.3)]
    [InlineData(2, 3.0, 0.3)]
    [InlineData(8, 0.3, 4.0)]
    public void A_near_query_keeps_every_item_that_reaches_it_in_the_order_of_the_full_query(int bucketsPerItem, double itemSize, double querySize)
    {
        var random = new Random(3);
        const int items = 400;
        var grid = new CircleGrid();
        grid.Reset(items, 0.25, bucketsPerItem);
        var boxes = new Box[items];
        for (int i = 0; i < items; i++)
        {
            boxes[i] = RandomBox(random, itemSize);
            grid.Insert(i, boxes[i].MinX, boxes[i].MinY, boxes[i].MaxX, boxes[i].MaxY);
        }
        for (int i = 0; i < items; i += 7)
        {
            boxes[i] = RandomBox(random, itemSize);
            grid.Insert(i, boxes[i].MinX, boxes[i].MinY, boxes[i].MaxX, boxes[i].MaxY);
        }
        for (int q = 0; q < 200; q++)
        {
            var query = RandomBox(random, querySize);
            int[] all = grid.Query(query.MinX, query.MinY, query.MaxX, query.MaxY).ToArray();
            int[] near = grid.QueryNear(query.MinX, query.MinY, query.MaxX, query.MaxY, 1e-6).ToArray();
            int[] reaching = Enumerable.Range(0, items).Where(i => boxes[i].Overlaps(query)).ToArray();

            Assert.Equal(all.Where(near.Contains), near);
            Assert.Empty(reaching.Except(near));
            Assert.Empty(near.Except(reaching));
        }
    }
}
