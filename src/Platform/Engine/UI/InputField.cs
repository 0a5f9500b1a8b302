namespace Fluno.Engine;

/// <summary>
/// A one-line text entry. A click focuses an interactable field; while focused it takes typed
/// characters (<see cref="TypeText"/>, or letter, digit and space keys from <see cref="Input"/>),
/// Backspace deletes the last character, and Return, Escape or a press elsewhere end the edit
/// (<see cref="OnEndEdit"/>). Every change of <see cref="Text"/> (typed or set) invokes
/// <see cref="OnValueChanged"/>. <see cref="CharacterLimit"/> above 0 caps the length, set text
/// included. The field shows its text on <see cref="TextComponent"/> and shows
/// <see cref="Placeholder"/> while the text is empty.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler
{
    [Serialized]
    private string text = "";

    [Serialized]
    private int characterLimit;

    [Serialized]
    private InputContentType contentType = InputContentType.Standard;

    [Serialized]
    private Label? textComponent;

    [Serialized]
    private Graphic? placeholder;

    [Serialized]
    private UiEvent<string> onValueChanged = new();

    [Serialized]
    private UiEvent<string> onEndEdit = new();

    /// <summary>Setting it applies the character limit and notifies when the text changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set => contentType = value;
    }

    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    public UiEvent<string> OnValueChanged
    {
        get => onValueChanged ??= new UiEvent<string>();
        set => onValueChanged = value ?? new UiEvent<string>();
    }

    public UiEvent<string> OnEndEdit
    {
        get => onEndEdit ??= new UiEvent<string>();
        set => onEndEdit = value ?? new UiEvent<string>();
    }

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (and selects it) when it is interactable.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        Select();
        IsFocused = true;
    }

    /// <summary>Ends the edit: <see cref="OnEndEdit"/> runs with the text. Nothing when not focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        if (IsSelected)
        {
            EventSystem.SetSelected(null);
        }

        OnEndEdit.Invoke(text);
    }

    /// <summary>Types characters into a focused field, as a keyboard would; nothing when not focused.</summary>
    public void TypeText(string typed)
    {
        if (!IsFocused || string.IsNullOrEmpty(typed))
        {
            return;
        }

        var result = text;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                result = result.Length > 0 ? result[..^1] : result;
            }
            else if (Accepts(result, c))
            {
                result += c;
            }
        }

        SetText(result, notify: true);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsSelected || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            TypeText("\b");
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                TypeChar((char)((shift ? 'A' : 'a') + (k - Key.A)));
            }
        }

        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                TypeChar((char)('0' + (k - Key.Alpha0)));
            }
        }

        if (Input.GetKeyDown(Key.Space))
        {
            TypeChar(' ');
        }
    }

    protected internal override void OnDestroy()
    {
        onValueChanged?.RemoveAllListeners();
        onEndEdit?.RemoveAllListeners();
    }

    private void TypeChar(char c)
    {
        if (Accepts(text, c))
        {
            SetText(text + c, notify: true);
        }
    }

    private bool Accepts(string current, char c)
    {
        if (characterLimit > 0 && current.Length >= characterLimit)
        {
            return false;
        }

        return contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            _ => !char.IsControl(c),
        };
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (string.Equals(text, value, StringComparison.Ordinal))
        {
            Show();
            return;
        }

        text = value;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Show()
    {
        if (textComponent.Exists())
        {
            textComponent.Text = text;
        }

        if (placeholder.Exists())
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
