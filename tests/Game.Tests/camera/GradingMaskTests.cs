/*
 * Checks when and where the blur mask is written. The camera host writes it once, on its first
 * frame, to the renderer's global textures; the feature's pass writes it to its own material the
 * first time it runs with blur on, and remembers that in maskSet. SetUp clears that flag, and
 * because EditValues sets the pass up again on each push, an edited feature writes its mask anew
 * in each frame that blurs. The tests remove or swap the texture between runs to see whether it is
 * written again.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>Where each grading host puts its blur mask: the camera as a global texture, the feature on its material.</summary>
public sealed class GradingMaskTests : EngineFixture
{
    private static readonly int maskId = Material.PropertyToId("_MaskTex");

    /// <summary>
    /// Blur is on, so the mask matters to the result. A null mask is a valid input and stands for
    /// no mask.
    /// </summary>
    private ColorGrading Camera(Texture? mask)
    {
        var camera = engine.Scene.CreateObject("Camera").AddComponent<ColorGrading>();
        camera.material = new FullScreenPass("grading");
        camera.grading.Blur = 0.8f;
        camera.BlurMask = mask;
        return camera;
    }

    private ColorGradingFeature Feature(float blur, Texture? mask)
    {
        var feature = engine.Scene.CreateObject("Grading").AddComponent<ColorGradingFeature>();
        feature.settings.Material = new FullScreenPass("grading");
        feature.settings.grading.Blur = blur;
        feature.settings.BlurMask = mask;
        // Comes after the settings are filled in, since the pass is built from them. It also makes
        // pass available to a test before any frame has run.
        feature.SetUp();
        return feature;
    }

    [Fact]
    public void The_camera_sets_the_global_mask_on_its_first_frame_and_only_then()
    {
        var mask = Texture.RadialMask(8, 0.1f, 0.4f);
        var camera = Camera(mask);
        // Creating the camera and assigning its mask writes nothing yet; that waits for the first
        // frame.
        Assert.Null(engine.Rendering.GetGlobalTexture(maskId));

        engine.Step();
        Assert.Same(mask, engine.Rendering.GetGlobalTexture(maskId));
        // The material carries no mask of its own, so the global one is what its shader samples.
        Assert.False(camera.material!.Properties.HasTexture(maskId));

        camera.BlurMask = new Texture(1, 1);
        // Clearing the global texture exposes a second write: had the camera set its mask again,
        // old or new, the slot would not still be null after the next frame.
        engine.Rendering.SetGlobalTexture(maskId, null);
        engine.Step();
        Assert.Null(engine.Rendering.GetGlobalTexture(maskId));
        Assert.False(camera.material.Properties.HasTexture(maskId));
    }

    [Fact]
    public void A_camera_without_a_mask_sets_plain_white_so_it_blurs_everywhere()
    {
        Camera(null);
        engine.Step();
        // Plain white stands in for the missing mask, so the shader does not sample whatever
        // another host left in the global slot.
        Assert.Same(Texture.White, engine.Rendering.GetGlobalTexture(maskId));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_feature_puts_its_mask_on_the_material_the_first_time_blur_is_on(bool withMask)
    {
        var mask = withMask ? Texture.RadialMask(8, 0.1f, 0.4f) : null;
        var feature = Feature(0f, mask);
        var material = feature.settings.Material!;

        // The pass does run in this frame, but with blur at 0 it leaves both the flag and the
        // material untouched.
        engine.Step();
        Assert.False(feature.pass!.maskSet);
        Assert.False(material.Properties.HasTexture(maskId));

        // Blur switched on for the same pass object: now the mask goes on, none included.
        feature.pass.grading.Blur = 0.6f;
        feature.pass.Execute(engine.Log);
        Assert.True(feature.pass.maskSet);
        // Holds for the null mask as well: the property is then present with a null texture, which
        // is why presence and value are checked separately.
        Assert.True(material.Properties.HasTexture(maskId));
        Assert.Same(mask, material.GetTexture(maskId));
        Assert.Null(engine.Rendering.GetGlobalTexture(maskId));
    }

    [Fact]
    public void A_pass_sets_the_mask_once_and_a_rebuilt_pass_sets_it_again()
    {
        var mask = Texture.RadialMask(8, 0.1f, 0.4f);
        var feature = Feature(0.5f, mask);
        var material = feature.settings.Material!;
        var elsewhere = new Texture(1, 1);

        engine.Step();
        Assert.Same(mask, material.GetTexture(maskId));

        // A different texture in the slot shows whether the next run writes: it survives while
        // maskSet is true and is replaced once SetUp has cleared the flag.
        material.SetTexture(maskId, elsewhere);
        feature.pass!.Execute(engine.Log);
        Assert.Same(elsewhere, material.GetTexture(maskId));

        feature.SetUp();
        Assert.False(feature.pass.maskSet);
        feature.pass.Execute(engine.Log);
        Assert.Same(mask, material.GetTexture(maskId));
    }

    [Fact]
    public void Edits_blur_through_the_features_mask_every_frame_and_leave_the_mask_alone()
    {
        var mask = Texture.RadialMask(8, 0.1f, 0.4f);
        var feature = Feature(0f, mask);
        var values = feature.Object.AddComponent<EditValues>();
        values.grading.Blur = 0.7f;
        // The first frame registers the feature and the second applies the edit, so blur reaches
        // the material only after both.
        engine.Step();
        engine.Step();

        var material = feature.settings.Material!;
        // A push replaces the grading values but not the mask beside them in the settings.
        Assert.Same(mask, feature.settings.BlurMask);
        Assert.Equal((0.7f, true), (material.GetFloat("_Blur"), material.IsKeywordEnabled("BLUR")));
        Assert.Same(mask, material.GetTexture(maskId));

        // Each frame's edit builds the pass afresh, so the mask goes on again within the frame.
        material.SetTexture(maskId, null);
        engine.Step();
        Assert.Same(mask, material.GetTexture(maskId));
    }

    [Fact]
    public void The_games_own_grading_does_not_blur()
    {
        var values = ColorGradingSetup.Build(engine.Scene);
        engine.Step();
        engine.Step();
        var material = values.GetComponent<ColorGradingFeature>()!.settings.Material!;
        Assert.False(material.IsKeywordEnabled("BLUR"));
        // With blur off the mask is never written, so the material has no such property at all.
        Assert.False(material.Properties.HasTexture(maskId));
    }

    [Fact]
    public void A_blurring_frame_allocates_nothing()
    {
        var feature = Feature(0f, Texture.RadialMask(8, 0.1f, 0.4f));
        var values = feature.Object.AddComponent<EditValues>();
        values.grading.Blur = 0.5f;
        // Warm-up: registers the feature, pushes the first edit and writes the mask once before
        // anything is measured.
        for (int i = 0; i < 3; i++) engine.Step();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Goes from 0.1 to 0.55 and never touches 0, so each round takes the blurring
                // path. The push resets the pass, which makes Execute write the mask again, so
                // that write is measured too.
                values.grading.Blur = 0.1f + 0.05f * i;
                values.Push();
                feature.pass!.Execute(engine.Log);
            }
        }));
    }
}
