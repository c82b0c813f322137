using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Ui;

/// <summary>
/// What every scene but the clinic carries: a small "Gallery" button in the bottom-left corner that opens the
/// scene gallery, and the pause menu on Escape. A scene builder adds both with one call to <see cref="Add"/>.
/// </summary>
public static class SceneFrame
{
    /// <summary>The name of the scene the button opens.</summary>
    public const string GalleryName = "Gallery";

    public static readonly Vector2 ButtonSize = new(196f, 58f);

    /// <summary>Its place from the bottom-left corner, clear of the joystick's usual start and of top-corner HUDs.</summary>
    public static readonly Vector2 ButtonOffset = new(20f, 20f);

    /// <summary>Sorts above any scene's own HUD, so the way back is never covered.</summary>
    public const int SortingOrder = 100;

    /// <summary>Adds the gallery button (on its own canvas) and the pause menu to the scene; returns the button.</summary>
    public static Button Add(Scene scene)
    {
        var root = scene.CreateObject("SceneFrame");
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        root.AddComponent<RectTransform>(r => r.Stretch());
        Menus.PauseMenu.Build(scene);
        return GalleryButton(root, Vector2.Zero, ButtonOffset);
    }

    /// <summary>
    /// A "Gallery" button under a UI parent, anchored at a corner (0..1 each way) and offset from it; a tap opens
    /// the gallery. The clinic's main menu carries one; <see cref="Add"/> puts one in the bottom-left corner.
    /// </summary>
    public static Button GalleryButton(GameObject parent, Vector2 anchor, Vector2 offset)
    {
        var obj = parent.CreateChild("GalleryButton");
        var opener = obj.AddComponent<SceneOpener>(o => o.sceneName = GalleryName);
        obj.AddComponent<RectTransform>(r => r.Place(anchor, offset, ButtonSize));
        obj.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Outline.WithAlpha(0.78f);
            i.cornerRadius = ButtonSize.Y * 0.5f;
            i.shadow = true;
        });
        var button = obj.AddComponent<Button>(b => b.onClick = opener.Open);
        var icon = obj.CreateChild("Icon");
        icon.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 40f)));
        icon.AddComponent<Image>(i =>
        {
            i.picture = Picture.Star;
            i.color = Palette.Coin;
            i.raycastTarget = false;
        });
        var label = obj.CreateChild("Label");
        label.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(130f, 50f)));
        label.AddComponent<Text>(t =>
        {
            t.text = "Gallery";
            t.fontSize = 30f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.HudText;
        });
        return button;
    }
}