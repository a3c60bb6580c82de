namespace PokeClimb.Engine.UI;

/// <summary>Each frame of a drag in which the pointer moved; the event's delta is the frame's movement.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
