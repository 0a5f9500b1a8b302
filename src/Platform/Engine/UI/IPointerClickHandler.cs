namespace Fluno.Engine;

/// <summary>A press and its release both landed on this object, and no drag took the press over. Every enabled receiver on the object gets it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
