namespace MonsterHaul.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>The pointer pressed over the element was released, wherever it is now.</summary>
    void OnPointerUp(PointerEventData pointer);
}
