namespace Fluno.Screens;

/// <summary>
/// The strip's drag receiver: a press on a card starts that card's drag; dragging up moves the
/// card's portrait, and far enough drops the creature into the garden. Sideways drags go on to the
/// strip's scroll view.
/// </summary>
public class FlunoBar : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UI_Garden? ui_garden;
    public List<FlunoElement> flunos = new();
    public FlunoElement? flunoElementTemplate;
    public Vector2 startDragPos;
    public bool tryDrag;
    public FlunoElement? draggedElement;

    protected override void OnCreate() => ui_garden = GetComponentInParent<UI_Garden>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        tryDrag = false;
        startDragPos = eventData.Position;
        var ui = ui_garden ?? UI_Garden.panel;
        if (ui is null)
        {
            return;
        }

        foreach (var element in ui.flunoElements)
        {
            if (!element.Exists() || element.disabled || element.rt is not { } rect)
            {
                continue;
            }

            if (rect.ScreenPointToLocal(startDragPos, rect.RootCanvas?.EventCamera, out var local)
                && MathF.Abs(local.X) < rect.Rect.Width * 0.5f && MathF.Abs(local.Y) < rect.Rect.Height * 0.5f)
            {
                draggedElement = element;
                tryDrag = true;
                return;
            }
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (tryDrag && draggedElement.Exists() && draggedElement.SetDragDelta(0f, MathF.Max(eventData.Position.Y - startDragPos.Y, 0f)))
        {
            tryDrag = false;
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (tryDrag)
        {
            tryDrag = false;
            if (draggedElement.Exists())
            {
                draggedElement.SetDragDelta(0f, 0f);
            }
        }
    }
}
