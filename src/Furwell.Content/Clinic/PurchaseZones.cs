using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Game.Areas;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Clinic.StationModels;
using static Furwell.Content.ModelParts;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Clinic;

/// <summary>
/// The purchase zones of a clinic room: a dark floor tile with a white frame, and lying on it, readable from the
/// camera, what it sells, the price still owed and a fill that grows from the near edge as the money goes in.
/// </summary>
public static class PurchaseZones
{
    /// <summary>Side of a zone's floor tile in metres.</summary>
    public const float TileSize = 2.2f;

    /// <summary>Zone numbers within an area; each below 10, so the composed keys of two areas never meet.</summary>
    public const int SecondTableNumber = 0, SecondShowerNumber = 1, NextAreaNumber = 2;

    /// <summary>Prices in the first area: the table within the first minute or two, the next room after several minutes.</summary>
    public const int SecondTablePrice = 100, SecondShowerPrice = 160, NextAreaPrice = 450;

    // Reference pixels of the lying label: one pixel is a centimetre.
    private const float LabelPixels = 200f;
    private const float LabelScale = TileSize / LabelPixels;

    /// <summary>A zone that opens <paramref name="opens"/>, or the next area when it is null.</summary>
    public static BuyArea Zone(GameObject areaObject, string name, Vector3 position, int number, int price, string caption, GameObject? opens)
    {
        bool nextArea = opens == null;
        var zoneObject = areaObject.CreateChild(name, position);
        TriggerVolume(zoneObject, new Vector3(TileSize, 2f, TileSize), new Vector3(0f, 1f, 0f), GameObject.Untagged);

        Box(zoneObject, "Tile", new Vector3(0f, 0.012f, 0f), new Vector3(TileSize, 0.02f, TileSize), Palette.ZoneTile);
        const float bar = 0.09f, half = TileSize * 0.5f;
        Box(zoneObject, "FrameNear", new Vector3(0f, 0.03f, -half), new Vector3(TileSize + bar, 0.03f, bar), Palette.ZoneFrame);
        Box(zoneObject, "FrameFar", new Vector3(0f, 0.03f, half), new Vector3(TileSize + bar, 0.03f, bar), Palette.ZoneFrame);
        Box(zoneObject, "FrameLeft", new Vector3(-half, 0.03f, 0f), new Vector3(bar, 0.03f, TileSize + bar), Palette.ZoneFrame);
        Box(zoneObject, "FrameRight", new Vector3(half, 0.03f, 0f), new Vector3(bar, 0.03f, TileSize + bar), Palette.ZoneFrame);

        var label = zoneObject.CreateChild("Label", new Vector3(0f, 0.05f, 0f));
        // Lying face up, its top edge away from the street, so the camera reads it the right way round.
        label.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        // In the scene's depth, so the player standing on the tile is not covered by its label.
        label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.WorldSpace; c.worldScale = LabelScale; c.depthTested = true; });
        label.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(LabelPixels, LabelPixels));
        var fill = Element(label, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LabelPixels - 12f, LabelPixels - 12f))
            .AddComponent<Image>(i =>
            {
                i.color = nextArea ? Palette.ZoneArea : Palette.ZoneFill;
                i.fillMethod = ImageFill.Vertical;
                i.fillAmount = 0f;
                i.cornerRadius = 6f;
                i.raycastTarget = false;
            });
        Label(label, "Caption", caption, 30f, Palette.HudText, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(LabelPixels - 16f, 44f), Palette.Outline);
        var priceText = Label(label, "Price", "", 58f, Palette.HudText, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(LabelPixels - 16f, 80f), Palette.Outline);
        priceText.outlineWidth = 3f;
        // Big, bold and outlined like the price, so it reads from the camera on the dark tile.
        var hint = Label(label, "Hint", nextArea ? "opens next room" : "step on to buy", 31f, Palette.Coin, new Vector2(0.5f, 0f), new Vector2(0f, 8f),
            new Vector2(LabelPixels - 10f, 36f), Palette.Outline);
        hint.autoSize = true;

        var vfx = Effect(zoneObject, "DollarVfx", new Vector3(0f, 0.3f, 0f), ParticlePreset.MoneyBurst);
        var burst = vfx.GetComponent<ParticleEffect>()!;
        // A steady spray while the money flows, rather than the one burst of a pickup.
        burst.loop = true;
        burst.rateOverTime = 14f;
        burst.startSpeed = 3f;

        return zoneObject.AddComponent<BuyArea>(b =>
        {
            b.myNumber = number;
            b.myPrice = price;
            b.newArea = nextArea;
            b.openedObject = opens;
            b.fillImage = fill;
            b.myPriceText = priceText;
            b.dollarVfx = vfx;
        });
    }
}
