namespace PokeClimb.Engine.UI;

/// <summary>The pointer was pressed over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
