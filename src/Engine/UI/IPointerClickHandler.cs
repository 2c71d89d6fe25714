namespace MonsterHaul.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>Pressed and released over the same element without dragging.</summary>
    void OnPointerClick(PointerEventData pointer);
}
