/*
 * Pins down the stored shape of the tween components and of the parts of a sequence: field names,
 * types, order, default values and enum numbers. The fields are read by reflection and compared
 * with written-out lists, while the defaults are read from instances made with new. No engine is
 * started, so the defaults seen are those the classes give themselves, before any scene data or
 * switch-on.
 */
using System.Numerics;
using System.Reflection;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

/// <summary>Scenes store these fields by name and in this order, so the names, types and defaults are a contract.</summary>
public sealed class TweenFieldTests
{
    /// <summary>
    /// Turns each public instance field into "name:type", such as "duration:Single" for a float,
    /// using the runtime type name and not the C# keyword. DeclaredOnly leaves out inherited
    /// fields, so the shared ones are checked once, in the TweenAnimation row, and the other rows
    /// list just what a class adds. The order check rests on reflection returning fields as
    /// declared.
    /// </summary>
    private static string[] Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Select(f => $"{f.Name}:{f.FieldType.Name}").ToArray();

    [Theory]
    [InlineData(typeof(TweenAnimation), new[]
    {
        "playOnAwake:Boolean", "duration:Single", "ease:Ease", "curve:Curve", "loops:Int32", "loopType:LoopType",
        "preview:Single", "tweener:Tween", "previewing:Boolean", "startTime:Single",
    })]
    [InlineData(typeof(DOMove), new[] { "startPosition:Vector3", "endPosition:Vector3" })]
    [InlineData(typeof(DOLocalMove), new[] { "startPosition:Vector3", "endPosition:Vector3" })]
    [InlineData(typeof(DOLocalMoveX), new[] { "startX:Single", "endX:Single" })]
    [InlineData(typeof(DOLocalMoveY), new[] { "startY:Single", "endY:Single" })]
    [InlineData(typeof(DOLocalMoveZ), new[] { "startZ:Single", "endZ:Single" })]
    [InlineData(typeof(DORotate), new[] { "startRotation:Vector3", "endRotation:Vector3", "rotateMode:RotateMode" })]
    [InlineData(typeof(DOLocalRotate), new[] { "startRotation:Vector3", "endRotation:Vector3", "rotateMode:RotateMode" })]
    [InlineData(typeof(DORotateQuaternion), new[] { "startRotation:Quaternion", "endRotation:Quaternion" })]
    [InlineData(typeof(DOLocalRotateQuaternion), new[] { "startRotation:Quaternion", "endRotation:Quaternion" })]
    [InlineData(typeof(DOScale), new[] { "startScale:Vector3", "endScale:Vector3" })]
    [InlineData(typeof(DOAnchorPos), new[] { "startPosition:Vector2", "endPosition:Vector2", "rectTransform:UiRect" })]
    [InlineData(typeof(DOFillAmount), new[] { "startFillAmount:Single", "endFillAmount:Single", "image:UiImage" })]
    [InlineData(typeof(DOFade), new[] { "startAlpha:Single", "endAlpha:Single", "canvasGroup:UiGroup" })]
    [InlineData(typeof(SequencePart), new[]
    {
        "addMethod:AddMethod", "insertAtPosition:Single", "animation:TweenAnimation", "intervalDuration:Single", "callback:UiEvent",
    })]
    [InlineData(typeof(DOSequence), new[]
    {
        "sequenceParts:SequencePart[]", "preview:Single", "sequence:Sequence", "previewing:Boolean", "startTime:Single",
        "previousPreview:Single",
    })]
    public void Each_class_has_its_fields_in_order(Type type, string[] expected) => Assert.Equal(expected, Fields(type));

    [Fact]
    public void A_new_component_plays_once_for_a_second_linearly_and_not_on_its_own()
    {
        // DOScale stands in for all the components here, as the fields checked on it come from
        // TweenAnimation.
        var c = new DOScale();
        Assert.False(c.playOnAwake);
        Assert.Equal(1f, c.duration);
        Assert.Equal(Ease.Linear, c.ease);
        Assert.Null(c.curve);
        Assert.Equal(1, c.loops);
        Assert.Equal(LoopType.Restart, c.loopType);
        Assert.Equal(0f, c.preview);
        // Asking a tweener that was never assigned must work and answer false, since other code
        // may look at it before the first play.
        Assert.False(c.tweener.IsActive);
        Assert.False(c.previewing);
        Assert.Equal(0f, c.startTime);
        Assert.Equal(RotateMode.Fast, new DORotate().rotateMode);
        Assert.Equal(RotateMode.Fast, new DOLocalRotate().rotateMode);
        // The identity has W = 1, unlike a default Quaternion, whose four numbers are all zero and
        // which is no rotation.
        Assert.Equal(Quaternion.Identity, new DORotateQuaternion().startRotation);
        Assert.Equal(Quaternion.Identity, new DOLocalRotateQuaternion().endRotation);
    }

    [Theory]
    [InlineData(AddMethod.Append, 0, true)]
    [InlineData(AddMethod.Insert, 1, true)]
    [InlineData(AddMethod.AppendInterval, 2, false)]
    [InlineData(AddMethod.AppendCallback, 3, false)]
    public void Only_appended_and_inserted_parts_need_a_component(AddMethod method, int stored, bool mustHaveAnimation)
    {
        // The number is checked as well as the name, because reordering the enum would give a
        // stored number another meaning.
        Assert.Equal(stored, (int)method);
        Assert.Equal(mustHaveAnimation, new SequencePart { addMethod = method }.MustHaveAnimation());
    }

    [Fact]
    public void A_new_part_appends_and_has_an_empty_event()
    {
        var part = new SequencePart();
        Assert.Equal(AddMethod.Append, part.addMethod);
        Assert.NotNull(part.callback);
        Assert.Equal(0, part.callback!.Count);
        Assert.Null(part.animation);
        // An array without elements and not null, which Assert.Empty would reject, so a new
        // sequence can be looped over at once.
        Assert.Empty(new DOSequence().sequenceParts);
    }
}
