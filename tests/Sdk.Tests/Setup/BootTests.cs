/*
 * Boots the facade against recording services and checks what it builds in the scene, what it
 * sends and in which order. BootTests gets its engine, scene and service recorder from
 * FacadeFixture, whose Dispose puts the static state back. LaunchCountTests makes its own engines,
 * because it needs several of them on one settings store, and so tears down and resets in its own
 * finally blocks. In both, the services must be installed before SetupSDK, since the calls under
 * test are made while it runs.
 */
using Deflecto.Platform;
using Plumwick.Internal;
using Plumwick.Internal.Analytics;
using Plumwick.VeskSDK;

namespace Deflecto.Sdk.Tests;

public sealed class BootTests : FacadeFixture
{
    [Fact]
    public void Boot_makes_the_objects_publishes_the_components_and_starts_every_service_in_order()
    {
        Boot();

        Assert.NotNull(Scene.Find(SDKSetup.AttributionObjectName)?.GetComponent<AttributionManager>());
        var root = Scene.Find(SDKSetup.MainObjectName)!;
        Assert.True(root.SurvivesSceneLoads);
        Assert.Same(root.GetComponent<PlumwickSDK>(), PlumwickSDK.Instance);
        Assert.Same(root.GetComponent<Plumwick.VeskSDK.Analytics.AnalyticsManager>(), PlumwickSDK.Analytics);
        Assert.Same(root.GetComponent<Plumwick.VeskSDK.Advertisement.AdvertisementManager>(), PlumwickSDK.Advertisement);
        Assert.NotNull(PlumwickSDK.CrossPromo);
        Assert.NotNull(PlumwickInternal.CrossPromo);
        Assert.NotNull(Scene.Find(SDKSetup.ProductAnalyticsObjectName));
        Assert.Collection(PlumwickInternal.Analytics.Adapters,
            a => Assert.IsType<ProgressionAnalyticsManager>(a), a => Assert.IsType<AttributionManager>(a));
        // The order is part of the contract: each launch event goes to product analytics first and
        // to attribution second, as the adapters are listed above. TrimEnd is needed because a
        // ServiceCall with an empty name prints a space after its kind, as in "analytics-init ".
        Assert.Equal(
        [
            "analytics-init", "attribution-init (no app id)", "attribution-start",
            "design FirstAppLaunch", "attribution af_app_install af_install=",
            "design AppLaunch 1", "attribution af_app_session af_session=",
            "social-activate",
        ], services.Calls.Select(c => c.ToString().TrimEnd()));
    }

    [Fact]
    public void A_second_boot_finds_the_root_and_does_nothing()
    {
        Boot();
        int calls = services.Calls.Count;
        Boot();
        // An unchanged count shows that no service was started again and that no launch was
        // counted twice.
        Assert.Equal(calls, services.Calls.Count);
        var roots = new List<PlumwickSDK>();
        Scene.FindAll(roots);
        Assert.Single(roots);
    }

    [Theory]
    [InlineData(true, "social-activate")]
    [InlineData(false, "social-init social-activate")]
    public void The_social_platform_is_started_when_it_is_not_ready_and_told_the_app_is_active(bool ready, string expected)
    {
        // With false, the fake's Initialize records social-init, turns ready and calls back, and
        // social-activate follows. With true, Initialize is not called at all.
        services.SocialReady = ready;
        Boot();
        Assert.Equal(expected, string.Join(" ", services.Calls.Where(c => c.Kind.StartsWith("social")).Select(c => c.Kind)));
    }

    [Fact]
    public void A_social_platform_that_fails_to_start_is_written_to_the_log_and_never_activated()
    {
        services.SocialReady = false;
        // The fake calls back even when the start fails and leaves IsInitialized false, so the
        // callback alone is no proof of success.
        services.SocialStartSucceeds = false;
        Boot();
        Assert.DoesNotContain(services.Calls, c => c.Kind == "social-activate");
        Assert.Contains(logLines, l => l.Contains("social platform failed"));
        // The rest of the facade must come up without the social platform.
        Assert.NotNull(PlumwickSDK.Analytics);
    }

    [Fact]
    public void A_new_engine_forgets_the_facade()
    {
        Boot();
        var level = PlumwickSDK.Analytics!.GetLevel(3);
        // The fixture's engine is still alive here; making another one is enough to clear the
        // static references.
        using var next = new Engine();
        Assert.Null(PlumwickSDK.Analytics);
        Assert.Null(PlumwickSDK.Instance);
        Assert.Null(PlumwickInternal.CrossPromo);
        SDKSetup.SetupSDK(next.Scene, dataFolder);
        // A level object kept from the first engine would carry its state into the second, so the
        // new facade has to make its own.
        Assert.NotSame(level, PlumwickSDK.Analytics!.GetLevel(3));
    }
}

/// <summary>The launch counters live in the settings store, so they carry on across runs on the same store.</summary>
public sealed class LaunchCountTests
{
    [Fact]
    public void First_launch_is_told_once_per_store_and_every_launch_counts_on()
    {
        var store = new MemorySettingsStore();
        var launches = new List<List<string>>();
        try
        {
            // Each pass stands for one run of the app: the engine is disposed at the end of the
            // pass, and only the store lives on.
            for (int run = 0; run < 3; run++)
            {
                var services = new RecordingServices().Install();
                using var engine = new Engine(new EngineOptions { Settings = store });
                SDKSetup.SetupSDK(engine.Scene, null);
                launches.Add(services.Of("design"));
            }
        }
        finally
        {
            SDKSetup.Teardown();
            Plumwick.Internal.Services.SdkServices.Reset();
        }
        Assert.Equal(["design FirstAppLaunch", "design AppLaunch 1"], launches[0]);
        Assert.Equal(["design AppLaunch 2"], launches[1]);
        Assert.Equal(["design AppLaunch 3"], launches[2]);
        // The fallback of 1 would come back if the key were missing, so 0 proves that the flag was
        // written.
        Assert.Equal(0, store.GetInt("FirstLaunch", 1));
        Assert.Equal(3, store.GetInt("SessionCount"));
    }

    [Fact]
    public void A_store_that_refuses_the_count_still_boots_the_facade()
    {
        // With no room for a single character the store cannot keep the launch count.
        var store = new MemorySettingsStore { QuotaChars = 0 };
        try
        {
            new RecordingServices().Install();
            using var engine = new Engine(new EngineOptions { Settings = store });
            var warnings = new List<string>();
            // The handler has to be attached before SetupSDK, because the warning is raised during
            // the boot.
            engine.Log.MessageLogged += m => { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); };
            SDKSetup.SetupSDK(engine.Scene, null);
            Assert.NotNull(PlumwickSDK.Analytics);
            Assert.Contains(warnings, w => w.Contains("SessionCount"));
        }
        finally
        {
            SDKSetup.Teardown();
            Plumwick.Internal.Services.SdkServices.Reset();
        }
    }
}
