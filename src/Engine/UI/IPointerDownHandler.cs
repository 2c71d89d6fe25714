namespace MonsterHaul.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>The pointer was pressed over the element.</summary>
    void OnPointerDown(PointerEventData pointer);
}
