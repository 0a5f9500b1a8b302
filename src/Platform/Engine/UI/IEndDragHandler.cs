namespace Fluno.Engine;

/// <summary>The pointer was released during a drag of this object. Every enabled receiver on the object gets it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
