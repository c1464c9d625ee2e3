/*
 * Checks KdTree over scene transforms: its links and levels, searches, visiting order, rebuilds
 * and running averages. Small trees have their expected indexes written out, while larger random
 * ones are compared with KdTreeBaseline, a model given the same elements in the same order, or
 * with a brute-force minimum. LeftAt and RightAt speak in insertion indexes, with -1 for no child.
 * A model takes the positions its elements have when it is built, so after moves a tree must be
 * rebuilt before the two shapes can be compared.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class KdTreeTests
{
    /// <summary>
    /// xUnit creates a new instance, and with it a new host, for each test case. The static helpers
    /// create game objects without being handed a host, so one has to exist before they run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 7);

    private static Transform Point(float x, float y, float z)
    {
        var go = new GameObject($"p{x},{y},{z}");
        go.Transform.Position = new Vector3(x, y, z);
        return go.Transform;
    }

    /// <summary>
    /// Elements go in one by one, so index i in a test's expectations is the i-th position in its
    /// argument list.
    /// </summary>
    private static KdTree<Transform> TreeOf(bool just2D, params Vector3[] positions)
    {
        var tree = new KdTree<Transform>(just2D);
        foreach (var p in positions)
        {
            tree.Add(Point(p.X, p.Y, p.Z));
        }

        return tree;
    }

    /// <summary>Asserts that the tree's links and levels are those of inserting its elements one by one at their current positions.</summary>
    private static void AssertShapeMatchesInsertion(KdTree<Transform> tree, bool just2D)
    {
        var model = BaselineOf(tree, just2D);
        for (var i = 0; i < tree.Count; i++)
        {
            Assert.Equal(model.LevelAt(i), tree.LevelAt(i));
            Assert.Equal(model.LeftAt(i), tree.LeftAt(i));
            Assert.Equal(model.RightAt(i), tree.RightAt(i));
        }
    }

    /// <summary>
    /// Enumerating the tree gives insertion order, on which the model's shape depends. The model
    /// receives the same transforms and not copies, so a later move reaches both.
    /// </summary>
    private static KdTreeBaseline<Transform> BaselineOf(KdTree<Transform> tree, bool just2D)
    {
        var baseline = new KdTreeBaseline<Transform>(just2D);
        foreach (var t in tree)
        {
            baseline.Add(t);
        }

        return baseline;
    }

    [Fact]
    public void EmptyTree_FindsNothingAndLeavesStatisticsAlone()
    {
        // The averages start above zero so that a search counted by mistake would show: mixing in
        // one percent of a zero would turn 3 into 2.97.
        var tree = new KdTree<Transform>(false) { AverageSearchLength = 3, AverageSearchDeep = 2 };

        Assert.Null(tree.FindClosest(Vector3.Zero));
        Assert.Empty(tree.FindClose(Vector3.Zero));
        Assert.Equal(0, tree.Count);
        Assert.Equal(3, tree.AverageSearchLength);
        Assert.Equal(2, tree.AverageSearchDeep);
        Assert.Equal(0, tree.SearchQueueLength);
        Assert.False(tree.IsReadOnly);
    }

    [Fact]
    public void SingleElement_IsFoundAndStatisticsMoveOnePercent()
    {
        var tree = TreeOf(false, new Vector3(5, 0, 5));
        tree.AverageSearchDeep = 1;

        Assert.Same(tree[0], tree.FindClosest(new Vector3(-100, 3, 40)));
        // Each search mixes one percent of its own figure into the average. One visited element
        // takes the length from 0 to 0.01, and a depth of 0 takes the other average from 1 to
        // 0.99.
        Assert.Equal(0.01f, tree.AverageSearchLength, 6);
        Assert.Equal(0.99f, tree.AverageSearchDeep, 6);
    }

    [Fact]
    public void ThreePoints_FirstIsRootWithRightAndLeftChildren()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0));

        // The root splits on X at 0: the point at 1 isn't smaller and becomes its right child,
        // index 1, while the point at -1 becomes its left child, index 2.
        Assert.Equal([0, 1, 1], Enumerable.Range(0, 3).Select(tree.LevelAt));
        Assert.Equal(1, tree.RightAt(0));
        Assert.Equal(2, tree.LeftAt(0));
    }

    /// <summary>
    /// In 3D the axes go round X, Y, Z, so level 3 is back on X. In 2D they alternate between X and
    /// Z, which is why level 1 expects axis 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 1, 1)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 3, 0)]
    [InlineData(false, 4, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 2)]
    [InlineData(true, 2, 0)]
    [InlineData(true, 3, 2)]
    public void NodeAtLevel_SplitsOnTheAxisOfItsLevel(bool just2D, int level, int expectedAxis)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            // A chain (k, k, k) that always goes right, then a probe that is smaller than the chain's
            // node at `level` on one axis only: it becomes that node's left child exactly when the node
            // splits on that axis.
            var chain = Enumerable.Range(0, 5).Select(k => new Vector3(k)).ToArray();
            var probe = new Vector3(10);
            // For level 2 and axis 2 in 3D the probe is (10, 10, 1.5): it passes nodes 0 and 1 on
            // the right, then 1.5 is below 2 and it goes left.
            probe[axis] = level - 0.5f;
            var tree = TreeOf(just2D, [.. chain, probe]);

            // Index 5 is the probe, added after the five chain nodes. Trying all three axes also
            // proves that a smaller value on a wrong axis doesn't send it left here.
            Assert.Equal(axis == expectedAxis, tree.LeftAt(level) == 5);
            Assert.Equal(level, tree.LevelAt(level));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CoordinateEqualToSplitValue_GoesRight(int axis)
    {
        // A chain (k, k, k) whose node k splits on axis k; the probe is beyond the chain on every axis
        // but ties node `axis` on its own axis, so it must pass it on the right like the others.
        var probe = new Vector3(5);
        // With axis 1 the probe is (5, 1, 5), which ties with node 1's Y. Going right there leads
        // it on to node 2, whose right child it becomes on level 3.
        probe[axis] = axis;
        var tree = TreeOf(false, Vector3.Zero, new Vector3(1), new Vector3(2), probe);

        Assert.Equal(-1, tree.LeftAt(axis));
        Assert.Equal(3, tree.LevelAt(3));
        Assert.Equal(3, tree.RightAt(2));
    }

    [Fact]
    public void EquallyNearElements_TheOneVisitedFirstWins()
    {
        // The root is far; its children are equally near the query. The query lies on the root's
        // split value, so the right child is the near one and is queued and visited first.
        var tree = TreeOf(false, new Vector3(0, 0, 10), new Vector3(-1, 0, 0), new Vector3(1, 0, 0));

        Assert.Same(tree[2], tree.FindClosest(Vector3.Zero));
        // FindClose gives the elements in visiting order and not by distance: the root comes first
        // although it is 10 away and the others 1.
        Assert.Equal([tree[0], tree[2], tree[1]], tree.FindClose(Vector3.Zero));

        // The root itself beats any later tie.
        var tied = TreeOf(false, new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        // Both elements are 1 away, and a later one must be strictly nearer to replace the best so
        // far.
        Assert.Same(tied[0], tied.FindClosest(new Vector3(1, 0, 0)));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TwoDimensionalMode_IgnoresHeight(bool just2D, int expected)
    {
        var tree = TreeOf(just2D, new Vector3(0, 0, 0), new Vector3(1, 50, 0));

        // With height counted, element 0 is 1 away and element 1 is 50 away; with height ignored,
        // element 1 lies exactly on the query.
        Assert.Same(tree[expected], tree.FindClosest(new Vector3(1, 0, 0)));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void RebuildAfterMoves_KeepsOrderAndMakesSearchExact(bool just2D, int seed)
    {
        var random = new Random(seed);
        var tree = TreeOf(just2D, [.. Enumerable.Range(0, 60).Select(_ => RandomPoint(random, 100))]);
        // A copy of the order taken before the moves, so the rebuild can be shown to leave the
        // indexes alone.
        var order = tree.ToList();

        foreach (var t in order)
        {
            t.Position = RandomPoint(random, 100);
        }

        // Until this call the links still describe the old positions, and a search could turn into
        // the wrong branch.
        tree.UpdatePositions();

        Assert.Equal(order, tree.ToList());
        Assert.Equal(60, tree.Count);
        Assert.Equal(0, tree.LevelAt(0));
        AssertShapeMatchesInsertion(tree, just2D);
        for (var q = 0; q < 20; q++)
        {
            var query = RandomPoint(random, 120);
            var found = tree.FindClosest(query)!;
            // Distances are compared and not elements, since two elements may be equally near.
            Assert.Equal(order.Min(t => Distance(t.Position, query, just2D)), Distance(found.Position, query, just2D));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RepeatedRebuilds_StillAndMoving_AlwaysMatchTheInsertionModel(bool just2D)
    {
        // Rebuilds with nothing moved may keep the links; any move, add or removal in between must not.
        var random = new Random(21);
        var tree = TreeOf(just2D, [.. Enumerable.Range(0, 30).Select(_ => RandomPoint(random, 50))]);
        var order = tree.ToList();
        for (var step = 0; step < 12; step++)
        {
            // Steps 0, 4 and 8 match no case: nothing moves, and the rebuild below meets an
            // unchanged tree.
            switch (step % 4)
            {
                case 1:
                    order[random.Next(order.Count)].Position = RandomPoint(random, 50);
                    break;
                case 2:
                    // The element goes back to where it stood before the latest rebuild. The links
                    // now fit its brief other position, so comparing with any state older than
                    // that rebuild would wrongly keep them.
                    var back = order[random.Next(order.Count)];
                    var was = back.Position;
                    back.Position = RandomPoint(random, 50);
                    tree.UpdatePositions();
                    back.Position = was;
                    break;
                case 3:
                    // One leaves and one joins, so the count stays 30 and can't serve as a sign
                    // that nothing changed. The order list is altered in step with the tree.
                    tree.RemoveAt(0);
                    order.RemoveAt(0);
                    var added = Point(random.Next(50), 0, random.Next(50));
                    tree.Add(added);
                    order.Add(added);
                    break;
            }

            tree.UpdatePositions();
            Assert.Equal(order, tree.ToList());
            AssertShapeMatchesInsertion(tree, just2D);
            var query = RandomPoint(random, 60);
            Assert.Equal(order.Min(t => Distance(t.Position, query, just2D)), Distance(tree.FindClosest(query)!.Position, query, just2D));
        }
    }

    /// <summary>
    /// What happens to an element or its holder between the rebuild and the searches. The two
    /// SaidSo cases turn a transform and then report the turn through KeepPositionsOverTurn.
    /// </summary>
    public enum ChangeAfterRebuild
    {
        ElementMoved,
        HolderMoved,
        HolderTurnedAndSaidSo,
        HolderScaled,
        ElementReparented,
        ElementTurnedAndSaidSo,
    }

    [Theory]
    [InlineData(ChangeAfterRebuild.ElementMoved)]
    [InlineData(ChangeAfterRebuild.HolderMoved)]
    [InlineData(ChangeAfterRebuild.HolderTurnedAndSaidSo)]
    [InlineData(ChangeAfterRebuild.HolderScaled)]
    [InlineData(ChangeAfterRebuild.ElementReparented)]
    [InlineData(ChangeAfterRebuild.ElementTurnedAndSaidSo)]
    public void SearchAfterRebuild_SeesEveryLaterMove_AsAFreshReadWould(ChangeAfterRebuild change)
    {
        // Elements hang under holders, as a fighter's controller hangs under its root. Whatever moves
        // them after the rebuild, a search must give what reading every position afresh gives: the same
        // element and the same running averages, bit for bit.
        var random = new Random(31);
        var tree = new KdTree<Transform>();
        var holders = new List<Transform>();
        for (var i = 0; i < 40; i++)
        {
            var holder = new GameObject($"holder{i}").Transform;
            holder.Position = RandomPoint(random, 40);
            var element = new GameObject($"element{i}").Transform;
            element.SetParent(holder, false);
            // The offset from the holder matters: without it, turning or scaling the holder would
            // leave the element where it was and those cases would test nothing.
            element.LocalPosition = new Vector3(1f, 0f, 0.5f);
            holders.Add(holder);
            tree.Add(element);
        }

        tree.UpdatePositions();
        var model = BaselineOf(tree, false);
        // Tree and model are rebuilt here and not again after the change, so both search with
        // links that may be out of date. The nearest element is therefore not guaranteed, which is
        // why results are compared with the model and not with a brute-force minimum.
        model.UpdatePositions();
        var runtime = holders[0].GameObject.Runtime;

        // A first search while nothing has moved, then the change, then more searches.
        Assert.Same(model.FindClosest(new Vector3(20, 0, 20)), tree.FindClosest(new Vector3(20, 0, 20)));
        // Created and moved in every case, so an unrelated transform also changes place between
        // the first search and the later ones.
        var far = new GameObject("far").Transform;
        far.Position = new Vector3(500, 0, 500);
        switch (change)
        {
            case ChangeAfterRebuild.ElementMoved:
                tree[7].Position = new Vector3(-30, 0, -30);
                break;
            case ChangeAfterRebuild.HolderMoved:
                holders[7].Position = new Vector3(-30, 0, -30);
                break;
            case ChangeAfterRebuild.HolderTurnedAndSaidSo:
                var before = runtime.PoseStamp;
                // The holder stays in place, but its turn swings the element hanging off it to a
                // new spot. The report names the holder, and the search must still see the
                // element's new position.
                holders[7].LookAt(holders[7].Position + new Vector3(-1, 0, 0));
                tree.KeepPositionsOverTurn(holders[7], before, runtime.PoseStamp);
                break;
            case ChangeAfterRebuild.HolderScaled:
                // The scale stretches the child's offset from (1, 0, 0.5) to (30, 0, 15), moving
                // the element without touching its local position.
                holders[7].LocalScale = new Vector3(30, 1, 30);
                break;
            case ChangeAfterRebuild.ElementReparented:
                tree[7].SetParent(far, false);
                // Passing false keeps the local offset, so the element jumps to the new parent and
                // ends near (501, 0, 500.5).
                break;
            case ChangeAfterRebuild.ElementTurnedAndSaidSo:
                // Turning an element about itself leaves its position as it was, so here the
                // report is true. The stamps are read directly before and after the turn, so they
                // enclose nothing else.
                var ahead = runtime.PoseStamp;
                tree[7].LookAt(new Vector3(3, 0, 3));
                tree.KeepPositionsOverTurn(tree[7], ahead, runtime.PoseStamp);
                break;
        }

        for (var q = 0; q < 30; q++)
        {
            // The shift makes the queries run from -15 to 35 on X and Z, towards the corner at -30
            // where two of the cases put the element.
            var query = RandomPoint(random, 50) - new Vector3(15, 0, 15);
            Assert.Same(model.FindClosest(query), tree.FindClosest(query));
            Assert.Equal(model.AverageSearchLength, tree.AverageSearchLength);
            Assert.Equal(model.AverageSearchDeep, tree.AverageSearchDeep);
        }
    }

    /// <summary>
    /// What disturbs the team's turns: a reversed order, a searcher that moves just before asking,
    /// an enemy that moves halfway through, or a transform outside the team that asks in a member's
    /// place.
    /// </summary>
    public enum SearcherTurn
    {
        InOrder,
        Reversed,
        SearcherMovedFirst,
        EnemyMovedHalfway,
        StrangerAsks,
    }

    [Theory]
    [InlineData(SearcherTurn.InOrder, false)]
    [InlineData(SearcherTurn.InOrder, true)]
    [InlineData(SearcherTurn.Reversed, true)]
    [InlineData(SearcherTurn.SearcherMovedFirst, true)]
    [InlineData(SearcherTurn.EnemyMovedHalfway, true)]
    [InlineData(SearcherTurn.StrangerAsks, false)]
    public void TeamSearchingInTurn_FindsAndAveragesAsSearchingOneByOne(SearcherTurn turn, bool just2D)
    {
        // The first searcher's call searches for the whole team at once; whatever happens between the
        // turns, every searcher must get what its own search now would give, and the averages the same bits.
        var random = new Random(41);
        var enemies = TreeOf(just2D, [.. Enumerable.Range(0, 50).Select(_ => RandomPoint(random, 60))]);
        var team = TreeOf(just2D, [.. Enumerable.Range(0, 30).Select(_ => RandomPoint(random, 60))]);
        // The model holds the enemies only; it answers each query by itself and knows nothing of
        // the team.
        var model = BaselineOf(enemies, just2D);
        enemies.UpdatePositions();
        model.UpdatePositions();
        var order = team.ToList();
        if (turn == SearcherTurn.Reversed)
        {
            order.Reverse();
        }

        var stranger = Point(30, 0, 30);
        for (var k = 0; k < order.Count; k++)
        {
            // Turns 1, 4, 7 and so on go to the stranger. It isn't in the team handed over, so no
            // answer prepared for a member may be given to it.
            var searcher = turn == SearcherTurn.StrangerAsks && k % 3 == 1 ? stranger : order[k];
            if (turn == SearcherTurn.SearcherMovedFirst && k % 4 == 2)
            {
                // The move comes right before the searcher's own call, when an answer prepared by
                // an earlier turn would belong to its old position.
                searcher.Position += new Vector3(0.25f, 0f, -7f);
            }

            if (turn == SearcherTurn.EnemyMovedHalfway && k == order.Count / 2)
            {
                // On turn 15 of 30 enemy 3 lands 0.1 from the searcher, so answers worked out
                // before the move may no longer hold for the turns still to come.
                enemies[3].Position = searcher.Position + new Vector3(0.1f, 0f, 0f);
            }

            Assert.Same(model.FindClosest(searcher.Position), enemies.FindClosest(searcher.Position, searcher, team, parallel: true));
            // Checked after every turn and not just at the end: a search done ahead may enter the
            // averages only when its searcher asks, in the order of asking.
            Assert.Equal(model.AverageSearchLength, enemies.AverageSearchLength);
            Assert.Equal(model.AverageSearchDeep, enemies.AverageSearchDeep);
        }
    }

    /// <summary>
    /// A smaller grid means more ties. With a grid of 1 every point is the origin, so each new
    /// element goes right and the tree becomes a single chain.
    /// </summary>
    [Theory]
    [InlineData(false, 11, 6)]
    [InlineData(true, 12, 6)]
    [InlineData(false, 13, 3)]
    [InlineData(true, 14, 3)]
    [InlineData(false, 15, 1)]
    public void RandomIntegerPoints_MatchBruteForceAndInsertionModel(bool just2D, int seed, int grid)
    {
        // Integer coordinates on a small grid make exact ties (equal split values, equal distances,
        // coincident points) common, which is where the tie rules matter.
        var random = new Random(seed);
        var tree = new KdTree<Transform>(just2D);
        var all = new List<Transform>();
        for (var round = 0; round < 4; round++)
        {
            for (var k = 0; k < 40; k++)
            {
                var t = Point(random.Next(grid), random.Next(grid), random.Next(grid));
                all.Add(t);
                tree.Add(t);
            }

            AssertShapeMatchesInsertion(tree, just2D);
            for (var q = 0; q < 30; q++)
            {
                // Queries run from -1 to grid while the points end at grid - 1, so some queries
                // lie one step outside on either side.
                var query = new Vector3(random.Next(-1, grid + 1), random.Next(-1, grid + 1), random.Next(-1, grid + 1));
                // Copied into a list before FindClosest runs, so the order kept belongs to this
                // search alone.
                var visited = tree.FindClose(query).ToList();
                var found = tree.FindClosest(query)!;
                var model = BaselineOf(tree, just2D);

                // The whole visiting order is compared, which catches a wrong branch choice even
                // when the nearest element comes out right.
                Assert.Equal(model.Visit(query), visited);
                Assert.Same(model.FindClosest(query), found);
                Assert.Equal(all.Min(t => Distance(t.Position, query, just2D)), Distance(found.Position, query, just2D));
            }

            // Move a third of the elements, then rebuild or remove some, and check again.
            foreach (var t in all.Where((_, i) => i % 3 == round % 3))
            {
                t.Position = new Vector3(random.Next(grid), random.Next(grid), random.Next(grid));
            }

            // Even rounds rebuild directly. Odd rounds rely on RemoveAll to leave links that fit
            // the moved positions, because the next round compares the shape without another
            // rebuild.
            if (round % 2 == 0)
            {
                tree.UpdatePositions();
            }
            else
            {
                // With a grid of 1 each X is 0, so this empties the tree and the next round fills
                // it again from nothing.
                tree.RemoveAll(t => t.Position.X == 0);
                all.RemoveAll(t => t.Position.X == 0);
            }

            Assert.Equal(all, tree.ToList());
        }
    }

    [Fact]
    public void RemoveAtZero_MakesSecondElementTheRootAndRebuilds()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(-3, 0, 1), new Vector3(7, 0, 2));
        var rest = tree.ToList().Skip(1).ToList();
        // Moved before the removal so the new links betray a rebuild: at its old X of 7 this
        // element would go right of the new root at 5, at -9 it goes left.
        rest[2].Position = new Vector3(-9, 0, 0);

        tree.RemoveAt(0);

        Assert.Equal(rest, tree.ToList());
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(tree.LevelAt));
        // Both -3 and -9 are below the root's 5. The second of them then meets index 1, which
        // splits on Y, ties at 0 and goes right to level 2.
        Assert.Equal(1, tree.LeftAt(0));
        Assert.Equal(2, tree.RightAt(1));
        AssertShapeMatchesInsertion(tree, false);
        Assert.Same(rest[2], tree.FindClosest(new Vector3(-10, 0, 0)));
    }

    /// <summary>
    /// With three elements, 3 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void OutOfRangeIndex_FailsAndLeavesTreeUnchanged(int index)
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0));
        var order = tree.ToList();

        Assert.Throws<ArgumentOutOfRangeException>(() => tree.RemoveAt(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[index]);

        // Order and links are both checked, since a removal that failed halfway could keep the
        // elements and still lose a child.
        Assert.Equal(order, tree.ToList());
        Assert.Equal(2, tree.LeftAt(0));
        Assert.Equal(1, tree.RightAt(0));
    }

    [Fact]
    public void Clear_KeepsSearchQueueAndStatistics()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(-4, 0, 0), new Vector3(8, 0, 0), new Vector3(-8, 0, 0));
        // Run for its side effects: it moves the averages off zero and leaves a queue of length 5,
        // the number of elements.
        tree.FindClosest(new Vector3(9, 0, 0));
        var length = tree.AverageSearchLength;
        var deep = tree.AverageSearchDeep;

        tree.Clear();

        Assert.Equal(0, tree.Count);
        Assert.Empty(tree);
        Assert.Equal(length, tree.AverageSearchLength);
        Assert.Equal(deep, tree.AverageSearchDeep);
        Assert.Equal(5, tree.SearchQueueLength);

        // A smaller tree reuses the longer queue and visits only its own nodes.
        var a = Point(1, 0, 0);
        var b = Point(3, 0, 0);
        tree.AddAll([a, b]);
        Assert.Equal([a, b], tree.FindClose(new Vector3(3, 0, 0)));
        // Leftover entries from the earlier search must not be visited: the element once at the
        // origin would beat this one, which is 1 away.
        Assert.Same(a, tree.FindClosest(new Vector3(0, 0, 0)));
        // The queue is not cut down to the two elements now held.
        Assert.Equal(5, tree.SearchQueueLength);
    }

    [Fact]
    public void RateLimitedRebuild_RunsAtMostOncePerIntervalOfSceneTime()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        var moving = tree[2];
        // The level of element 2 tells whether a rebuild ran. At X 2 it ends the chain on level 2;
        // at X -5 a rebuild makes it the root's left child on level 1.
        Assert.Equal(2, tree.LevelAt(2));

        // On a fresh tree the first call rebuilds at once.
        moving.Position = new Vector3(-5, 0, 0);
        tree.UpdatePositions(1f);
        Assert.Equal(1, tree.LevelAt(2));

        moving.Position = new Vector3(2, 0, 0);
        // Half a second is within the interval of 1, so the tree keeps its old shape although the
        // element has moved back.
        host.RunSeconds(0.5f);
        tree.UpdatePositions(1f);
        Assert.Equal(1, tree.LevelAt(2));

        // Together the two waits make 1.05 seconds, just past the interval.
        host.RunSeconds(0.55f);
        tree.UpdatePositions(1f);
        Assert.Equal(2, tree.LevelAt(2));
    }

    [Fact]
    public void StampedRebuild_RunsOncePerStampAndAgainForTheNext()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        var moving = tree[2];
        moving.Position = new Vector3(-5, 0, 0);
        // As in the test above, level 1 or 2 shows which position the latest rebuild saw. Here the
        // stamp decides whether one runs, and no time has to pass.
        tree.UpdatePositionsOnce(1);
        Assert.Equal(1, tree.LevelAt(2));

        // Later callers of the same step keep the step's tree; the next step's first caller rebuilds.
        moving.Position = new Vector3(2, 0, 0);
        tree.UpdatePositionsOnce(1);
        Assert.Equal(1, tree.LevelAt(2));
        tree.UpdatePositionsOnce(2);
        Assert.Equal(2, tree.LevelAt(2));
        AssertShapeMatchesInsertion(tree, false);
    }

    [Fact]
    public void RateLimitedRebuild_AfterSceneReload_DoesNotWaitOutTheOldSceneTime()
    {
        host.WithScene("field", () => { });
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        foreach (var t in tree)
        {
            // Loading the scene again would otherwise destroy the objects the tree refers to.
            GameObject.DontDestroyOnLoad(t.GameObject);
        }

        // The rebuild after five seconds ties the interval to the old scene's clock. After the
        // reload the clock starts over, and waiting for it to pass that mark would hold the tree
        // back for seconds.
        host.RunSeconds(5);
        tree.UpdatePositions(1f);

        host.LoadScene("field");
        tree[2].Position = new Vector3(-5, 0, 0);
        tree.UpdatePositions(1f);

        Assert.Equal(1, tree.LevelAt(2));
    }

    [Fact]
    public void Enumerator_IsLazyForwardOnlyAndCannotReset()
    {
        var tree = new KdTree<Transform>(false);
        // Taken while the tree is still empty, so finding the element added afterwards proves that
        // it reads the tree as it advances and not a snapshot.
        using var enumerator = tree.GetEnumerator();
        var a = Point(0, 0, 0);
        tree.Add(a);

        Assert.True(enumerator.MoveNext());
        Assert.Same(a, enumerator.Current);
        Assert.False(enumerator.MoveNext());
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    [Fact]
    public void Queries_FollowInsertionOrderAndFindAllKeepsTheMode()
    {
        var tree = TreeOf(true, new Vector3(0, 0, 0), new Vector3(3, 9, 0), new Vector3(-2, 0, 0), new Vector3(3, 1, 0));

        // Elements 1 and 3 both match, and the one added first is returned.
        Assert.Same(tree[1], tree.Find(t => t.Position.X == 3));
        Assert.Null(tree.Find(t => t.Position.X == 42));
        Assert.Equal(2, tree.CountAll(t => t.Position.X == 3));

        var threes = tree.FindAll(t => t.Position.X == 3);
        Assert.Equal([tree[1], tree[3]], threes.ToList());
        // FindAll collects its matches in a tree of their own and leaves the source whole.
        Assert.Equal(4, tree.Count);

        // Still 2D: height does not count, so the first of the two tied elements wins.
        Assert.Same(tree[1], threes.FindClosest(new Vector3(3, 1, 0)));
    }

    [Fact]
    public void AddAllOfItself_DoublesOnceInsteadOfRunningForever()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0));

        // Since enumeration sees elements added while it runs, a tree walking itself would never
        // reach its end; the stopping point has to be settled before the first add.
        tree.AddAll(tree);

        Assert.Equal([tree[0], tree[1], tree[0], tree[1]], tree.ToList());
        AssertShapeMatchesInsertion(tree, false);
    }

    [Fact]
    public void FailingPredicate_PropagatesAndLeavesTreeUnchanged()
    {
        var tree = TreeOf(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0));
        var order = tree.ToList();

        // Taken in order, the predicate accepts element 0, declines element 1 and throws on
        // element 2. Removing as it went would have lost element 0 by then.
        Assert.Throws<InvalidOperationException>(() => tree.RemoveAll(t => t == order[2] ? throw new InvalidOperationException() : t == order[0]));

        Assert.Equal(order, tree.ToList());
        Assert.Equal(2, tree.LeftAt(0));
    }

    [Fact]
    public void AddingNull_IsRefused()
    {
        var tree = new KdTree<Transform>(false);

        Assert.Throws<ArgumentNullException>(() => tree.Add(null!));
        Assert.Equal(0, tree.Count);
    }

    /// <summary>
    /// Height stays 0, so distances between these points are the same in both modes; only the
    /// choice of split axis differs.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float size) =>
        new(random.NextSingle() * size, 0, random.NextSingle() * size);

    /// <summary>
    /// Squared distance, which ranks points just as the true distance does. From the origin to (3,
    /// 9, 4) it gives 25 in 2D, where Y is left out, and 106 in 3D.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b, bool just2D)
    {
        var d = a - b;
        return just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
    }
}
