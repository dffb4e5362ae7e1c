/*
 * Resets SdkServices to its built-in services and checks that the social platform there calls back
 * inside Initialize and reports itself ready.
 */
using Plumwick.Internal.Services;

namespace Deflecto.Sdk.Tests;

public sealed class NoServicesTests
{
    [Fact]
    public void Without_services_the_social_platform_is_ready_and_calls_back_at_once()
    {
        SdkServices.Reset();
        bool called = false;
        SdkServices.SocialPlatform.Initialize(() => called = true);
        Assert.True(called);
        Assert.True(SdkServices.SocialPlatform.IsInitialized);
    }
}
