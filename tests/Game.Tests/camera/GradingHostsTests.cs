/*
 * Checks the two hosts that put a colour grading pass into the frame: ColorGrading, which holds
 * its own values and material, and ColorGradingFeature, which EditValues feeds. An edit travels
 * from EditValues.grading through Push into the settings of the static
 * ColorGradingFeature.Instance, then onto the material as floats and keywords. Instance is filled
 * in by the feature's first run, which comes after that frame's edit, so edits reach the material
 * from the second frame on. That is why many tests step the engine twice before they look.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class GradingHostsTests : EngineFixture
{
    /// <summary>
    /// Works for an EditValues whose object also carries a ColorGradingFeature, as
    /// ColorGradingSetup.Build makes it; without the feature it throws.
    /// </summary>
    private FullScreenPass Material(EditValues values) =>
        values.GetComponent<ColorGradingFeature>()!.settings.Material!;

    [Fact]
    public void New_components_carry_the_documented_defaults()
    {
        var o = engine.Scene.CreateObject("Grading");
        var values = o.AddComponent<EditValues>();
        var camera = o.AddComponent<ColorGrading>();
        var settings = new ColorGradingSettings();
        Assert.Equal((500, (FullScreenPass?)null), (settings.Event, settings.Material));
        Assert.Null(camera.material);
        var defaults = new GradingValues();
        Assert.Equal(
            (Color.White, 0, 0f, 0f, 0f, 0f, 0f, 0f, 0f, Color.Black, 0f, 0.0001f),
            (defaults.Color, defaults.Hue, defaults.Contrast, defaults.Brightness, defaults.Saturation, defaults.Exposure,
                defaults.Gamma, defaults.Sharpness, defaults.Blur, defaults.VignetteColor, defaults.VignetteAmount,
                defaults.VignetteSoftness));
        // The hosts share one set of starting values, so a changed default in one of them alone
        // fails here.
        Assert.Equal([defaults, defaults, defaults], [values.grading, camera.grading, settings.grading]);
    }

    [Fact]
    public void The_game_setup_grades_every_frame_after_the_transparents_with_the_vignette_hidden_at_rest()
    {
        var values = ColorGradingSetup.Build(engine.Scene);
        // The first frame registers the feature, the second is the first one that an edit can
        // reach.
        engine.Step();
        engine.Step();

        var material = Material(values);
        Assert.Same(values.GetComponent<ColorGradingFeature>(), ColorGradingFeature.Instance);
        Assert.Equal([material], engine.Rendering.FullScreenPasses);
        Assert.Equal(("grading", 500, true), (material.ShaderName, material.Order, material.Enabled));
        Assert.Equal("VIGNETTE", material.KeywordSet);
        Near(0.86f, material.GetFloat("_VignetteAmount"), 5e-5f);
        Near(0.859f, material.GetFloat("_VignetteSoftness"), 5e-5f);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void A_softness_written_during_a_frame_is_rendered_from_the_next_frame_on()
    {
        var values = ColorGradingSetup.Build(engine.Scene);
        engine.Step();
        engine.Step();

        // Writing the value alone changes nothing on the material; the next frame's push carries
        // it over. The rendered number is not the written one: the expected 0.347 is the rendered
        // amount 0.86 less 0.513.
        values.VignetteSoftness = 0.513f;
        var material = Material(values);
        Near(0.859f, material.GetFloat("_VignetteSoftness"), 5e-5f);
        engine.Step();
        Near(0.347f, material.GetFloat("_VignetteSoftness"), 5e-5f);
        Near(0.86f, material.GetFloat("_VignetteAmount"), 5e-5f);
    }

    [Fact]
    public void Edits_do_nothing_until_the_feature_has_run_once()
    {
        var o = engine.Scene.CreateObject("Grading");
        var feature = o.AddComponent<ColorGradingFeature>();
        // The material is set by hand and the vignette left at its default, so any vignette seen
        // later must have come from the edit.
        feature.settings.Material = new FullScreenPass("grading");
        var values = o.AddComponent<EditValues>();
        values.grading.VignetteAmount = 0.14f;

        // The first frame's edit comes before the feature's first run, so that frame is graded as the feature was set up.
        engine.Step();
        Assert.Equal(0f, feature.settings.grading.VignetteAmount);
        Assert.False(feature.settings.Material.IsKeywordEnabled("VIGNETTE"));

        engine.Step();
        Assert.Equal(0.14f, feature.settings.grading.VignetteAmount);
        Assert.True(feature.settings.Material.IsKeywordEnabled("VIGNETTE"));
    }

    [Fact]
    public void Edits_without_a_feature_leave_everything_untouched()
    {
        var values = engine.Scene.CreateObject("Values").AddComponent<EditValues>();
        values.grading.VignetteAmount = 0.5f;
        // A separate settings object, to show that an edit without a feature does not leak into
        // the defaults of new settings.
        var settings = new ColorGradingSettings();

        // Push is called by hand and then again by the frame, and neither may throw or log while
        // Instance is null.
        values.Push();
        engine.Step();

        Assert.Null(ColorGradingFeature.Instance);
        Assert.Empty(engine.Rendering.FullScreenPasses);
        Assert.Equal(0f, settings.grading.VignetteAmount);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void Edits_leave_the_event_and_material_of_the_feature_alone()
    {
        var values = ColorGradingSetup.Build(engine.Scene);
        var feature = values.GetComponent<ColorGradingFeature>()!;
        var material = feature.settings.Material;
        // Set before the first frame. The pass takes its order from Event, so finding 300 on the
        // material shows that the edits replaced the grading values and nothing else in the
        // settings.
        feature.settings.Event = 300;
        engine.Step();
        engine.Step();
        Assert.Same(material, feature.settings.Material);
        Assert.Equal(300, material!.Order);
    }

    [Fact]
    public void The_camera_component_and_the_feature_grade_alike_with_the_same_values()
    {
        var cameraPass = new FullScreenPass("grading");
        var camera = engine.Scene.CreateObject("Camera").AddComponent<ColorGrading>();
        // Each host gets a material of its own, otherwise the comparison would read the same
        // properties twice.
        camera.material = cameraPass;
        var values = ColorGradingSetup.Build(engine.Scene);

        (camera.grading.Color, camera.grading.Hue, camera.grading.Contrast, camera.grading.Brightness, camera.grading.Saturation) = (new Color(0.9f, 1f, 0.8f), 35, 0.2f, -0.1f, 0.3f);
        (camera.grading.Exposure, camera.grading.Gamma, camera.grading.Sharpness, camera.grading.Blur) = (0.5f, 0.1f, 0.4f, 0.6f);
        (camera.grading.VignetteColor, camera.grading.VignetteAmount, camera.grading.VignetteSoftness) = (Color.Red, 0.2f, 0.3f);
        // Gives the feature's editor the camera's values. The first step still grades the feature
        // with the setup's values, and the second brings both materials to the same state.
        values.grading = camera.grading;
        engine.Step();
        engine.Step();

        var featurePass = Material(values);
        // The feature graded its first frame with the setup's values, so its properties were first set in another order.
        Assert.Equal(13, cameraPass.Properties.Count);
        // The loop below walks the camera's properties only, so equal counts are needed to rule
        // out extra ones on the feature's material.
        Assert.Equal(cameraPass.Properties.Count, featurePass.Properties.Count);
        foreach (var property in cameraPass.Properties.All)
            Assert.Equal(property, featurePass.Properties.All[IndexOf(featurePass, property.Id)]);
        Assert.Equal("BLUR SHARPEN VIGNETTE", cameraPass.KeywordSet);
        Assert.Equal(featurePass.KeywordSet, cameraPass.KeywordSet);
        Assert.Equal(2, engine.Rendering.FullScreenPasses.Count);
    }

    /// <summary>
    /// Finds a property by id because the two materials list theirs in different orders. A missing
    /// id gives -1, which makes the caller's indexing throw and so fails the test.
    /// </summary>
    private static int IndexOf(FullScreenPass pass, int id)
    {
        for (int i = 0; i < pass.Properties.Count; i++)
            if (pass.Properties.All[i].Id == id) return i;
        return -1;
    }

    [Fact]
    public void Switching_a_host_off_takes_its_pass_out_of_the_frame_and_back_in_when_on()
    {
        var camera = engine.Scene.CreateObject("Camera").AddComponent<ColorGrading>();
        camera.material = new FullScreenPass("grading");
        var values = ColorGradingSetup.Build(engine.Scene);
        var feature = values.GetComponent<ColorGradingFeature>()!;
        engine.Step();
        Assert.Equal(2, engine.Rendering.FullScreenPasses.Count);

        camera.Enabled = false;
        feature.Enabled = false;
        // The list of passes changes when a frame is run, not when Enabled is written, so a step
        // must follow each switch.
        engine.Step();
        Assert.Empty(engine.Rendering.FullScreenPasses);

        feature.Enabled = true;
        engine.Step();
        // The camera host is still off, so the feature's material stands alone in the list.
        Assert.Equal([feature.settings.Material!], engine.Rendering.FullScreenPasses);
    }

    [Fact]
    public void A_feature_without_a_material_says_so_once_and_grades_nothing()
    {
        engine.Scene.CreateObject("Grading").AddComponent<ColorGradingFeature>();
        // Three frames but one logged error: the missing material is reported once, not per frame.
        for (int i = 0; i < 3; i++) engine.Step();
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Empty(engine.Rendering.FullScreenPasses);
    }

    [Fact]
    public void A_new_engine_forgets_the_feature_of_the_last_one()
    {
        ColorGradingSetup.Build(engine.Scene);
        engine.Step();
        Assert.NotNull(ColorGradingFeature.Instance);
        // Creating an engine clears the static Instance, even while the fixture's engine still
        // exists. Otherwise edits in the new engine would write into a feature of the old scene.
        using var next = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        Assert.Null(ColorGradingFeature.Instance);
    }

    [Fact]
    public void A_flashing_frame_allocates_nothing()
    {
        var values = ColorGradingSetup.Build(engine.Scene);
        // Warm-up frames register the feature and get first-run allocations out of the way before
        // measuring.
        for (int i = 0; i < 3; i++) engine.Step();
        // The smallest of three attempts counts. A stray one-time allocation spoils one attempt,
        // while a steady one shows up in all three.
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                // Runs from 0.001 to 0.451, a new value each time, so the push always has a real
                // change to carry.
                values.VignetteSoftness = 0.001f + 0.05f * i;
                values.Push();
                // Runs the pass directly instead of stepping the engine, so that only the grading
                // work is measured. The pass is read again after each Push, because a push sets it
                // up afresh.
                values.GetComponent<ColorGradingFeature>()!.pass!.Execute(engine.Log);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
