/*
 * Checks the alpha, fill amount and anchored position animations against a target component on the
 * same object or on another one. The first tests use Fader to build a DOFade beside a UiGroup and
 * cover Display, UpdateCanvasGroup and ordinary play. The theories fed by Kinds then run one
 * scenario for all three components, with the static helpers hiding which target, field and value
 * belong to a kind. Objects start inactive because enabling a component already applies its start
 * value, so targets, ends and references have to be in place before SetActive. Run advances the
 * engine's time, and the inherited errors list collects what the components report.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

/// <summary>The three components that animate a component of their object rather than its transform.</summary>
public sealed class UiTweenAnimationTests : TweenComponentFixture
{
    /// <summary>
    /// The group is added before the DOFade is built, so the fade finds it on its own object. The
    /// configure callback runs last and can therefore override any of the defaults set here, such
    /// as the ease and the loop count.
    /// </summary>
    private DOFade Fader(Action<DOFade>? configure = null)
    {
        var o = Inactive("screen");
        o.AddComponent<UiGroup>();
        return Build<DOFade>(c =>
        {
            c.startAlpha = 0.2f;
            c.endAlpha = 0.9f;
            // A strong ease and several loops, which a bare fade must not take over.
            c.ease = Ease.InQuad;
            c.loops = 3;
            configure?.Invoke(c);
        }, o);
    }

    [Theory]
    [InlineData(true, 0.9f)]
    [InlineData(false, 0.2f)]
    public void Display_without_fade_sets_the_alpha_at_once_and_returns_nothing(bool value, float expected)
    {
        var fade = Fader();
        // 0.5 is neither end value, so both cases must really write the alpha to pass.
        fade.CanvasGroup!.Alpha = 0.5f;
        Assert.Null(fade.Display(value, false));
        Near(expected, fade.CanvasGroup.Alpha);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Theory]
    [InlineData(true, 0.2f, 0.725f, 0.9f)]    // out-quad, the library's plain ease: 0.75 of the way at half time
    [InlineData(false, 0.9f, 0.375f, 0.2f)]
    public void Display_with_fade_returns_a_bare_fade(bool value, float from, float atHalf, float to)
    {
        var fade = Fader();
        // Starts the group at the opposite end, which leaves the full 0.7 to cover. Out-quad at
        // half time gives 1 - 0.5 * 0.5 = 0.75, so fading in reads 0.2 + 0.7 * 0.75 = 0.725. The
        // component's own in-quad would give 0.25 of the way, or 0.375.
        fade.CanvasGroup!.Alpha = from;
        var tween = fade.Display(value, true);
        Assert.NotNull(tween);
        Assert.True(tween.Value.IsActive);
        Assert.False(fade.tweener.IsActive);   // not stored as the component's play
        Run(0.5f);
        Near(atHalf, fade.CanvasGroup.Alpha);
        Run(0.5f);
        Near(to, fade.CanvasGroup.Alpha);
        Assert.False(tween.Value.IsActive);    // one loop only
    }

    [Fact]
    public void Display_with_fade_leaves_the_running_play_alone()
    {
        // Display must neither stop the stored play nor replace it: the tweener field still equals
        // the first handle, and the bare fade has a handle of its own.
        var fade = Fader();
        var play = fade.PlayForward();
        var bare = fade.Display(false, true);
        Assert.True(play.IsActive);
        Assert.Equal(play, fade.tweener);
        Assert.NotEqual(play, bare!.Value);
    }

    /// <summary>
    /// The first two rows start with both flags opposite to the value. The last two start with the
    /// flags unequal, which would expose code that toggles them or copies one to the other.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void UpdateCanvasGroup_sets_interactable_and_blocks_touches_but_not_the_alpha(bool value, bool interactable, bool blocks)
    {
        var fade = Fader();
        var group = fade.CanvasGroup!;
        group.Interactable = interactable;
        group.BlocksTouches = blocks;
        group.Alpha = 0.4f;
        fade.UpdateCanvasGroup(value);
        Assert.Equal(value, group.Interactable);
        Assert.Equal(value, group.BlocksTouches);
        Near(0.4f, group.Alpha);
    }

    [Fact]
    public void Playing_a_fade_moves_only_the_alpha()
    {
        var fade = Fader(c => { c.ease = Ease.Linear; c.loops = 1; });
        var group = fade.CanvasGroup!;
        // Set to false while BlocksTouches stays true, so a play that wrote one value to both
        // flags would fail one of the two checks below.
        group.Interactable = false;
        fade.PlayForward();
        Run(0.5f);
        // Linear at half time: 0.2 + 0.7 * 0.5 = 0.55.
        Near(0.55f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.True(group.BlocksTouches);
    }

    public static TheoryData<string> Kinds => new() { nameof(DOAnchorPos), nameof(DOFillAmount), nameof(DOFade) };

    /// <summary>Puts the component's own kind of target on <paramref name="o"/> and returns it.</summary>
    private static Component AddTarget(string kind, SceneObject o)
    {
        if (kind == nameof(DOFade)) return o.AddComponent<UiGroup>();
        // Reuses a rect already on the object. An image gets one beside it too, but only the image
        // is returned as the target.
        var rect = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        return kind == nameof(DOAnchorPos) ? rect : o.AddComponent<UiImage>();
    }

    private static TweenAnimation AddAnimation(string kind, SceneObject o) => kind switch
    {
        nameof(DOAnchorPos) => o.AddComponent<DOAnchorPos>(),
        nameof(DOFillAmount) => o.AddComponent<DOFillAmount>(),
        _ => o.AddComponent<DOFade>(),
    };

    /// <summary>
    /// Reads the public field rather than a property such as CanvasGroup, so a test can see whether
    /// the reference is still empty.
    /// </summary>
    private static Component? Field(TweenAnimation a) => a switch
    {
        DOAnchorPos p => p.rectTransform,
        DOFillAmount f => f.image,
        DOFade d => d.canvasGroup,
        _ => null,
    };

    private static float Value(Component target) => target switch
    {
        UiRect r => r.AnchoredPosition.X,
        UiImage i => i.FillAmount,
        UiGroup g => g.Alpha,
        _ => float.NaN,
    };

    /// <summary>
    /// Gives each kind the ends 0.3 and 0.7. For a position they lie on X, the only axis Value
    /// reads, so the theories can share the same expected numbers.
    /// </summary>
    private static void SetEnds(TweenAnimation a)
    {
        switch (a)
        {
            case DOAnchorPos p: p.startPosition = new Vector2(0.3f, 0f); p.endPosition = new Vector2(0.7f, 0f); break;
            case DOFillAmount f: f.startFillAmount = 0.3f; f.endFillAmount = 0.7f; break;
            case DOFade d: d.startAlpha = 0.3f; d.endAlpha = 0.7f; break;
        }
    }

    /// <summary>Sets the component's reference to its target, as the editor would.</summary>
    private static void SetField(TweenAnimation a, Component target)
    {
        switch (a)
        {
            case DOAnchorPos p: p.rectTransform = (UiRect)target; break;
            case DOFillAmount f: f.image = (UiImage)target; break;
            case DOFade d: d.canvasGroup = (UiGroup)target; break;
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void An_empty_reference_is_filled_once_with_the_component_on_the_same_object(string kind)
    {
        var o = Inactive("element");
        var own = AddTarget(kind, o);
        var animation = AddAnimation(kind, o);
        SetEnds(animation);
        Assert.Null(Field(animation));
        o.SetActive(true);

        Assert.Same(own, Field(animation));
        // Nothing has been played yet; enabling alone looked up the target and applied the start
        // value.
        Near(0.3f, Value(own));
        animation.PlayForward();
        Run(1f);
        Near(0.7f, Value(own));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_reference_set_in_the_editor_is_used_even_if_another_sits_on_the_same_object(string kind)
    {
        var other = engine.Scene.CreateObject("other");
        var elsewhere = AddTarget(kind, other);
        var o = Inactive("element");
        var own = AddTarget(kind, o);
        // Kept so that the last assertion can show the target on the same object was never written
        // to, neither on enabling nor during the play.
        float ownBefore = Value(own);
        var animation = AddAnimation(kind, o);
        SetEnds(animation);
        SetField(animation, elsewhere);
        o.SetActive(true);

        Near(0.3f, Value(elsewhere));
        animation.PlayForward();
        Run(1f);
        Near(0.7f, Value(elsewhere));
        Assert.Same(elsewhere, Field(animation));
        Assert.Equal(ownBefore, Value(own));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Without_its_target_a_component_reports_the_set_up_error_and_does_nothing(string kind)
    {
        var o = Inactive("bare");
        var animation = AddAnimation(kind, o);
        o.SetActive(true);   // enabling tries to set the start value
        Assert.NotEmpty(errors);
        // The message has to name the object, so that the faulty one can be found in the scene.
        Assert.Contains("bare", errors[0]);

        var tween = animation.PlayForward();
        Assert.False(tween.IsActive);
        // With no target these calls must pass without throwing and leave no tween behind.
        animation.SetToEndValue();
        animation.Stop(true);
        Run(0.5f);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Null(Field(animation));

        // Adding the missing piece later mends it, since an empty reference is looked up again.
        var target = AddTarget(kind, o);
        // The ends were not set earlier, so they are needed before SetToEndValue can give 0.7.
        SetEnds(animation);
        animation.SetToEndValue();
        Near(0.7f, Value(target));
    }

    [Fact]
    public void Without_its_group_a_fade_displays_nothing_and_updates_nothing()
    {
        var o = Inactive("bare");
        var fade = o.AddComponent<DOFade>();
        o.SetActive(true);
        Assert.NotEmpty(errors);
        Assert.False(fade.PlayForward().IsActive);
        fade.SetToEndValue();
        fade.Stop(true);

        // A null result covers both paths here: the fade that cannot start and the immediate set,
        // which returns null even when a group exists.
        Assert.Null(fade.Display(true, true));
        Assert.Null(fade.Display(true, false));
        fade.UpdateCanvasGroup(false);
        Run(0.5f);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Null(fade.canvasGroup);
    }

    [Fact]
    public void A_fade_dies_quietly_with_its_group()
    {
        var fade = Fader(c => { c.ease = Ease.Linear; c.loops = 1; });
        var tween = fade.PlayForward();
        Run(0.25f);
        // Destroys only the group, a quarter of the way through, while the fade and its object
        // live on. The next Run makes the engine update a tween whose target is gone; it must end
        // there without reporting an error.
        engine.Scene.DestroyNow(fade.CanvasGroup!);
        Run(0.25f);
        Assert.False(tween.IsActive);
        Assert.Empty(errors);
    }
}
