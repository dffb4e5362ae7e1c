/*
 * Checks the data a full-screen pass carries for the backend: parameters, shader keywords, and
 * either the name of a backend shader or a fragment source of its own. A pass can be built and
 * filled without an engine; only the last test makes one, to put passes into its Rendering list.
 * Names and ids reach the same parameter, and the keywords end up as one string.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class FullScreenPassTests
{
    [Fact]
    public void Parameters_round_trip_by_name_and_by_id()
    {
        var pass = new FullScreenPass("vignette");
        int amount = Material.PropertyToId("_VignetteAmount");
        pass.SetFloat("_VignetteAmount", 0.86f);
        pass.SetColor("_VignetteColor", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        pass.SetVector(Material.PropertyToId("_HueVector"), new Vector4(1.1547f, 1.1547f, 1.1547f, 0f));

        Assert.Equal(0.86f, pass.GetFloat(amount));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), pass.GetColor(Material.PropertyToId("_VignetteColor")));
        Assert.Equal(new Vector4(1.1547f, 1.1547f, 1.1547f, 0f), pass.GetVector("_HueVector"));

        // Writing again updates in place; the backend walks the list with each value's kind and name.
        pass.SetFloat(amount, 1f);
        var all = pass.Properties.All;
        Assert.Equal(3, all.Length);
        // Entries keep the order of their first write, so the float is still first after its
        // second write, and its value sits in X.
        Assert.Equal(("_VignetteAmount", ShaderValueKind.Float, 1f), (all[0].Name, all[0].Kind, all[0].Value.X));
        Assert.Equal(("_VignetteColor", ShaderValueKind.Color), (all[1].Name, all[1].Kind));
        Assert.Equal(ShaderValueKind.Vector, all[2].Kind);
    }

    [Fact]
    public void Keywords_make_one_sorted_set_whatever_order_they_are_switched_in()
    {
        var a = new FullScreenPass("grading", "void main() { }");
        a.EnableKeyword("VIGNETTE");
        a.EnableKeyword("BLUR");
        a.EnableKeyword("SHARPEN");
        a.EnableKeyword("BLUR");
        var b = new FullScreenPass("grading", "void main() { }");
        b.SetKeyword("SHARPEN", true);
        b.SetKeyword("VIGNETTE", true);
        b.SetKeyword("BLUR", true);

        // Sorted and free of repeats, the joined string is equal for equal sets, so it can be
        // compared in place of the keywords.
        Assert.Equal("BLUR SHARPEN VIGNETTE", a.KeywordSet);
        Assert.Equal(a.KeywordSet, b.KeywordSet);
        Assert.Equal(["BLUR", "SHARPEN", "VIGNETTE"], a.Properties.Keywords);

        a.DisableKeyword("SHARPEN");
        // Switching off a keyword that was never on changes nothing and does not throw.
        a.DisableKeyword("NEVER_ON");
        Assert.Equal("BLUR VIGNETTE", a.KeywordSet);
        Assert.False(a.IsKeywordEnabled("SHARPEN"));
        Assert.True(a.IsKeywordEnabled("VIGNETTE"));
        a.SetKeyword("BLUR", false);
        a.SetKeyword("VIGNETTE", false);
        Assert.Equal("", a.KeywordSet);
    }

    /// <summary>
    /// Empty, a leading digit, a space, a hyphen and a non-ASCII letter each break the rule for a
    /// keyword. A refused one must also leave the set as it was.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2X")]
    [InlineData("TWO WORDS")]
    [InlineData("VIG-NETTE")]
    [InlineData("ÜBER")]
    public void A_keyword_that_cannot_be_a_define_is_refused(string keyword)
    {
        var pass = new FullScreenPass("vignette");
        var e = Assert.Throws<ArgumentException>(() => pass.EnableKeyword(keyword));
        Assert.Equal("keyword", e.ParamName);
        Assert.Equal("", pass.KeywordSet);
    }

    [Fact]
    public void A_pass_names_a_backend_shader_or_carries_its_own_and_the_scene_keeps_them_in_a_list()
    {
        var shipped = new FullScreenPass("vignette") { Order = 5 };
        var own = new FullScreenPass("Tint", "uniform vec4 _Color; void main() { }") { Enabled = false };
        Assert.Equal(("vignette", null), (shipped.ShaderName, shipped.FragmentSource));
        Assert.Null(own.ShaderName);
        Assert.Contains("_Color", own.FragmentSource);
        Assert.Throws<ArgumentException>(() => new FullScreenPass("Empty", " "));

        using var engine = new Engine();
        engine.Rendering.FullScreenPasses.Add(shipped);
        engine.Rendering.FullScreenPasses.Add(own);
        // A disabled pass stays in the list, which keeps the order of adding.
        Assert.Equal([shipped, own], engine.Rendering.FullScreenPasses);
    }
}
