namespace MonsterHaul.Engine.UI;

public interface IBeginDragHandler
{
    /// <summary>The pointer pressed over the element moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData pointer);
}
