using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// A horizontal row of level thumbnails on a scrollbar: the row follows a drag and, let go, snaps
/// to the nearest thumbnail; next and previous steps ease toward a target; the thumbnail in focus
/// grows and draws on top. It starts on the level after the one last chosen, never beyond the
/// highest unlocked level. The easing is per frame, as the thumbnails' feel was tuned that way.
/// </summary>
public sealed class SliderMenu : Component, IBeginDragHandler, IDragHandler
{
    public bool Enable_Show_ScrollBar;

    /// <summary>Its value, 0 to 1, is the slider position: 0 the first thumbnail, 1 the last.</summary>
    public Scrollbar? HorizontalScrollBar;

    /// <summary>The value the scrollbar eases toward after a step.</summary>
    public float k;

    /// <summary>True after a step, until the player drags.</summary>
    public bool ButtonClicked;

    /// <summary>The row; sized before the first frame and moved with the scrollbar.</summary>
    public RectTransform? ScrollContent;

    public List<SceneObject> LevelThumbnails = new();

    public float Element_Width = 200;

    public float Element_Height = 200;

    /// <summary>Margin on each side of a thumbnail.</summary>
    public float Element_Margin = 10;

    /// <summary>Scale the thumbnail in focus grows toward.</summary>
    public float Element_Scale = 1.2f;

    /// <summary>Fraction per frame by which the focused thumbnail approaches its scale.</summary>
    public float Transition_In = 0.2f;

    /// <summary>Fraction per frame by which the others return to their size.</summary>
    public float Transition_Out = 0.2f;

    /// <summary>True turns off the snapping on release.</summary>
    public bool DesktopPlatform;

    /// <summary>Scrollbar distance between neighbouring thumbnails.</summary>
    public float ScrollSteps;

    private InputSystem? _input;

    /// <summary>The thumbnail whose interval holds the scrollbar's value; -1 with no thumbnails.</summary>
    public int FocusedIndex => IntervalOf(Value);

    private float Value => HorizontalScrollBar?.Value ?? 0f;

    private float Pitch => Element_Width + 2 * Element_Margin;

    protected override void OnFirstFrame()
    {
        _input = Runtime.GetSystem<InputSystem>();
        int c = LevelThumbnails.Count;
        if (c < 2)
        {
            Log.Error($"{this}: a slider needs at least two thumbnails; it has {c}.");
            Enabled = false;
            return;
        }
        for (int i = 0; i < c; i++)
        {
            int m = 2 * i + 3;
            var rect = LevelThumbnails[i].GetComponent<RectTransform>();
            if (rect is not null) rect.Size = new Vector2(Element_Width, Element_Height);
            LevelThumbnails[i].Transform.LocalPosition = new Vector3(m * Element_Width * 0.5f + m * Element_Margin, 0, 10);
        }
        if (ScrollContent is not null) ScrollContent.Size = new Vector2((c + 2) * Pitch, Element_Height);
        ScrollSteps = 1f / (c - 1);
        NextButton();
        PlaceContent();
    }

    /// <summary>Steps the target toward the level after the one last chosen, within the unlocked levels.</summary>
    public void NextButton()
    {
        int cur = MMController.currentLevel;
        var store = Runtime.Preferences;
        int steps = cur < store.GetInt(PreferenceKeys.LevelsUnlocked, 0) - 1
            ? cur
            : store.GetInt(PreferenceKeys.LevelsUnlocked, 1) - 1;
        for (int i = 0; i < steps; i++) StepBy(ScrollSteps);
    }

    /// <summary>One thumbnail on, for arrow controls and keys.</summary>
    public void StepNext() => StepBy(ScrollSteps);

    public void PreviousButton() => StepBy(-ScrollSteps);

    public void ContentDrag()
    {
        ButtonClicked = false;
        k = Math.Clamp(Value, 0f, 1f);
    }

    /// <summary>Presses the button of the thumbnail in focus, as Enter does.</summary>
    public void PlayFocused()
    {
        int i = FocusedIndex;
        if (i < 0) return;
        LevelThumbnails[i].GetComponentInChildren<Button>()?.Press();
    }

    /// <summary>Brings a thumbnail into focus, for keyboard focus landing on it.</summary>
    public void ShowThumbnail(int index)
    {
        if (index < 0 || index >= LevelThumbnails.Count) return;
        k = index * ScrollSteps;
        ButtonClicked = true;
    }

    /// <summary>The thumbnail that holds the object, or -1.</summary>
    public int ThumbnailOf(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            int i = LevelThumbnails.IndexOf(o);
            if (i >= 0) return i;
        }
        return -1;
    }

    protected override void OnFrame()
    {
        var bar = HorizontalScrollBar;
        if (bar is null) return;
        bar.SceneObject.SetActive(Enable_Show_ScrollBar);
        int c = LevelThumbnails.Count;
        float s = ScrollSteps;

        if (!DesktopPlatform && (_input is null || _input.TouchCount == 0))
        {
            int j = IntervalOf(bar.Value);
            if (j >= 0) bar.Value = Lerp(bar.Value, j * s, 0.1f);
        }
        int target = IntervalOf(k);
        if (target >= 0) k = Lerp(k, target * s, 0.1f);

        int focus = IntervalOf(bar.Value);
        for (int i = 0; i < c; i++)
        {
            var t = LevelThumbnails[i].Transform;
            var scale = t.LocalScale;
            float goal = i == focus ? Element_Scale : 1f;
            float rate = i == focus ? Transition_In : Transition_Out;
            t.LocalScale = new Vector3(Lerp(scale.X, goal, rate), Lerp(scale.Y, goal, rate), 0);
        }
        if (focus >= 0) LevelThumbnails[focus].SetAsLastSibling();

        if (ButtonClicked) bar.Value = Lerp(bar.Value, k, 0.1f);
        PlaceContent();
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData pointer) => ContentDrag();

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        if (HorizontalScrollBar is null || ScrollContent is null || LevelThumbnails.Count < 2) return;
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        float dx = PointerEventData.ScreenDeltaToCanvas(pointer.Delta, self).X;
        HorizontalScrollBar.Value -= dx / ((LevelThumbnails.Count - 1) * Pitch);
    }

    private void StepBy(float step)
    {
        k = Math.Clamp(k + step, 0f, 1f);
        ButtonClicked = true;
    }

    /// <summary>Moves the row so the scrollbar's position sits in the middle of the view.</summary>
    private void PlaceContent()
    {
        if (ScrollContent is null || LevelThumbnails.Count < 2) return;
        float row = Value * (LevelThumbnails.Count - 1) + 1.5f;
        ScrollContent.AnchoredPosition = new Vector2(-row * Pitch, ScrollContent.AnchoredPosition.Y);
    }

    /// <summary>Thumbnail j owns values from (j - 0.5) S, exclusive, to clamp01((j + 0.5) S), inclusive.</summary>
    private int IntervalOf(float v)
    {
        float s = ScrollSteps;
        for (int j = 0; j < LevelThumbnails.Count; j++)
            if (v > (j - 0.5f) * s && v <= Math.Clamp((j + 0.5f) * s, 0f, 1f)) return j;
        return -1;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
