namespace Deflecto.Platform;

/// <summary>
/// The general "to" tween: reads a value through a getter when it starts and writes the eased value through a
/// setter every update. Interface and plain-float tweens are this with different delegates; transform and interface
/// tweens read and write their subject through accessors that capture nothing, so starting one allocates nothing.
/// </summary>
internal abstract class ValueTween<T> : TweenCore where T : struct
{
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    /// <summary>Works out the end value at the start, for tweens whose goal depends on where the target is then.</summary>
    internal Func<T>? EndAtStart;
    /// <summary>
    /// The object read through <see cref="SubjectGetter"/> and written through <see cref="SubjectSetter"/> when the
    /// plain delegates are unset: a transform, or an interface element, handed to accessors that capture nothing.
    /// </summary>
    internal object? Subject;
    internal Func<object, T>? SubjectGetter;
    internal Action<object, T>? SubjectSetter;
    internal T From;
    internal T To;
    internal bool HasFrom;

    protected override void Begin()
    {
        if (!HasFrom) From = Getter is not null ? Getter() : SubjectGetter!(Subject!);
        if (EndAtStart is not null) To = EndAtStart();
    }

    protected override void Apply(float eased, int loop)
    {
        // Incremental loops keep going past the end: loop k runs from From + k * change to From + (k + 1) * change.
        float t = LoopType == LoopType.Incremental ? loop + eased : eased;
        T value = Evaluate(From, To, t);
        if (Setter is not null) Setter(value);
        else SubjectSetter!(Subject!, value);
    }

    /// <summary>The value a share <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>; t may leave 0..1.</summary>
    protected abstract T Evaluate(T from, T to, float t);

    protected override void ClearValues()
    {
        Getter = null;
        Setter = null;
        EndAtStart = null;
        Subject = null;
        SubjectGetter = null;
        SubjectSetter = null;
        From = default;
        To = default;
        HasFrom = false;
    }
}
