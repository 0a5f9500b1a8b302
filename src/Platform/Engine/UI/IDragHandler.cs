namespace Fluno.Engine;

/// <summary>The pointer moved during a drag of this object. Drags go to the nearest drag receiver at or above the pressed object. Every enabled receiver on the object gets it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
