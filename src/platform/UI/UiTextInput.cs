using System.Numerics;

namespace Deflecto.Platform;

/// <summary>What a text input accepts as typed.</summary>
public enum UiContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with a minus sign only in front.</summary>
    Integer,
    /// <summary>Digits, one decimal point, a minus sign only in front.</summary>
    Decimal,
}

/// <summary>
/// A one-line text field. A click focuses it (and puts the caret at the character clicked); typed characters,
/// backspace, delete, left, right, home and end edit it; Enter submits and ends the edit, as does a press
/// anywhere else or Escape. The caret blinks in real time.
/// </summary>
public sealed class UiTextInput : UiControl
{
    /// <summary>Real seconds a held editing key waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    private static readonly Key[] repeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    [Saved] private UiText? textComponent;
    [Saved] private UiText? placeholder;
    [Saved] private string text = "";
    [Saved] private UiContentType contentType;
    [Saved] private int maxLength;
    [Saved] private float caretBlinkPeriod = 1f;
    [Saved] private float caretWidth = 4f;

    private int caret;
    private float blinkStart;
    private Key heldKey;
    private float repeatTimer;

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed while editing.</summary>
    public UiEvent<string> OnSubmitted { get; } = new();
    /// <summary>The edit ended: Enter, Escape, a press elsewhere or the field losing focus in code.</summary>
    public UiEvent<string> OnEditEnded { get; } = new();
    public UiEvent OnFocused { get; } = new();
    public UiEvent OnUnfocused { get; } = new();

    /// <summary>The label that shows the text; its rich-text tags are turned off so every typed character shows.</summary>
    public UiText? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public UiText? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowText();
        }
    }

    public UiContentType ContentType { get => contentType; set => contentType = value; }
    /// <summary>Most characters typing may produce; 0 for no limit.</summary>
    public int MaxLength { get => maxLength; set => maxLength = Math.Max(0, value); }
    /// <summary>Real seconds of one on-and-off blink of the caret.</summary>
    public float CaretBlinkPeriod { get => caretBlinkPeriod; set => caretBlinkPeriod = MathF.Max(0.01f, UiMath.Finite(value, 1f)); }
    /// <summary>Width of the caret in canvas units.</summary>
    public float CaretWidth { get => caretWidth; set => caretWidth = MathF.Max(0f, UiMath.Finite(value, 4f)); }

    /// <summary>Setting a different text raises <see cref="OnValueChanged"/>; content rules apply only to typing.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            SetTextQuietly(value);
            OnValueChanged.Raise(text);
        }
    }

    public void SetTextQuietly(string value)
    {
        text = value ?? "";
        caret = Math.Clamp(caret, 0, text.Length);
        ShowText();
    }

    /// <summary>Index of the character the caret stands before.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            RestartBlink();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The caret is drawn this frame: focused, and in the visible half of its blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || !IsActiveAndEnabled) return false;
            float phase = (Time.UnscaledTime - blinkStart) % caretBlinkPeriod;
            return phase < caretBlinkPeriod * 0.5f;
        }
    }

    /// <summary>Focuses this field for typing, ending the edit of any other.</summary>
    public void Focus() => Engine.Ui.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Engine.Ui.Focus(null);
    }

    protected internal override void HandleClick(Vector2 picturePoint)
    {
        Engine.Ui.Focus(this);
        if (textComponent is { IsDestroyed: false } label)
        {
            Vector2 local = label.Rect.PictureToLocal(picturePoint);
            caret = label.GetIndexAt(label.LocalToTextSpace(local), Engine.Ui.TextMeasurer);
        }
        RestartBlink();
    }

    protected override void OnCreated() => ShowText();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unfocus();
    }

    internal void BeginEdit()
    {
        IsFocused = true;
        caret = text.Length;
        heldKey = Key.None;
        RestartBlink();
        OnFocused.Raise();
    }

    internal void EndEdit()
    {
        IsFocused = false;
        heldKey = Key.None;
        OnEditEnded.Raise(text);
        OnUnfocused.Raise();
    }

    /// <summary>This frame's typing and editing keys, while focused.</summary>
    internal void HandleKeys(InputState input, float realDelta)
    {
        var typed = input.TextTyped;
        for (int i = 0; i < typed.Count; i++) Insert(typed[i]);

        for (int k = 0; k < repeatingKeys.Length; k++)
        {
            var key = repeatingKeys[k];
            if (input.GetKeyDown(key))
            {
                heldKey = key;
                repeatTimer = RepeatDelay;
                Edit(key);
            }
        }
        if (heldKey != Key.None)
        {
            if (!input.GetKey(heldKey))
            {
                heldKey = Key.None;
            }
            else if (!input.GetKeyDown(heldKey))
            {
                repeatTimer -= realDelta;
                while (repeatTimer <= 0f)
                {
                    Edit(heldKey);
                    repeatTimer += RepeatInterval;
                }
            }
        }
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = text.Length;
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmitted.Raise(text);
            Unfocus();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Unfocus();
        }
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                caret--;
                Text = text.Remove(caret, 1);
                break;
            case Key.Delete when caret < text.Length:
                Text = text.Remove(caret, 1);
                break;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case Key.Right:
                caret = Math.Min(text.Length, caret + 1);
                break;
        }
        RestartBlink();
    }

    /// <summary>Types one character at the caret, if the content type and the limit allow it.</summary>
    public bool Insert(char c)
    {
        if (!Accepts(c)) return false;
        if (maxLength > 0 && text.Length >= maxLength) return false;
        int at = caret;
        caret = at + 1;
        Text = text.Insert(at, c.ToString());
        RestartBlink();
        return true;
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        if (contentType == UiContentType.Standard) return true;
        // Nothing goes in front of a minus sign.
        if (caret == 0 && text.StartsWith('-')) return false;
        if (char.IsAsciiDigit(c) || (c == '-' && caret == 0)) return true;
        return contentType == UiContentType.Decimal && c == '.' && !text.Contains('.');
    }

    private void RestartBlink()
    {
        if (Scene is not null) blinkStart = Engine.Time.UnscaledTime;
    }

    private void ShowText()
    {
        if (textComponent is { IsDestroyed: false } label)
        {
            label.RichText = false;
            label.Text = text;
        }
        if (placeholder is { IsDestroyed: false } hint) hint.Enabled = text.Length == 0;
    }
}
