/*
 * Checks the search for collider pairs that may touch, first alone and then inside a running
 * scene. The first test sets bounds, body and live flag on each collider by hand and compares the
 * result with a plain check of all pairs. The second runs the bench scene twice from the same seed
 * and wants identical positions.
 */
using System.Numerics;

namespace AqiFootball.Engine.Tests;

public class BroadPhaseTests
{
    public BroadPhaseTests() => EngineRuntime.Reset();

    /// <summary>
    /// Random boxes of mixed sizes (a few far larger than the rest, as walls are), on dynamic, kinematic, static or
    /// no bodies, some not live: the grid must report exactly the overlapping pairs with a moving side, each once,
    /// in creation order.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 40)]
    [InlineData(3, 400)]
    [InlineData(4, 1500)]
    public void ReportsExactlyTheOverlappingPairsThatCanMeet(int seed, int count)
    {
        var rng = new System.Random(seed);
        var active = new Collider2D[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            var c = go.AddComponent<BoxCollider2D>();
            Rigidbody2D? body = null;
            switch (rng.Next(4))
            {
                case 0: body = go.AddComponent<Rigidbody2D>(); break;
                case 1: body = go.AddComponent<Rigidbody2D>(); body.bodyType = RigidbodyType2D.Kinematic; break;
                case 2: body = go.AddComponent<Rigidbody2D>(); body.bodyType = RigidbodyType2D.Static; break;
            }
            var big = rng.Next(30) == 0;
            var w = big ? 5 + (float)rng.NextDouble() * 20 : 0.05f + (float)rng.NextDouble() * 0.6f;
            var h = big ? 0.3f + (float)rng.NextDouble() * 10 : 0.05f + (float)rng.NextDouble() * 0.6f;
            var x = -10 + (float)rng.NextDouble() * 20;
            var y = -6 + (float)rng.NextDouble() * 12;
            // The bounds and the body are written straight into the fields, since no physics step
            // runs here to work them out.
            c._minX = x; c._maxX = x + w; c._minY = y; c._maxY = y + h;
            c._body = body;
            c._live = rng.Next(10) != 0;
            active[i] = c;
        }

        var n = BroadPhase.FindPairs(active, count, out var pairs);
        var found = new List<(int, int)>();
        // A pair is packed into one number, the first index in the upper 32 bits and the second in
        // the lower: (2, 5) is 8,589,934,597. Only the first n entries are read, as the array may
        // be longer.
        for (var k = 0; k < n; k++) found.Add(((int)(pairs[k] >> 32), (int)(uint)pairs[k]));

        static bool Moving(Collider2D c) => c._body != null && c._body.bodyType != RigidbodyType2D.Static;
        var expected = new List<(int, int)>();
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
            {
                Collider2D a = active[i], b = active[j];
                if (!a._live || !b._live || !Moving(a) && !Moving(b)) continue;
                // The comparisons include equality, so boxes that share only an edge count as
                // overlapping.
                if (a._minX <= b._maxX && b._minX <= a._maxX && a._minY <= b._maxY && b._minY <= a._maxY) expected.Add((i, j));
            }

        // Created in index order, so creation order is index order: the brute-force list is already sorted.
        Assert.Equal(expected, found);
        // Keeps the larger runs from passing on two empty lists; with 2 or 40 boxes there may be
        // no overlap at all.
        if (count >= 400) Assert.NotEmpty(found);
    }

    [Fact]
    public void TheBenchSceneStaysDeterministicWithManyColliders()
    {
        // The counts are static, so they are kept here and put back in the finally block for later
        // tests.
        var (colliders, bodies) = (Physics2DBench.ColliderCount, Physics2DBench.BodyCount);
        try
        {
            Physics2DBench.ColliderCount = 1200;
            Physics2DBench.BodyCount = 200;
            Vector3[] Run()
            {
                EngineRuntime.Reset(seed: 11, keepSceneCatalogue: false);
                var loop = new GameLoop();
                // The reset drops the scene catalogue, so the bench scene must be registered again
                // before each load.
                Physics2DBench.Register();
                SceneManager.LoadScene(Physics2DBench.SceneName);
                loop.Run(120);
                Assert.Equal(1200, EngineObject.FindObjectsOfType<Collider2D>().Count);
                return EngineObject.FindObjectsOfType<Rigidbody2D>().Where(b => b.bodyType == RigidbodyType2D.Dynamic).Select(b => b.transform.position).ToArray();
            }
            var first = Run();
            Assert.Equal(first, Run());
            // Every body must still be within the bounds after 120 frames. A NaN position fails
            // too, because its comparison is false.
            Assert.All(first, p => Assert.True(MathF.Abs(p.X) < 8.1f && MathF.Abs(p.Y) < 4.6f, p.ToString()));
            Assert.Equal(0, GameLoop.ExceptionCount);
        }
        finally
        {
            Physics2DBench.ColliderCount = colliders;
            Physics2DBench.BodyCount = bodies;
        }
    }
}
