using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>
/// One small editor of the console, bound to one marked member of one live component, or, nested in a method or
/// vector agent, to one argument or one component. It keeps its own copy of the last value it edited or was given.
/// </summary>
public abstract class Agent : Behaviour
{
    public UiRect? self;
    public SizeAnimation? sizeAnim;
    public UiButton? watchButton;
    public UiImage? watchButtonBack;
    public UiImage? watchButtonIcon;
    public UiText? noon;
    public Minion? manager;
    public Component? target;
    public bool linked;
    public string field = "";
    public object? value;
    public readonly List<Action> onEdit = new();

    private Vector2 pOffsetMin, pOffsetMax, pAnchorMin, pAnchorMax, pPivot, pSize;
    private Color pColor;
    private FieldInfo? fieldInfo;
    private bool watchWired;

    /// <summary>The console the agent's section belongs to.</summary>
    protected ZorvanGUI? Window => manager?.manager;

    /// <summary>Readies the agent for its target, field and value; safe to call more than once.</summary>
    public virtual void Load()
    {
        fieldInfo = null;
        if (watchButton is not null)
        {
            watchButton.Object.SetActive(Valid());
            // Loads repeat (a slider is loaded by its set-up and again by the window): one watch per press.
            if (!watchWired)
            {
                watchWired = true;
                watchButton.OnClick.Add(ToggleWatch);
            }
        }
        if (noon is not null) noon.Text = field;
    }

    private bool watched;

    private void ToggleWatch()
    {
        if (watched) UnWatch();
        else Watch();
    }

    /// <summary>Docks the agent near the bottom of the screen on its own; the rest of the console hides.</summary>
    public virtual void Watch()
    {
        var window = Window;
        if (self is null || window is null || window.Focusing()) return;
        pAnchorMin = self.AnchorMin; pAnchorMax = self.AnchorMax; pOffsetMin = self.OffsetMin; pOffsetMax = self.OffsetMax;
        pPivot = self.Pivot; pSize = self.Size;
        window.Focus(self);
        watched = true;
        ShowWatch(window.settings.back, window.settings.close);
        self.IgnoreLayout = true;
        self.Pivot = new Vector2(0.5f, 0f);
        self.AnchorMin = Vector2.Zero;
        self.AnchorMax = new Vector2(1f, 0f);
        const float margin = 25f * ConsoleUi.Unit;
        self.OffsetMin = new Vector2(margin, 0f);
        self.OffsetMax = new Vector2(-margin, 0f);
        self.SizeDelta = new Vector2(-2f * margin, 200f * ConsoleUi.Unit);
        // Clear of the corner button, which stays in its corner while an agent is watched.
        self.AnchoredPosition = new Vector2(0f, margin + 24f);
        if (self.Object.GetComponent<UiImage>() is { } card)
        {
            pColor = card.Color;
            // Alone over the moving game, the card needs a solid back to stay readable.
            card.Color = ConsoleUi.Panel;
        }
    }

    /// <summary>Puts the agent back; the window rebuilds the console, so a fresh agent replaces this one.</summary>
    public virtual void UnWatch()
    {
        var window = Window;
        watched = false;
        if (self is not null)
        {
            self.IgnoreLayout = false;
            self.AnchorMin = pAnchorMin; self.AnchorMax = pAnchorMax; self.Pivot = pPivot;
            self.OffsetMin = pOffsetMin; self.OffsetMax = pOffsetMax;
            if (self.Object.GetComponent<UiImage>() is { } card) card.Color = pColor;
        }
        pOffsetMin = pOffsetMax = pAnchorMin = pAnchorMax = pPivot = pSize = Vector2.Zero;
        if (window is not null)
        {
            ShowWatch(window.settings.forward, window.settings.focus);
            window.UnFocus();
        }
    }

    private void ShowWatch(Color back, UiSprite icon)
    {
        if (watchButtonBack is not null) watchButtonBack.Color = back;
        if (watchButtonIcon is not null) watchButtonIcon.Sprite = icon;
    }

    /// <summary>Writes into the target's field, rounding a decimal to the nearest whole number (ties to even) for an int field.</summary>
    public virtual void Write(object? v)
    {
        if (!Valid()) return;
        var info = Field();
        if (info is null) return;
        bool converted = false;
        if (info.FieldType == typeof(int) && v is float f)
        {
            v = (int)MathF.Round(f, MidpointRounding.ToEven);
            converted = true;
        }
        if (v is not null && !info.FieldType.IsInstanceOfType(v)) return;
        info.SetValue(target, v);
        if (converted)
        {
            sizeAnim?.Play(true);
            value = v;
        }
    }

    /// <summary>Takes a new value from the user: keeps it, writes it and tells whoever listens.</summary>
    public virtual void Edit(object? v)
    {
        value = v;
        Write(v);
        for (int i = 0; i < onEdit.Count; i++) onEdit[i]();
    }

    /// <summary>The target's current field value while it lives, else the agent's own copy.</summary>
    public virtual object? Value() => Valid() && Field() is { } info ? info.GetValue(target) : value;

    /// <summary>Every frame: keeps the label, and removes the agent once its component is gone (unless nested).</summary>
    public virtual void Tick()
    {
        if (Valid())
        {
            if (noon is not null && noon.Text != field) noon.Text = field;
        }
        else if (!linked)
        {
            Window?.Destroy(this);
        }
    }

    /// <summary>The descriptor of the target's field named <see cref="field"/>.</summary>
    public FieldInfo? Field()
    {
        if (target is null) return null;
        if (fieldInfo is null || fieldInfo.Name != field)
        {
            fieldInfo = target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
            floatGetter = null;
            intGetter = null;
            seen = false;
        }
        return fieldInfo;
    }

    private Func<object, float>? floatGetter;
    private Func<object, int>? intGetter;
    private float lastFloat;
    private int lastInt;
    private bool seen;

    /// <summary>
    /// True when the bound field may hold something other than what the agent last showed. Whole and decimal numbers
    /// are read through a compiled getter and compared, so an open console that watches still values allocates
    /// nothing; other kinds always say yes and leave the comparison to the caller.
    /// </summary>
    protected bool FieldChanged()
    {
        var info = Field();
        if (info is null || target is null) return false;
        if (info.FieldType == typeof(float))
        {
            float v = (floatGetter ??= Getter<float>(info))(target);
            if (seen && v.Equals(lastFloat)) return false;
            lastFloat = v;
        }
        else if (info.FieldType == typeof(int))
        {
            int v = (intGetter ??= Getter<int>(info))(target);
            if (seen && v == lastInt) return false;
            lastInt = v;
        }
        seen = true;
        return true;
    }

    /// <summary>Makes the next <see cref="FieldChanged"/> say yes, for an agent that must show its value again.</summary>
    protected void ForgetShown() => seen = false;

    private static Func<object, T> Getter<T>(FieldInfo info)
    {
        var instance = Expression.Parameter(typeof(object));
        return Expression.Lambda<Func<object, T>>(Expression.Field(Expression.Convert(instance, info.DeclaringType!), info), instance).Compile();
    }

    /// <summary>The target exists and has not been destroyed.</summary>
    public bool Valid() => target is not null && !target.IsDestroyed && !target.Object.IsDestroyed;

    protected override void OnFrame() => Tick();
}
