namespace Fluno.Engine;

/// <summary>The pointer moved past the drag threshold in a press that began on this object or below it. Every enabled receiver on the object gets it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
