using System.Numerics;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Gallery;

/// <summary>
/// Every scene of the game on one screen: a card per scene with its title and one-line description; a tap on a
/// card opens that scene. Opened with `--scene Gallery` and from the clinic's main menu.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Three cards of 380 and two gaps of 16 take 1172 of the 1280 reference width, leaving 54 on
    /// each side. A fourth column would not fit at this card size.
    /// </summary>
    public const int Columns = 3;
    public static readonly Vector2 CardSize = new(380f, 124f);
    public const float Gap = 16f;

    /// <summary>Top of the first row, below the heading, in reference pixels from the top edge.</summary>
    public const float GridTop = 138f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.backgroundColor = Palette.Sky);

        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        // The pad and the keys walk the cards.
        root.AddComponent<NavigationScope>();

        var backdrop = root.CreateChild("Backdrop");
        backdrop.AddComponent<RectTransform>(r => r.Stretch());
        backdrop.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.FloorTileB;
            i.raycastTarget = false;
        });
        var band = root.CreateChild("HeadingBand");
        band.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 118f)));
        band.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.ShowerTeal;
            i.raycastTarget = false;
        });
        Label(band, "Heading", "Furwell Scene Gallery", 58f, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(1000f, 70f), Palette.HudText, TextAlign.Center, Palette.Outline);
        Label(band, "Subheading", "Tap a card to open its scene - every scene has a Gallery button to come back - Esc pauses", 22f,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(1200f, 30f), Palette.HudText, TextAlign.Center, null);

        var list = Scenes.List;
        var slot = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var def = list[i];
            if (def == Scenes.Gallery || IsDeveloperScene(def)) continue;
            Card(root, def, slot++);
        }
        Menus.PauseMenu.Build(scene, galleryButton: false);
    }

    /// <summary>Scenes for trying the engine, not for players: no card here, opened with --scene NAME.</summary>
    public static bool IsDeveloperScene(SceneDefinition def) => def == Scenes.Sandbox;

    /// <summary>Where a card's top-left corner sits, from the canvas's top-left, for its place in the grid.</summary>
    public static Vector2 CardPosition(int slot)
    {
        // Slots fill row by row from 0. Slot 4 is column 1 of row 1, so x is 54 + 396 = 450 and y
        // is 138 + 140 = 278, measured downwards.
        var width = Columns * CardSize.X + (Columns - 1) * Gap;
        var x = (1280f - width) * 0.5f + (slot % Columns) * (CardSize.X + Gap);
        var y = GridTop + (slot / Columns) * (CardSize.Y + Gap);
        return new Vector2(x, y);
    }

    private static void Card(GameObject root, SceneDefinition def, int slot)
    {
        var corner = CardPosition(slot);
        // CardPosition measures y downwards, but positions under a top left anchor go up, hence
        // the minus: slot 4 is placed at (450, -278).
        var image = UiBuilder.Card(root, "Card " + def.Name, Palette.HudCard, 22f, new Vector2(0f, 1f), new Vector2(corner.X, -corner.Y), CardSize);
        image.shadow = true;
        var card = image.gameObject;
        // The opener comes before the button, which binds to its Open method. It needs the scene's
        // BuildIndex, which need not match the slot or the place in the list.
        var opener = card.AddComponent<SceneOpener>(o => o.sceneIndex = def.BuildIndex);
        card.AddComponent<Button>(b => b.onClick = opener.Open);

        var stripe = card.CreateChild("Stripe");
        // Centred on the card's left edge and 28 shorter than the card, so 14 stays free above and
        // below.
        stripe.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(10f, CardSize.Y - 28f)));
        stripe.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = StripeColour(slot);
            i.cornerRadius = 5f;
            i.raycastTarget = false;
        });
        // The text starts at 34, which is 12 past the stripe's right edge at 22, and its width of
        // 330 leaves 16 free on the right.
        Label(card, "Title", def.Title, 32f, new Vector2(0f, 1f), new Vector2(34f, -14f), new Vector2(CardSize.X - 50f, 40f), Palette.Outline, TextAlign.MiddleLeft, null);
        var description = Label(card, "Description", def.Description, 19f, new Vector2(0f, 1f), new Vector2(34f, -56f),
            new Vector2(CardSize.X - 50f, 66f), Palette.Outline.WithAlpha(0.8f), TextAlign.TopLeft, null);
        // Descriptions may run over several lines inside their 66 high box, which ends 2 above the
        // card's bottom edge.
        description.wrap = true;
        description.bold = false;
    }

    /// <summary>
    /// Five colours over three columns: a card's neighbours are 1 or 3 slots away, never a multiple
    /// of 5, so cards side by side or one above the other differ in colour.
    /// </summary>
    private static Color StripeColour(int slot) => (slot % 5) switch
    {
        0 => Palette.Accent,
        1 => Palette.VaccineBlue,
        2 => Palette.SoapPink,
        3 => Palette.MoneyGreen,
        _ => Palette.Lavender,
    };

    /// <summary>The gallery's labels shrink to fit: titles and descriptions come from the scene list, of any length.</summary>
    private static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color colour, TextAlign align, Color? outline)
    {
        var label = UiBuilder.Label(parent, name, text, size, colour, anchor, position, box, outline, align);
        // The size passed in is the wanted one; a text too long for its box is drawn smaller.
        label.autoSize = true;
        return label;
    }
}
