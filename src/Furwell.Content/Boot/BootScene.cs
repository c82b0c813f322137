/*
 * Builds the opening scene in one pass: a camera, then a canvas root that holds the behaviour
 * components, then the visible pieces as children of that root. Build keeps no state of its own,
 * and Label serves it for both captions. After Build returns, the components added to the root
 * carry the scene on.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Boot;

/// <summary>
/// The first scene the program opens: the game's name on a calm backdrop for half a second, then the hand-off
/// to the clinic. It carries the quit key like every scene.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.backgroundColor = Palette.ShowerTeal);

        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Quit>();
        // Only the target index is set here, so the wait before the hand-off comes from the
        // loader's own default.
        root.AddComponent<NextSceneLoader>(l => l.openSceneIndex = Scenes.Clinic.BuildIndex);

        var veil = root.CreateChild("Backdrop");
        veil.AddComponent<RectTransform>(r => r.Stretch());
        veil.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            // Same teal as the camera's background, so change both together or a seam may show
            // wherever the backdrop doesn't reach.
            i.color = Palette.ShowerTeal;
            i.raycastTarget = false;
        });
        var heart = root.CreateChild("Heart");
        heart.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(130f, 130f)));
        heart.AddComponent<Image>(i =>
        {
            i.picture = Picture.Heart;
            i.color = Palette.SoapPink;
            i.raycastTarget = false;
        });
        Label(root, "Title", "Furwell", 110f, new Vector2(0f, -10f), Palette.HudText, 4f);
        Label(root, "Loading", "opening the clinic...", 34f, new Vector2(0f, -100f), Palette.HudText, 2f);
    }

    private static void Label(GameObject parent, string name, string text, float size, Vector2 position, Color colour, float outline)
    {
        var obj = parent.CreateChild(name);
        // Box height follows the font size: 110 gives 154 and 34 gives 47.6, while the width stays
        // 900 whatever the text.
        obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), position, new Vector2(900f, size * 1.4f)));
        obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = colour;
            t.outline = Palette.Outline;
            t.outlineWidth = outline;
        });
    }
}
