/*
 * Builds its controls by copying two templates, then opens and closes them as one group. OnCreate
 * makes the toggle button first, lets the subclass add its controls through CreateAllInputs, and
 * switches the templates off once the copying is done. Each copy is recorded in elements, the list
 * ClickedToggleActive walks to show or hide them. Input text is parsed here before it reaches a
 * number handler, and text that does not parse is replaced by the current value.
 */
using System.Globalization;
namespace Fluno.Shell;

/// <summary>
/// A column of buttons and number fields built at creation from two control templates, with a
/// toggle button that shows and hides the others. The game's menu adds its own controls in
/// <see cref="CreateAllInputs"/>.
/// </summary>
public abstract class DebugMenuBase : Behaviour
{
    public DebugInput? debugInputTemplate;
    public DebugButton? debugButtonTemplate;
    public DebugButton? debugButton;
    public List<SceneObject> elements = new();
    public bool isActive = true;
    /// <summary>
    /// Takes effect only while the menu is closed: it then makes the whole group transparent,
    /// toggle button included.
    /// </summary>
    public bool isHidden;
    public CanvasGroup? canvasGroup;

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        elements = new List<SceneObject>();
        if (debugButtonTemplate is not null)
        {
            // Templates are switched on before copying and off again only after CreateAllInputs.
            debugButtonTemplate.SceneObject.SetActive(true);
            debugButton = CreateButton("Toggle debug menu", ClickedToggleActive);
        }

        debugInputTemplate?.SceneObject.SetActive(true);
        CreateAllInputs();
        debugInputTemplate?.SceneObject.SetActive(false);
        debugButtonTemplate?.SceneObject.SetActive(false);
        // The toggle flips this to true, so the base menu ends creation open; a subclass wanting
        // it closed must toggle once more after base.OnCreate.
        isActive = false;
        ClickedToggleActive();
    }

    protected abstract void CreateAllInputs();

    public virtual void ClickedToggleActive()
    {
        isActive = !isActive;
        foreach (var element in elements)
        {
            // The toggle button is left out, or a closed menu would have no button to open it
            // again.
            if (debugButton is null || !ReferenceEquals(element, debugButton.SceneObject))
            {
                element.SetActive(isActive);
            }
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = isHidden && !isActive ? 0f : 1f;
        }
    }

    public DebugButton? CreateButton(string title, Action onClick)
    {
        if (debugButtonTemplate is null)
        {
            Log.Error($"{nameof(DebugMenuBase)}: no button template for \"{title}\"");
            return null;
        }

        var copy = SceneObject.Instantiate(debugButtonTemplate.SceneObject, debugButtonTemplate.Transform.Parent);
        var button = copy.GetComponent<DebugButton>()!;
        button.Setup(title, onClick);
        elements.Add(copy);
        return button;
    }

    /// <summary>
    /// No getter is handed on, so a text field is not refreshed when it is shown again; the float
    /// overload does the same.
    /// </summary>
    public DebugInput? CreateInput(string title, Action<string> onChanged, Func<string> getValue) =>
        MakeInput(title, getValue(), onChanged, null);

    public DebugInput? CreateInput(string title, Action<float> onChanged, Func<float> getValue)
    {
        // Declared before the call because the handler captures it to restore the text; it stays
        // null when the input template is missing.
        DebugInput? input = null;
        input = MakeInput(title, Text(getValue()), text =>
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                onChanged(value);
            }
            else
            {
                input?.OnValueChanged(Text(getValue()));
            }
        }, null);
        return input;
    }

    public DebugInput? CreateInput(string title, Action<int> onChanged, Func<int> getValue)
    {
        DebugInput? input = null;
        input = MakeInput(title, getValue().ToString(CultureInfo.InvariantCulture), text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                onChanged(value);
            }
            else
            {
                // An empty field or a lone "-" is no integer, so the current value replaces it at
                // once and onChanged is not called.
                input?.OnValueChanged(getValue().ToString(CultureInfo.InvariantCulture));
            }
        }, getValue);
        return input;
    }

    /// <summary>
    /// Uses the same culture as the parser, so 1.5 is written "1.5" and reads back on any system.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private DebugInput? MakeInput(string title, string value, Action<string> onChanged, Func<int>? getValue)
    {
        if (debugInputTemplate is null)
        {
            Log.Error($"{nameof(DebugMenuBase)}: no input template for \"{title}\"");
            return null;
        }

        var copy = SceneObject.Instantiate(debugInputTemplate.SceneObject, debugInputTemplate.Transform.Parent);
        var input = copy.GetComponent<DebugInput>()!;
        input.Setup(title, value, onChanged, getValue);
        elements.Add(copy);
        return input;
    }
}
