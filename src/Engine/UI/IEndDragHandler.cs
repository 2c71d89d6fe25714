namespace MonsterHaul.Engine.UI;

public interface IEndDragHandler
{
    /// <summary>The pointer dragging the element was released.</summary>
    void OnEndDrag(PointerEventData pointer);
}
