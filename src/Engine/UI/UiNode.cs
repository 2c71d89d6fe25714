namespace MonsterHaul.Engine.UI;

/// <summary>One laid-out element, in draw order, with what its canvas groups say about it.</summary>
internal readonly record struct UiNode(RectTransform Rect, Graphic? Graphic, float Alpha, bool Interactable);
