namespace PokeClimb.Engine.UI;

/// <summary>The pointer of a drag was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
