/*
 * Builds canvases, elements and buttons in code and runs them in a headless host. A test makes a
 * canvas, hangs elements on it and passes the root to Run, which loads it as a scene. Run has
 * already stepped one frame when it returns, so whatever the first frame must see has to be in the
 * tree before.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.UI;

/// <summary>Small canvases built in code for UI tests.</summary>
internal static class UiScene
{
    public static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>An element anchored at the canvas centre, placed in canvas units (+Y up).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Size = size;
        // Set as a local offset before parenting; keepWorldPlacement: false then keeps it relative
        // to the parent.
        obj.Transform.LocalPosition = new Vector3(position, 0);
        obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Element(parent, name, position, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    public static HeadlessHost Run(SceneObject root)
    {
        var host = new HeadlessHost();
        host.Code.Add("ui", _ => new[] { root });
        host.LoadScene("ui");
        host.StepFrame();
        return host;
    }
}
