/*
 * Checks how textures are set by name or by id on materials, full-screen passes and an engine's
 * global settings, and how they are kept apart from numeric values. Name and id lead to the same
 * entry, so the tests often write through one and read through the other. Setting a name again
 * replaces its entry, and a null texture counts as a setting on a pass.
 */
namespace Deflecto.Platform.Tests;

public sealed class TexturePropertiesTests
{
    /// <summary>
    /// One id serves the whole class, because a property name always maps to the same id, whichever
    /// object it is used on.
    /// </summary>
    private static readonly int maskId = Material.PropertyToId("_MaskTex");

    [Fact]
    public void A_material_keeps_textures_by_name_and_id_apart_from_its_values()
    {
        var mask = new Texture(2, 2);
        var other = new Texture(1, 1);
        var m = new Material();
        m.SetFloat("_Blur", 0.5f);
        m.SetTexture("_MaskTex", mask);

        Assert.Same(mask, m.GetTexture(maskId));
        Assert.True(m.HasProperty(maskId));
        // The backend uploads every value as numbers, so a texture must never turn up among them.
        Assert.Equal(1, m.Properties.Count);
        // Entries compare by content, so a newly made ShaderTexture with the same id and the same
        // texture object is equal to the stored one.
        Assert.Equal([new ShaderTexture(maskId, mask)], m.Properties.Textures.ToArray());
        Assert.Equal("_MaskTex", m.Properties.Textures[0].Name);

        m.SetTexture(maskId, other);
        Assert.Same(other, m.GetTexture("_MaskTex"));
        Assert.Equal(1, m.Properties.Textures.Length);
        Assert.Null(m.GetTexture("_NeverSetTex"));
        Assert.False(m.HasProperty(Material.PropertyToId("_NeverSetTex")));
    }

    [Fact]
    public void None_is_a_texture_setting_of_its_own()
    {
        var pass = new FullScreenPass("grading");
        pass.SetTexture("_MaskTex", new Texture(1, 1));
        // Null stays on record as "no texture", so HasTexture is true while GetTexture gives null.
        // A caller who needs to tell this from never set has to ask HasTexture.
        pass.SetTexture("_MaskTex", null);
        Assert.Null(pass.GetTexture(maskId));
        Assert.True(pass.Properties.HasTexture(maskId));
        // Has looks only at numeric values, whereas HasProperty on a material also finds textures.
        Assert.False(pass.Properties.Has(maskId));
    }

    [Fact]
    public void A_copied_material_shares_the_texture_but_sets_its_own()
    {
        var mask = new Texture(1, 1);
        var original = new Material();
        original.SetTexture(maskId, mask);
        // The clone gets its own list of settings but points to the same texture object. Replacing
        // or adding an entry on the copy leaves the original's list alone.
        var copy = original.Clone();
        Assert.Same(mask, copy.GetTexture(maskId));

        var replacement = new Texture(1, 1);
        copy.SetTexture(maskId, replacement);
        copy.SetTexture("_DetailTex", replacement);
        Assert.Same(mask, original.GetTexture(maskId));
        Assert.Equal(1, original.Properties.Textures.Length);
        Assert.Equal(2, copy.Properties.Textures.Length);
    }

    [Fact]
    public void Global_textures_belong_to_one_engine_and_can_be_taken_away()
    {
        using var engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        var mask = Texture.RadialMask(4, 0.1f, 0.4f);
        engine.Rendering.SetGlobalTexture("_MaskTex", mask);
        Assert.Same(mask, engine.Rendering.GetGlobalTexture(maskId));

        engine.Rendering.SetGlobalTexture(maskId, Texture.White);
        // Setting by id replaces the entry made by name, so there is still exactly one.
        Assert.Equal([new ShaderTexture(maskId, Texture.White)], engine.Rendering.GlobalTextures.ToArray());

        engine.Rendering.SetGlobalTexture("_MaskTex", null);
        Assert.Null(engine.Rendering.GetGlobalTexture("_MaskTex"));
        // Fresh settings know nothing of the name, so the global textures are not held in static
        // state.
        Assert.Null(new RenderSettings().GetGlobalTexture(maskId));
    }

    [Fact]
    public void Setting_a_texture_again_each_frame_allocates_nothing()
    {
        var pass = new FullScreenPass("grading");
        var settings = new RenderSettings();
        var a = new Texture(1, 1);
        var b = new Texture(1, 1);
        // The first setting makes the entry and may allocate, so it happens before the measuring
        // starts.
        pass.SetTexture(maskId, a);
        settings.SetGlobalTexture(maskId, a);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The two textures take turns so that the value really changes from one pass of
                // the loop to the next. Setting the same one again could be skipped early and
                // would prove little.
                pass.SetTexture(maskId, (i & 1) == 0 ? a : b);
                settings.SetGlobalTexture(maskId, (i & 1) == 0 ? b : a);
            }
        }));
    }
}
