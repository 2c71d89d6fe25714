namespace MonsterHaul.Engine.UI;

public interface IPointerExitHandler
{
    /// <summary>The pointer left the element and its children.</summary>
    void OnPointerExit(PointerEventData pointer);
}
