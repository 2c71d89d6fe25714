/*
 * Decides which banner holds each of the two screen places and draws a placeholder there.
 * BannerUnit calls Refresh whenever its ad or visibility may have changed; Refresh updates the
 * holders, builds the UI on the first call and switches the slots to match. Holders and slots are
 * both indexed by the numeric value of BannerPosition, so the enum, the two arrays and Build must
 * change together.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Ads;

/// <summary>The banner places of the screen: one at the top, one in the bottom-right corner.</summary>
public sealed class BannerBoard
{
    /// <summary>Over the game's canvases, under the full-screen ad.</summary>
    public const int SortOrder = 29000;

    private readonly Runtime _runtime;
    /// <summary>
    /// The holder of each place, or null when it is free.
    /// </summary>
    private readonly BannerUnit?[] _shown = new BannerUnit?[2];
    private SceneObject? _root;
    private readonly SceneObject?[] _slots = new SceneObject?[2];

    internal BannerBoard(Runtime runtime) => _runtime = runtime;

    /// <summary>The banner on screen at a position, if any.</summary>
    public BannerUnit? At(BannerPosition position) => _shown[(int)position] is { HasAd: true, IsVisible: true } b ? b : null;

    public int ShownCount => (At(BannerPosition.Top) is null ? 0 : 1) + (At(BannerPosition.BottomRight) is null ? 0 : 1);

    internal void Refresh(BannerUnit banner)
    {
        int slot = (int)banner.Position;
        if (banner.IsVisible && banner.HasAd) _shown[slot] = banner;
        else if (_shown[slot] == banner) _shown[slot] = null;
        // Must come before the loop, since the slots are null until the first build.
        Build();
        for (int i = 0; i < _slots.Length; i++) _slots[i]!.SetActive(_shown[i] is not null);
        _root!.SetActive(_shown[0] is not null || _shown[1] is not null);
    }

    private void Build()
    {
        if (_root is not null) return;
        var root = AdUi.Canvas("AdBanners", SortOrder);
        _root = root;
        _slots[(int)BannerPosition.Top] = Slot(root, "TopBanner", new(0.5f, 1), new(320, 50), new(0, 0), "Advertisement");
        _slots[(int)BannerPosition.BottomRight] = Slot(root, "CornerBanner", new(1, 0), new(300, 250), new(0, 0), "Advertisement\nYour banner here");
        AdUi.Keep(_runtime, root);
    }

    private static SceneObject Slot(SceneObject root, string name, Vector2 anchor, Vector2 size, Vector2 position, string text)
    {
        // One vector serves as both anchors and pivot, which sets the slot flush with its edge:
        // (1, 0) puts its bottom-right corner on the canvas's own.
        var slot = AdUi.Element(root, name, anchor, anchor, anchor, size, position);
        AdUi.Fill(slot, new Color(0.3f, 0.32f, 0.36f));
        // On stretched anchors a size of -4 is taken off the parent's, so a 320 x 50 slot gets a
        // 316 x 46 face and shows a frame 2 wide.
        var face = AdUi.Element(slot, "Face", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-4, -4), Vector2.Zero);
        AdUi.Fill(face, new Color(0.95f, 0.95f, 0.9f));
        var label = AdUi.Label(AdUi.Stretched(face, "Label"), text, 18, TextAlignment.MiddleCenter, bold: true);
        label.Color = new Color(0.15f, 0.15f, 0.2f);
        var badge = AdUi.Element(face, "Badge", new(0, 1), new(0, 1), new(0, 1), new(30, 18), new(3, -3));
        AdUi.Fill(badge, new Color(1f, 0.78f, 0.2f));
        AdUi.Label(AdUi.Stretched(badge, "Text"), "AD", 13, TextAlignment.MiddleCenter, bold: true).Color = new Color(0.15f, 0.12f, 0.05f);
        slot.SetActive(false);
        return slot;
    }
}
