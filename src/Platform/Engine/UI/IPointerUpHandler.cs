namespace Fluno.Engine;

/// <summary>A press that went to this object's pointer-down receivers ended (wherever the pointer is), or a drag took it over. Every enabled receiver on the object gets it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
