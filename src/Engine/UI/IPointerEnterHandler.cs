namespace MonsterHaul.Engine.UI;

public interface IPointerEnterHandler
{
    /// <summary>The pointer moved onto the element or a child of it.</summary>
    void OnPointerEnter(PointerEventData pointer);
}
