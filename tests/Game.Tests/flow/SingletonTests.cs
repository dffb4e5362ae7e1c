/*
 * Checks how a Singleton manager's Instance is found, created, kept and lost, using a real engine
 * whose scene the tests fill by hand. The constructor starts an engine for each test, and the
 * static Instance reads answer for the engine started last, so a test arranges the scene through
 * the engine field and then reads the static property. The shared log feeds a list of warnings,
 * which separates a reported null from a silent one. Layouts supplies scenes that already hold
 * managers, while CreatedOnFirstRead covers scenes that hold none.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// The plus sign is how .NET writes a nested type in its full name. Object names and messages
    /// are compared with this text, so renaming the namespace, the test class or the manager means
    /// changing it too.
    /// </summary>
    private const string AlphaName = "Deflecto.Game.Tests.SingletonTests+AlphaManager";
    private const string BetaName = "Deflecto.Game.Tests.SingletonTests+BetaManager";

    private readonly Log log = new();
    private readonly List<string> warnings = new();
    /// <summary>
    /// Not readonly because one test puts a second engine here; Dispose then ends the replacement,
    /// and that test has to end the first engine itself.
    /// </summary>
    private Engine engine;

    public SingletonTests()
    {
        // Subscribed before the engine is built, so warnings from its start-up are caught as well.
        // Errors also land in the list, which makes an empty list mean that neither was logged.
        log.MessageLogged += m => { if (m.Level >= LogLevel.Warning) warnings.Add(m.Text); };
        engine = NewEngine();
    }

    public void Dispose()
    {
        // The engine goes before the log because its teardown can still log, as the quit test
        // shows. Two tests have already disposed the engine by now, so a second Dispose must do no
        // harm.
        engine.Dispose();
        log.Dispose();
    }

    private Engine NewEngine() => new(new EngineOptions { Settings = new MemorySettingsStore(), Log = log });

    private static string Warning(string typeName) => $"[Singleton] Instance '{typeName}' already destroyed. Returning null.";

    private List<T> AllInScene<T>() where T : class
    {
        var all = new List<T>();
        // Inactive objects are included so that a surplus manager cannot hide from the count by
        // being switched off.
        engine.Scene.FindAll(all, includeInactive: true);
        return all;
    }

    /// <summary>A plain manager.</summary>
    private sealed class AlphaManager : Singleton<AlphaManager>;

    /// <summary>A manager that reaches for its own instance while it is being created, as set-up code often does.</summary>
    private sealed class BetaManager : Singleton<BetaManager>
    {
        public BetaManager? seenWhenCreated;
        /// <summary>
        /// This read happens inside the first Instance read, before that one has returned. Unless
        /// the half-made manager can already be found here, the lookup would go on to create
        /// another.
        /// </summary>
        protected override void OnCreated() => seenWhenCreated = Instance;
    }

    /// <summary>Reads a manager when the game quits, after the managers before it in the scene have had their quit call.</summary>
    private sealed class QuitReader : Behaviour
    {
        public readonly List<AlphaManager?> read = new();
        protected override void OnQuit()
        {
            // Two reads in one quit call show that the warning is repeated for each read, not
            // given once.
            read.Add(AlphaManager.Instance);
            read.Add(AlphaManager.Instance);
        }
    }

    [Fact]
    public void With_none_in_the_scene_the_first_read_creates_exactly_one_named_manager() =>
        CreatedOnFirstRead(() => AlphaManager.Instance, AlphaName);

    [Fact]
    public void A_manager_that_reads_its_own_instance_while_being_created_is_still_created_once()
    {
        var manager = CreatedOnFirstRead(() => BetaManager.Instance, BetaName);
        Assert.Same(manager, manager.seenWhenCreated);
    }

    /// <summary>
    /// The read comes in as a delegate because Instance is a static property of each manager type
    /// and cannot be reached through T.
    /// </summary>
    private T CreatedOnFirstRead<T>(Func<T?> read, string typeName) where T : Behaviour
    {
        // Takes root 0, so the object made by the read must be root 1. It also gives an ordinary
        // object to compare with, one that does not survive scene loads.
        var level = engine.Scene.CreateObject("Level");
        var manager = read();

        Assert.NotNull(manager);
        Assert.Equal(2, engine.Scene.Roots.Count);
        var created = engine.Scene.Roots[1];
        Assert.Same(created, manager.Object);
        Assert.Equal(typeName + " (Singleton)", created.Name);
        Assert.True(created.SurvivesSceneLoads);
        Assert.False(level.SurvivesSceneLoads);
        Assert.Equal([manager], created.Components);
        Assert.Single(AllInScene<T>());

        for (int i = 0; i < 3; i++)
        {
            engine.Step();
            Assert.Same(manager, read());
        }
        Assert.Equal(2, engine.Scene.Roots.Count);
        Assert.Empty(warnings);
        return manager;
    }

    /// <summary>
    /// Each row holds a label for the test case, a builder for the scene and the name of the object
    /// whose manager must win. Together the rows fix the search order: earlier roots first, a
    /// parent before its child, inactive objects passed over.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string> Layouts => new()
    {
        { "at a root", scene => scene.CreateObject("Managers").AddComponent<AlphaManager>(), "Managers" },
        {
            "nested", scene =>
            {
                var world = scene.CreateObject("World");
                scene.CreateObject("Systems", world.Transform).AddComponent<AlphaManager>();
            },
            "Systems"
        },
        {
            "on two roots", scene =>
            {
                scene.CreateObject("First").AddComponent<AlphaManager>();
                scene.CreateObject("Second").AddComponent<AlphaManager>();
            },
            "First"
        },
        {
            "twice in one hierarchy", scene =>
            {
                var parent = scene.CreateObject("Parent");
                // The child gets its manager before the parent does, so a search in order of
                // creation would answer Child. The expected Parent shows that the place in the
                // hierarchy decides.
                scene.CreateObject("Child", parent.Transform).AddComponent<AlphaManager>();
                parent.AddComponent<AlphaManager>();
            },
            "Parent"
        },
        {
            "an inactive one first", scene =>
            {
                var asleep = scene.CreateObject("Asleep");
                asleep.AddComponent<AlphaManager>();
                asleep.SetActive(false);
                scene.CreateObject("Awake").AddComponent<AlphaManager>();
            },
            "Awake"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_manager_in_the_scene_is_the_one_handed_out_and_keeps_its_name(string _, Action<Scene> layout, string expectedName)
    {
        var scene = engine.Scene;
        layout(scene);
        // Both counts are taken before the first read, so a manager created by mistake shows up as
        // one too many in the checks below.
        int roots = scene.Roots.Count;
        int managers = AllInScene<AlphaManager>().Count;
        engine.Step();

        var instance = AlphaManager.Instance!;
        Assert.Equal(expectedName, instance.Object.Name);
        Assert.Same(scene.FindFirst<AlphaManager>(), instance);
        // A manager found in the scene is left as it was; surviving scene loads is given to the
        // one that Instance creates.
        Assert.False(instance.Object.SurvivesSceneLoads);
        Assert.Equal(roots, scene.Roots.Count);
        Assert.Equal(managers, AllInScene<AlphaManager>().Count);
        for (int i = 0; i < 3; i++)
        {
            engine.Step();
            Assert.Same(instance, AlphaManager.Instance);
        }

        // Once resolved the manager is kept, even where a new search would no longer find it.
        instance.Object.SetActive(false);
        Assert.Same(instance, AlphaManager.Instance);
        Assert.Equal(roots, scene.Roots.Count);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Tuple items are evaluated left to right, so First is the earlier root and the one a read
    /// hands out. The other manager is there so that a null cannot be explained by an empty scene.
    /// </summary>
    private (AlphaManager First, AlphaManager Second) TwoManagers() =>
        (engine.Scene.CreateObject("First").AddComponent<AlphaManager>(), engine.Scene.CreateObject("Second").AddComponent<AlphaManager>());

    /// <summary>Every read from now on warns and returns null, and none of them creates a manager.</summary>
    private void AssertEveryReadWarnsAndReturnsNull()
    {
        int roots = engine.Scene.Roots.Count;
        warnings.Clear();

        // Counting from 1 lets i double as the expected number of warnings: one after the first
        // read, three after the third.
        for (int i = 1; i <= 3; i++)
        {
            Assert.Null(AlphaManager.Instance);
            Assert.Equal(i, warnings.Count);
        }
        Assert.All(warnings, w => Assert.Equal(Warning(AlphaName), w));
        engine.Step();
        Assert.Null(AlphaManager.Instance);
        Assert.Equal(roots, engine.Scene.Roots.Count);
    }

    [Fact]
    public void After_the_managers_object_is_destroyed_at_the_end_of_the_frame_every_read_warns_and_returns_null()
    {
        var (first, _) = TwoManagers();
        Assert.Same(first, AlphaManager.Instance);

        // Destroy waits for the end of the frame, unlike DestroyNow in the tests below, so
        // Instance has to keep answering until Step has run.
        engine.Scene.Destroy(first.Object);
        Assert.Same(first, AlphaManager.Instance);   // still there until the frame ends
        engine.Step();

        AssertEveryReadWarnsAndReturnsNull();
    }

    [Fact]
    public void After_the_manager_is_destroyed_every_read_warns_and_returns_null()
    {
        var (first, _) = TwoManagers();
        Assert.Same(first, AlphaManager.Instance);

        // Removes the component alone. Its object stays in the scene, so losing the manager is
        // enough to shut the type down.
        engine.Scene.DestroyNow(first);

        AssertEveryReadWarnsAndReturnsNull();
    }

    [Fact]
    public void After_another_manager_of_the_type_is_destroyed_every_read_warns_and_returns_null()
    {
        var (first, second) = TwoManagers();
        Assert.Same(first, AlphaManager.Instance);

        // The manager destroyed here was not the one handed out, and the first is still alive, yet
        // the whole type stops answering.
        engine.Scene.DestroyNow(second);

        AssertEveryReadWarnsAndReturnsNull();
    }

    [Fact]
    public void After_a_manager_of_the_type_is_destroyed_before_any_read_every_read_warns_and_returns_null()
    {
        var (_, second) = TwoManagers();

        engine.Scene.DestroyNow(second);

        AssertEveryReadWarnsAndReturnsNull();
    }

    [Fact]
    public void Once_the_game_quits_reads_warn_and_return_null()
    {
        var manager = AlphaManager.Instance;
        // Created after the manager's object, so its quit call comes later and its reads meet a
        // manager that has already quit.
        var reader = engine.Scene.CreateObject("Reader").AddComponent<QuitReader>();
        engine.Step();

        engine.Dispose();

        Assert.NotNull(manager);
        Assert.Equal([null, null], reader.read);
        Assert.Equal([Warning(AlphaName), Warning(AlphaName)], warnings);
    }

    [Fact]
    public void Each_manager_type_shuts_down_on_its_own()
    {
        var alpha = AlphaManager.Instance!;
        var beta = BetaManager.Instance!;
        engine.Scene.DestroyNow(beta.Object);

        Assert.Null(BetaManager.Instance);
        Assert.Same(alpha, AlphaManager.Instance);
        // Holds one entry although both types were read, so the Alpha read added no warning.
        Assert.Equal([Warning(BetaName)], warnings);
        engine.Step();
        Assert.Same(alpha, AlphaManager.Instance);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_new_engine_starts_every_manager_type_afresh()
    {
        var oldAlpha = AlphaManager.Instance!;
        var oldBeta = BetaManager.Instance!;
        // Leaves the two types in different states, Alpha resolved and Beta shut down. The new
        // engine has to clear both.
        engine.Scene.DestroyNow(oldBeta.Object);
        Assert.Null(BetaManager.Instance);
        var old = engine;
        warnings.Clear();

        // The old engine is still alive when the new one starts, and its scene is torn down afterwards.
        engine = NewEngine();
        var alpha = AlphaManager.Instance!;
        var beta = BetaManager.Instance!;
        // Destroys the old managers after the new ones were resolved. The reads below show that
        // this late teardown does not shut down the types for the new engine.
        old.Dispose();

        Assert.NotSame(oldAlpha, alpha);
        Assert.Same(engine.Scene, alpha.Object.Scene);
        Assert.Same(engine.Scene, beta.Object.Scene);
        Assert.Same(alpha, AlphaManager.Instance);
        Assert.Same(beta, BetaManager.Instance);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Without_a_running_engine_a_first_read_says_so()
    {
        // An engine that has gone without a successor leaves no scene to look in or create in.
        engine.Dispose();
        // With no engine the read throws, whereas a destroyed manager gives a warning and null.
        var error = Assert.Throws<InvalidOperationException>(() => AlphaManager.Instance);
        Assert.Contains(AlphaName, error.Message);
    }

    [Fact]
    public void Reading_a_resolved_manager_allocates_nothing()
    {
        // Resolved outside the measured action, so the cost of creating the manager is not
        // counted.
        var manager = AlphaManager.Instance;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
                if (!ReferenceEquals(manager, AlphaManager.Instance)) Assert.Fail("a different manager");
        }));
    }
}
