using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Ui;

/// <summary>
/// The pieces every panel is made of: panels, labels, pictures, cards, buttons and the price tile of a shop row.
/// Places are given as a scene editor gives them: an anchor (0..1 each way, also the pivot), an offset from it and
/// a size, in reference pixels.
/// </summary>
public static class UiBuilder
{
    // Anchors (x, y from the bottom-left), named once for every panel built with these helpers.
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>An empty rect filling its parent, to group and show or hide what it holds.</summary>
    public static GameObject Panel(GameObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        return panel;
    }

    /// <summary>An empty rect at a place under its parent.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return obj;
    }

    /// <summary>A bold label at a place; it takes no taps.</summary>
    public static Text Label(GameObject parent, string name, string text, float fontSize, Color colour,
        Vector2 anchor, Vector2 position, Vector2 size, Color? outline = null, TextAlign alignment = TextAlign.Center) =>
        Write(Element(parent, name, anchor, position, size), text, fontSize, colour, outline, alignment);

    /// <summary>A white, outlined caption from the top-left corner, as prototype scenes title themselves and give their hint.</summary>
    public static Text CornerCaption(GameObject parent, string name, string text, float fontSize, Vector2 offset, Vector2 size) =>
        Label(parent, name, text, fontSize, Palette.HudText, new Vector2(0f, 1f), offset, size, Palette.Outline, TextAlign.MiddleLeft);

    /// <summary>A bold label filling its parent (a button's caption, a pill's value).</summary>
    public static Text FillLabel(GameObject parent, string name, string text, float fontSize, Color colour, Color? outline = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return Write(obj, text, fontSize, colour, outline, TextAlign.Center);
    }

    /// <summary>A picture (icon, badge, ring) at a place; it takes no taps.</summary>
    public static Image Picture(GameObject parent, string name, Picture picture, Color colour, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent<Image>(i =>
        {
            i.picture = picture;
            i.color = colour;
            i.raycastTarget = false;
        });
    }

    /// <summary>A rounded card at a place; it catches taps unless <paramref name="takesTaps"/> is false (HUD pills).</summary>
    public static Image Card(GameObject parent, string name, Color colour, float cornerRadius,
        Vector2 anchor, Vector2 position, Vector2 size, bool takesTaps = true)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent<Image>(i =>
        {
            i.picture = Platform.UI.Picture.RoundedRect;
            i.color = colour;
            i.cornerRadius = cornerRadius;
            i.raycastTarget = takesTaps;
        });
    }

    /// <summary>
    /// A small game's score pill in the top-right corner, below <paramref name="top"/> pixels: a white main line (the
    /// score, the count) over a gold second line (the clock, the throws left). Takes no taps.
    /// </summary>
    public static (Text Main, Text Second) StatPill(GameObject parent, string main, string second, float top = 24f)
    {
        var pill = Card(parent, main + "Pill", Palette.HudPanel, 30f, new Vector2(1f, 1f), new Vector2(-24f, -top), new Vector2(300f, 104f), takesTaps: false).gameObject;
        var first = Label(pill, main, "", 34f, Palette.HudText, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(280f, 44f), Palette.Outline);
        var next = Label(pill, second, "", 28f, Palette.Coin, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(280f, 38f), Palette.Outline);
        return (first, next);
    }

    /// <summary>A screen-wide veil under a panel: a flat colour that catches the taps meant for what lies below.</summary>
    public static Image Veil(GameObject parent, string name, Color colour)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return obj.AddComponent<Image>(i =>
        {
            i.picture = Platform.UI.Picture.None;
            i.color = colour;
        });
    }

    /// <summary>A rounded button with a white outlined caption; the caller binds its tap.</summary>
    public static Button Button(GameObject parent, string name, string caption, float fontSize, Color colour, float cornerRadius,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Card(parent, name, colour, cornerRadius, anchor, position, size);
        var button = card.gameObject.AddComponent<Button>();
        FillLabel(card.gameObject, "Label", caption, fontSize, Palette.HudText, Palette.Outline);
        return button;
    }

    /// <summary>
    /// A shop row: a round icon with a letter, the item's name and what it does, and a buy tile on the right whose
    /// price text the shop's own actor fills in. Returns the tile (for the buy actor and its button) and the price text.
    /// </summary>
    public static (GameObject Tile, Text Price) PriceTile(GameObject parent, string name, string title, string description,
        string letter, Color colour, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var row = Card(parent, name, Palette.Wall, 20f, anchor, position, size).gameObject;
        var icon = row.CreateChild("Icon");
        icon.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(25f, 0f), new Vector2(100f, 100f)));
        icon.AddComponent<Image>(i => { i.color = colour; i.picture = Platform.UI.Picture.Circle; });
        FillLabel(icon, "Letter", letter, 54f, Palette.HudText);
        // Long names shrink to stay clear of the buy tile.
        var nameLabel = Label(row, "Name", title, 36f, Palette.Outline, new Vector2(0f, 0.5f), new Vector2(145f, 22f), new Vector2(220f, 50f), alignment: TextAlign.MiddleLeft);
        nameLabel.autoSize = true;
        var what = Label(row, "What", description, 24f, Palette.Outline, new Vector2(0f, 0.5f), new Vector2(145f, -26f), new Vector2(220f, 40f), alignment: TextAlign.MiddleLeft);
        what.bold = false;
        what.autoSize = true;

        var tile = Card(row, "BuyButton", colour, 22f, new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(160f, 84f)).gameObject;
        var price = FillLabel(tile, "Price", "", 34f, Palette.HudText, Palette.Outline);
        return (tile, price);
    }

    private static Text Write(GameObject obj, string text, float fontSize, Color colour, Color? outline, TextAlign alignment) =>
        obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = colour;
            t.outline = outline;
            t.alignment = alignment;
        });
}
