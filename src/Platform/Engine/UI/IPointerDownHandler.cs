namespace Fluno.Engine;

/// <summary>A press began on this object (or on a child that does not take presses itself). Every enabled receiver on the object gets it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
