using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class UiFixture
{
    public static Canvas Overlay(Furwell.Platform.Scene.Scene scene, int sortingOrder = 0, string name = "Canvas")
    {
        var obj = scene.CreateObject(name);
        return obj.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>A button with an image, centred on a point of the parent given from its bottom-left in reference pixels.</summary>
    public static Button Button(GameObject parent, string name, Vector2 center, Vector2 size, Action onClick)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, center, size)).pivot = new Vector2(0.5f, 0.5f);
        obj.AddComponent<Image>(i => i.picture = Picture.RoundedRect);
        return obj.AddComponent<Button>(b => b.onClick += onClick);
    }
}
