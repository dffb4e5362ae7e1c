/*
 * Checks the scene's pool of template copies: which copy a take hands out, when a copy counts as
 * free, and what happens once copies are destroyed. Each test has its own engine and a "Spark"
 * template with a Counter on its root and one child. A copy becomes free by being returned or when
 * the busy time given at the take has passed in game time. Taking reuses a free copy if there is
 * one and makes a new one otherwise, which the reused flag reports.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TemplatePoolTests : IDisposable
{
    // A power of two, so that game time adds up exactly.
    private const float Frame = 1f / 8f;

    private readonly Engine engine = new();
    private readonly Template template;

    public TemplatePoolTests()
    {
        template = engine.Scene.CreateTemplate("Spark");
        template.Root.AddComponent<Counter>();
        engine.Scene.CreateObject("Glow", template.Transform);
    }

    public void Dispose() => engine.Dispose();

    private Scene Scene => engine.Scene;
    private TemplatePool Pool => engine.Scene.Pool;

    /// <summary>
    /// Tells a new copy from a reused one: creation happens once per copy, while enabling is
    /// counted each time it is switched on.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int created, enabled;
        protected override void OnCreated() => created++;
        protected override void OnEnabled() => enabled++;
    }

    /// <summary>
    /// Takes a copy at the scene root, unrotated, for tests in which just the choice of copy
    /// matters.
    /// </summary>
    private SceneObject Take(Vector3 at, float busyFor, out bool reused) =>
        Pool.Take(template, at, Quaternion.Identity, null, busyFor, out reused);

    [Fact]
    public void A_returned_copy_is_switched_off_and_the_one_returned_last_is_taken_first()
    {
        var a = Take(Vector3.Zero, TemplatePool.UntilReturned, out bool reusedA);
        var b = Take(Vector3.Zero, TemplatePool.UntilReturned, out _);
        var c = Take(Vector3.Zero, TemplatePool.UntilReturned, out _);
        Assert.False(reusedA);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        // Returned in the order a, c, so the takes below give c and then a. By then b is the one
        // copy left and still busy, so the next take has to make a fourth.
        Pool.Return(a);
        Pool.Return(c);
        Assert.False(a.ActiveSelf);
        Assert.True(Pool.IsFree(c));
        Assert.False(Pool.IsFree(b));

        Assert.Same(c, Take(Vector3.One, TemplatePool.UntilReturned, out bool reusedC));
        Assert.True(reusedC);
        Assert.Same(a, Take(Vector3.One, TemplatePool.UntilReturned, out _));
        Assert.NotSame(b, Take(Vector3.One, TemplatePool.UntilReturned, out bool reusedNew));
        Assert.False(reusedNew);
        Assert.Equal(4, Pool.CountOf(template.Root));
        // Taken again, a copy is switched back on; it is not made again.
        var counter = a.GetComponent<Counter>()!;
        Assert.True(a.ActiveInHierarchy);
        // Created once, enabled twice: at the first take and again when it was taken after its
        // return.
        Assert.Equal((1, 2), (counter.created, counter.enabled));
    }

    [Fact]
    public void A_copy_is_free_once_its_busy_time_is_up_and_switching_off_takes_only_free_copies()
    {
        var first = Take(Vector3.Zero, 0.25f, out _);
        engine.Step(Frame);
        // Taken at 0.125 s and busy until 0.625 s, so it is still in use when the first copy's
        // 0.25 s are up.
        var second = Take(Vector3.Zero, 0.5f, out _);
        Assert.NotSame(first, second);

        engine.Step(Frame);   // 0.25 s: the first copy is free exactly now
        Pool.SwitchOffFree(template.Root);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Same(first, Take(Vector3.Zero, 0.5f, out bool reused));
        Assert.True(reused);
        Assert.True(first.ActiveSelf);

        // No busy time at all: one copy serves every take, even within a frame.
        var shared = Take(Vector3.Zero, 0f, out _);
        Assert.Same(shared, Take(Vector3.One, 0f, out _));
        Assert.Equal(3, Pool.CountOf(template.Root));
    }

    [Fact]
    public void A_copy_taken_again_is_placed_and_parented_as_asked()
    {
        var holder = Scene.CreateObject("Holder");
        // The first parent is moved and turned, so a pose left over from it would show once the
        // copy is under the other one.
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var other = Scene.CreateObject("Other");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        var copy = Pool.Take(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, holder.Transform);
        Pool.Return(copy);
        Assert.Same(copy, Pool.Take(template, new Vector3(-4f, 5f, 6f), turn, other.Transform));
        Assert.Same(other.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(-4f, 5f, 6f), copy.Transform.Position);
        // The dot product of two equal unit quaternions is 1; the margin leaves room for rounding.
        Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);

        // Back at the root, after the copy was moved away while busy.
        copy.Transform.Position = Vector3.Zero;
        Pool.Return(copy);
        Assert.Same(copy, Pool.Take(template, new Vector3(7f, 0f, 0f), Quaternion.Identity));
        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, Scene.Roots);
        AssertNear(new Vector3(7f, 0f, 0f), copy.Transform.Position);
        Assert.Equal(1, Pool.Count);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("the whole scene")]
    public void A_destroyed_copy_is_forgotten_and_never_handed_out(string destroyed)
    {
        var holder = Scene.CreateObject("Holder");
        var copy = Pool.Take(template, Vector3.Zero, Quaternion.Identity, holder.Transform);
        // One copy is free and one busy when they are destroyed, so the pool has to forget both
        // kinds.
        var busy = Pool.Take(template, Vector3.Zero, Quaternion.Identity, holder.Transform);
        Pool.Return(copy);
        switch (destroyed)
        {
            case "itself":
                Scene.Destroy(copy);
                Scene.Destroy(busy);
                // Destroy is deferred to the end of the frame, so this case needs a step;
                // DestroyNow and Clear have taken effect when they return.
                engine.Step(Frame);
                break;
            case "its parent":
                // Both copies go with the holder: a returned copy stays under the parent it was
                // taken for.
                Scene.DestroyNow(holder);
                break;
            default:
                Scene.Clear();
                break;
        }

        Assert.Equal(0, Pool.Count);
        Assert.Equal(0, Pool.CountOf(template.Root));
        Assert.False(Pool.IsFree(copy));
        Pool.Return(copy);   // gone already: nothing to do
        var next = Take(Vector3.Zero, TemplatePool.UntilReturned, out bool reused);
        Assert.False(reused);
        Assert.False(next.IsDestroyed);
        Assert.Equal(1, Pool.Count);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_pool()
    {
        Pool.Return(Pool.Take(template, Vector3.Zero, Quaternion.Identity));
        Pool.Take(template, Vector3.Zero, Quaternion.Identity, null, 1f);
        // One copy, not two: the second take reuses the one just returned.
        Assert.Equal(1, Pool.Count);
        // The test class disposes the same engine again at teardown, so Engine.Dispose has to bear
        // a second call.
        engine.Dispose();

        using var next = new Engine();
        Assert.Equal(0, next.Scene.Pool.Count);
        var again = next.Scene.CreateTemplate("Spark");
        Assert.False(next.Scene.Pool.Take(again.Root, Vector3.Zero, Quaternion.Identity, null, 0f, out bool reused).IsDestroyed);
        Assert.False(reused);
    }

    [Fact]
    public void Bad_requests_are_refused()
    {
        var stranger = Scene.CreateObject("Stranger");
        Assert.Throws<ArgumentException>(() => Pool.Return(stranger));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.Take(template, Vector3.Zero, Quaternion.Identity, null, -1f));
        // NaN compares false with everything, so a plain test for a negative time would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.Take(template, Vector3.Zero, Quaternion.Identity, null, float.NaN));
        // Index 0 is out of range because there are no copies at all: the refused takes above left
        // none behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => Pool.CopyOf(template.Root, 0));

        // A free copy is not moved into a template any more than a new one is made there.
        Pool.Return(Pool.Take(template, Vector3.Zero, Quaternion.Identity));
        var other = Scene.CreateTemplate("Other");
        Assert.Throws<InvalidOperationException>(() => Pool.Take(template, Vector3.Zero, Quaternion.Identity, other.Transform));
        // The refused take leaves the copy free, so a later take can still use it.
        Assert.True(Pool.IsFree(Pool.CopyOf(template.Root, 0)));
    }

    [Fact]
    public void Taking_and_returning_allocates_nothing_once_warm()
    {
        var holder = Scene.CreateObject("Holder").Transform;
        var burst = Scene.CreateTemplate("Burst");
        var round = new SceneObject[4];
        void Rounds()
        {
            for (int r = 0; r < 50; r++)
            {
                // Copies are returned in reverse, and the last one returned is taken first, so
                // each index gets the same copy every round and with it the same parent, the
                // holder for even indexes and none for odd.
                for (int i = 0; i < round.Length; i++)
                    round[i] = Pool.Take(template, new Vector3(i, r, 0f), Quaternion.Identity, i % 2 == 0 ? holder : null);
                Pool.Take(burst.Root, Vector3.Zero, Quaternion.Identity, null, 2f * Frame);
                for (int i = round.Length - 1; i >= 0; i--) Pool.Return(round[i]);
                Pool.SwitchOffFree(burst.Root);
                engine.Step(Frame);
            }
        }
        // The first run makes the copies and fills what the pool keeps, so the measured runs after
        // it find everything in place.
        Rounds();
        int copies = Pool.Count;

        Assert.Equal(0, Allocations.Fewest(Rounds));
        Assert.Equal(copies, Pool.Count);
        // Four copies come from the first template. The burst copy is busy for two frames and one
        // is taken each frame, so a second is needed: the one from round 0 is free again in round
        // 2, giving 4 + 2 = 6.
        Assert.Equal(round.Length + 2, copies);
    }

    /// <summary>
    /// Positions under a moved or turned parent pass through rounding, so they are compared within
    /// a small distance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
