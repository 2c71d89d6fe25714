/*
 * Builds the UI trees for the ad overlay and the banner board. A caller makes an inactive root
 * with Canvas, hangs elements under it with Element or its shortcuts Centered and Stretched,
 * dresses them with Fill and Label, and finally passes the root to Keep. The class holds no state;
 * callers hold on to the returned objects to change them later.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Ads;

/// <summary>Small builders for the stand-ins' own screens, made of ordinary UI elements.</summary>
internal static class AdUi
{
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Size = size;
        obj.Transform.LocalPosition = new Vector3(position, 0);
        // With keepWorldPlacement false the local position set above stays as it is and counts as
        // an offset under the parent.
        obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    public static SceneObject Centered(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        Element(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);

    /// <summary>
    /// Anchors at opposite corners with zero size and offset make the element cover its whole
    /// parent.
    /// </summary>
    public static SceneObject Stretched(SceneObject parent, string name) =>
        Element(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Fill(SceneObject obj, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Text Label(SceneObject obj, string value, int size, TextAlignment alignment, bool bold = false)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Color = Color.White;
        // Labels lie over buttons, such as the caption on the ad's screen, so they stay out of
        // raycasts and leave the click to what is beneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A canvas root, inactive and not yet in a scene: build under it, then <see cref="Keep"/> it.</summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        // Stays hidden while children are added; AdOverlay.Show and BannerBoard.Refresh switch
        // their roots on.
        root.SetActive(false);
        return root;
    }

    /// <summary>Into the objects kept across loads, so a scene change cannot take it away.</summary>
    public static void Keep(Runtime runtime, SceneObject root) => runtime.Add(root, runtime.Scenes.KeptScene);
}
