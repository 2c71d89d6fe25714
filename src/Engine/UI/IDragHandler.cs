namespace MonsterHaul.Engine.UI;

public interface IDragHandler
{
    /// <summary>The pointer moved while dragging the element.</summary>
    void OnDrag(PointerEventData pointer);
}
