/*
 * Checks Material's properties, keywords and cloning, and how a MeshRenderer shares a material or
 * owns a copy. Names and ids reach the same property, and the well-known colours land in typed
 * properties instead of the list. Reading a renderer's Material changes state: unless the renderer
 * already has its own, the read makes a copy and draws with that from then on, while
 * SharedMaterial only reports what is in use. The renderer tests therefore depend on the order of
 * these reads.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class MaterialTests : EngineFixture
{
    /// <summary>
    /// Sets SharedMaterial and not Material, so the renderer starts without a material of its own;
    /// null leaves it with none.
    /// </summary>
    private MeshRenderer Renderer(string name, Material? shared)
    {
        var r = engine.Scene.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = shared;
        return r;
    }

    /// <summary>
    /// A negative id is normal, since the 32-bit hash is read as a signed int: -993539512 is
    /// 3301427784 unsigned.
    /// </summary>
    [Theory]
    // FNV-1a over the name's UTF-16 code units: the values a saved scene or another process would compute too.
    [InlineData("_Color", 356840113)]
    [InlineData("_VignetteAmount", -993539512)]
    [InlineData("_SphereCenter", -1897608242)]
    public void Property_ids_are_the_same_in_every_run(string name, int expected)
    {
        Assert.Equal(expected, Material.PropertyToId(name));
        // A name built at run time is a different string object with the same id.
        Assert.Equal(expected, Material.PropertyToId(new string(name.AsSpan())));
        // Turning an id back into a name works here because PropertyToId has seen the name; the
        // unknown 12345 in the next test gives null.
        Assert.Equal(name, Material.PropertyName(expected));
    }

    [Fact]
    public void Different_names_get_different_ids_and_bad_names_are_refused()
    {
        Assert.NotEqual(Material.PropertyToId("_Color"), Material.PropertyToId("_color"));
        Assert.NotEqual(Material.PropertyToId("_HueCos"), Material.PropertyToId("_HueSin"));
        Assert.Throws<ArgumentException>(() => Material.PropertyToId(""));
        Assert.Null(Material.PropertyName(12345));
    }

    [Fact]
    public void Properties_round_trip_by_id_and_by_name_and_the_colours_are_the_typed_ones()
    {
        var m = new Material();
        int softness = Material.PropertyToId("_VignetteSoftness");
        m.SetFloat(softness, 0.347f);
        m.SetVector("_SphereCenter", new Vector4(1, 2, 3, 0));
        m.SetColor("_VignetteColor", Color.Red);
        // ColorId and "_EmissionColor" lead to the typed Color and EmissionColor, so of the five
        // writes only the softness, the sphere centre and the vignette colour enter the list,
        // which makes the count 3.
        m.SetColor(Material.ColorId, Color.Green);
        m.SetVector("_EmissionColor", new Vector4(0.5f, 0.25f, 0f, 1f));

        Assert.Equal(0.347f, m.GetFloat("_VignetteSoftness"));
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector(Material.PropertyToId("_SphereCenter")));
        Assert.Equal(Color.Red, m.GetColor("_VignetteColor"));
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(new Color(0.5f, 0.25f, 0f), m.EmissionColor);
        // The typed colours live in their own fields, not twice over in the property list.
        Assert.Equal(3, m.Properties.Count);

        m.SetFloat(softness, 0.5f);
        Assert.Equal(0.5f, m.GetFloat(softness));
        Assert.Equal(3, m.Properties.Count);
        Assert.Equal(0f, m.GetFloat("_NeverSet"));
        // Reading a missing property gives 0 and must not add it.
        Assert.False(m.HasProperty(Material.PropertyToId("_NeverSet")));
    }

    [Fact]
    public void A_clone_starts_equal_and_then_goes_its_own_way()
    {
        var m = new Material(Color.Blue) { Blend = MaterialBlend.Additive, EmissionColor = Color.Yellow, EmissionIntensity = 2f, Rim = 0.5f };
        m.SetFloat("_Glow", 3f);
        m.EnableKeyword("SPARKLE");

        var copy = m.Clone();
        Assert.Equal((Color.Blue, MaterialBlend.Additive, Color.Yellow, 2f, 0.5f, 3f, true),
            (copy.Color, copy.Blend, copy.EmissionColor, copy.EmissionIntensity, copy.Rim, copy.GetFloat("_Glow"), copy.IsKeywordEnabled("SPARKLE")));

        // One change to each kind of storage, the list, the keywords and a typed colour: if the
        // clone shared any of them, the original would show it.
        copy.SetFloat("_Glow", 1f);
        copy.DisableKeyword("SPARKLE");
        copy.Color = Color.Red;
        Assert.Equal((Color.Blue, 3f, true), (m.Color, m.GetFloat("_Glow"), m.IsKeywordEnabled("SPARKLE")));
    }

    [Fact]
    public void Reading_the_own_material_copies_the_shared_one_once_and_leaves_the_others_alone()
    {
        var shared = new Material(Color.Yellow);
        var first = Renderer("first", shared);
        var second = Renderer("second", shared);

        var own = first.Material;
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Yellow, own.Color);
        // A second read returns the same copy; a new one each time would lose a tint set through
        // the last.
        Assert.Same(own, first.Material);
        // From now on the renderer draws with its copy.
        Assert.Same(own, first.SharedMaterial);
        Assert.True(first.HasOwnMaterial);

        own.Color = Color.Red;
        Assert.Equal(Color.Yellow, shared.Color);
        Assert.Same(shared, second.SharedMaterial);
        Assert.False(second.HasOwnMaterial);

        // Given a shared material again, the renderer shares it until it asks for its own once more.
        first.SharedMaterial = shared;
        Assert.False(first.HasOwnMaterial);
        // This read makes the new copy and has to come before the next line, where SharedMaterial
        // then returns that copy.
        Assert.NotSame(own, first.Material);
        Assert.NotSame(shared, first.SharedMaterial);
    }

    [Fact]
    public void A_material_set_as_own_is_kept_and_none_at_all_gives_a_white_one()
    {
        var given = new Material(Color.Green);
        var r = Renderer("given", null);
        r.Material = given;
        Assert.Same(given, r.Material);

        var bare = Renderer("bare", null);
        // Has to be checked before Material is read, because that read creates the white material
        // and puts it in place.
        Assert.Null(bare.SharedMaterial);
        Assert.Equal(Color.White, bare.Material.Color);
        Assert.Same(bare.Material, bare.SharedMaterial);
    }

    [Fact]
    public void Template_clones_share_the_template_material_until_each_asks_for_its_own()
    {
        var shared = new Material(Color.Yellow);
        var template = engine.Scene.CreateTemplate("Coin");
        var original = template.Root.AddComponent<MeshRenderer>();
        original.Mesh = Mesh.Cylinder;
        original.SharedMaterial = shared;

        var a = engine.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = engine.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        a.Material.Color = Color.Red;
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(shared, original.SharedMaterial);
        Assert.Equal(Color.Yellow, shared.Color);

        // A template renderer that made its own copy hands that copy out as shared: a clone must copy it again,
        // or tinting the clone would tint the template and every later clone.
        var templateOwn = original.Material;
        var c = engine.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(templateOwn, c.SharedMaterial);
        // Ownership does not travel with the copy: the clone holds the template's own material as
        // a shared one, so its first read of Material clones it.
        Assert.False(c.HasOwnMaterial);
        c.Material.Color = Color.Blue;
        Assert.NotEqual(Color.Blue, templateOwn.Color);
    }
}
