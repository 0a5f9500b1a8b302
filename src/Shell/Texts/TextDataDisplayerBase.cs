namespace Fluno.Shell;

/// <summary>
/// A label filled from the save data: a format text (authored, or the catalogue text of
/// <see cref="localizerId"/>) with its numbered placeholders filled by <see cref="GetValue"/> of each
/// entry of <see cref="values"/>, in order. While enabled it refreshes on every save-data change; a
/// display without values keeps its authored text unless forced.
/// </summary>
public abstract class TextDataDisplayerBase<T> : Behaviour
    where T : struct, Enum
{
    /// <summary>Refresh on every save-data change; switched off when enabled with no values.</summary>
    public bool updateOnPlayerDataChanges = true;

    /// <summary>The values of the placeholders: the first fills "{0}", and so on.</summary>
    public List<T> values = new();

    /// <summary>The format; replaced by the catalogue text when <see cref="localizerId"/> is set.</summary>
    public string formattingText = "";

    /// <summary>The catalogue id of the format; empty uses <see cref="formattingText"/> as authored.</summary>
    public string localizerId = "";

    private Label? label;
    private bool reportedNoLabel;
    private Action? dataChangedHandler;
    private object?[] formatValues = Array.Empty<object?>();

    /// <summary>The text shown for one value.</summary>
    public abstract string GetValue(T value);

    /// <summary>Refreshes the label, unless refreshing is off.</summary>
    public void DataChanged()
    {
        if (!updateOnPlayerDataChanges)
        {
            return;
        }

        if (!string.IsNullOrEmpty(localizerId))
        {
            formattingText = Localization.GetString(localizerId);
        }

        var format = formattingText ?? "";
        var count = values?.Count ?? 0;
        if (format.Length == 0)
        {
            SetText(count > 0 ? GetValue(values![0]) : "");
            return;
        }

        if (count == 0)
        {
            SetText(format);
            return;
        }

        if (formatValues.Length != count)
        {
            formatValues = new object?[count];
        }

        for (var i = 0; i < count; i++)
        {
            formatValues[i] = GetValue(values![i]);
        }

        SetText(Localization.Format(format, formatValues, localizerId.Length > 0 ? localizerId : Name));
    }

    /// <summary>Refreshes the label once even when refreshing is off, then leaves the switch as it was.</summary>
    public void DataChangedForce()
    {
        var keep = updateOnPlayerDataChanges;
        updateOnPlayerDataChanges = true;
        try
        {
            DataChanged();
        }
        finally
        {
            updateOnPlayerDataChanges = keep;
        }
    }

    /// <summary>Puts a text on the label; without a label on the object nothing happens (logged once).</summary>
    public void SetText(string text)
    {
        var target = FindLabel();
        if (target is not null)
        {
            target.Text = text;
        }
    }

    /// <summary>
    /// Authoring preview: while the game is not running, shows the catalogue text (when
    /// <see cref="localizerId"/> is set) or the format on the label. Does nothing in play.
    /// </summary>
    public void PreviewSettings()
    {
        if (App.IsPlaying)
        {
            return;
        }

        SetText(!string.IsNullOrEmpty(localizerId) ? Localization.GetString(localizerId) : formattingText ?? "");
    }

    protected override void OnEnable()
    {
        if ((values?.Count ?? 0) == 0)
        {
            updateOnPlayerDataChanges = false;
        }

        dataChangedHandler ??= DataChanged;
        PlayerData.OnValueChanged += dataChangedHandler;
        DataChanged();
    }

    protected override void OnDisable()
    {
        if (dataChangedHandler is not null)
        {
            PlayerData.OnValueChanged -= dataChangedHandler;
        }
    }

    private Label? FindLabel()
    {
        if (label.Exists())
        {
            return label;
        }

        label = GetComponent<Label>();
        if (label is null && !reportedNoLabel)
        {
            reportedNoLabel = true;
            Log.Error($"{GetType().Name} on \"{Name}\": no {nameof(Label)} on the object");
        }

        return label;
    }
}
