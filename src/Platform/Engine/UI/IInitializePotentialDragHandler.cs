namespace Fluno.Engine;

/// <summary>A press began that may become a drag of this object (a scroll view stops its motion here). Every enabled receiver on the object gets it.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
