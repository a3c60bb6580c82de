namespace PokeClimb.Engine.UI;

/// <summary>Pressed and released over the same element, without a drag taken by another one.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
