using System.Numerics;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Clinic;

/// <summary>
/// The upgrade kiosk's panel: a card over a dimmed screen with the staff for sale on the left (the cashier and three
/// assistants) and three badges on the right that are marks of pride only (a bought one shows on the HUD). It covers
/// the HUD's money counter, so it shows the player's money itself beside the title. It holds the player still while
/// open, so it carries its own close button, bound to the station's own toggle. The arrows and the d-pad walk its
/// tabs, tiles and close button, Enter and A press, Backspace and B close it.
/// </summary>
public static class UpgradePanel
{
    /// <summary>Prices in the first room; later rooms scale them like their zones (<see cref="AreaTemplates.PriceFor"/>).</summary>
    public const int CashierPrice = 150;
    public const int FirstAssistantPrice = 200, SecondAssistantPrice = 320, ThirdAssistantPrice = 480;
    public const int BronzeBadgePrice = 250, SilverBadgePrice = 400, GoldBadgePrice = 600;

    private static readonly Vector2 RowSize = new(ColumnWidth, 112f);
    internal const float ColumnWidth = 560f;
    /// <summary>From the panel's middle to each column's (the guide's card rests under the left one).</summary>
    internal const float ColumnOffset = 290f;
    private const float FirstRowY = 165f;
    private const float RowStep = 122f;

    private sealed record Row(int ButtonIndex, string Title, string Description, string Letter, Color Colour, int Price);

    /// <summary>Builds the panel, closed, under the station; returns its root for the station's upgradePanel.</summary>
    public static GameObject Build(GameObject station, PropDisplay prop, int areaIndex)
    {
        var panel = station.CreateChild("UpgradePanel");
        panel.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.ScreenSpaceOverlay; c.sortingOrder = 20; });
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => { i.color = Palette.Outline.WithAlpha(0.45f); i.cornerRadius = 0f; });

        var card = Card(panel, "Card", Palette.HudCard, 28f, Centre, Vector2.Zero, new Vector2(1180f, 690f)).gameObject;
        Label(card, "Title", "Upgrades", 48f, Palette.Outline, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(560f, 64f));
        BuildPurse(card);

        Row[] staff =
        [
            new(0, "Cashier", "Serves the queue", "$", Palette.MoneyGreen, CashierPrice),
            new(1, "Assistant", "Treats pets alone", "1", Palette.AssistantShirt, FirstAssistantPrice),
            new(2, "Assistant", "A second helper", "2", Palette.AssistantShirt, SecondAssistantPrice),
            new(3, "Assistant", "A third helper", "3", Palette.AssistantShirt, ThirdAssistantPrice),
        ];
        Row[] badges =
        [
            new(4, "Bronze", "A badge on your HUD", "B", Palette.BadgeBronze, BronzeBadgePrice),
            new(5, "Silver", "A badge on your HUD", "S", Palette.BadgeSilver, SilverBadgePrice),
            new(6, "Gold", "A badge on your HUD", "G", Palette.BadgeGold, GoldBadgePrice),
        ];
        // Two pages behind tabs: the staff and badges the game has always sold, and the upgrade tracks.
        var staffPage = Panel(card, "StaffPage");
        Button? first = null;
        for (var i = 0; i < staff.Length; i++)
        {
            var tile = AddRow(staffPage, staff[i], -ColumnOffset, i, areaIndex);
            first ??= tile;
        }
        for (var i = 0; i < badges.Length; i++) AddRow(staffPage, badges[i], ColumnOffset, i, areaIndex);
        var skillsPage = Panel(card, "SkillsPage");
        for (var i = 0; i < UpgradeTrackRows.All.Count; i++) AddTrackRow(skillsPage, UpgradeTrackRows.All[i], i);
        BuildTabs(panel, card, staffPage, skillsPage);

        var close = Button(card, "CloseButton", "Close", 36f, Palette.Accent, 24f, new Vector2(0.5f, 0f), new Vector2(ColumnOffset, 26f), new Vector2(260f, 84f));
        close.onClick = prop.UpgradePanel;
        panel.AddComponent<NavigationScope>(n =>
        {
            n.firstSelected = first;
            n.onBack = prop.UpgradePanel;
        });

        panel.SetActive(false);
        return panel;
    }

    /// <summary>The player's money in a dark pill at the card's top left, as the HUD shows it.</summary>
    private static void BuildPurse(GameObject card)
    {
        var topLeft = new Vector2(0f, 1f);
        var pill = Card(card, "Purse", Palette.Outline.WithAlpha(0.85f), 32f, topLeft, new Vector2(24f, -16f), new Vector2(250f, 64f), takesTaps: false).gameObject;
        Picture(pill, "Coin", Platform.UI.Picture.Coin, Color.white, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(50f, 50f));
        var money = Label(pill, "PurseText", "0$", 36f, Palette.HudText, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(176f, 56f),
            Palette.Outline, TextAlign.MiddleLeft);
        pill.AddComponent<PanelPurseDisplay>(p => p.moneyText = money);
    }

    private static void BuildTabs(GameObject panel, GameObject card, GameObject staffPage, GameObject skillsPage)
    {
        var topRight = new Vector2(1f, 1f);
        var staffTab = Button(card, "StaffTab", "Staff", 30f, Palette.UpgradeMark, 24f, topRight, new Vector2(-210f, -18f), new Vector2(170f, 60f));
        var skillsTab = Button(card, "SkillsTab", "Skills", 30f, Palette.UpgradeMark, 24f, topRight, new Vector2(-24f, -18f), new Vector2(170f, 60f));
        var pages = panel.AddComponent<PanelPages>(p =>
        {
            p.pages = new List<GameObject> { staffPage, skillsPage };
            p.tabs = new List<Image> { staffTab.GetComponent<Image>()!, skillsTab.GetComponent<Image>()! };
            p.litColour = Palette.Accent;
            p.dimColour = Palette.UpgradeMark.WithAlpha(0.6f);
        });
        staffTab.onClick = () => pages.Show(0);
        skillsTab.onClick = () => pages.Show(1);
    }

    /// <summary>A track's row: its name, what a level does and the level reached, and a tile with the next level's price.</summary>
    private static void AddTrackRow(GameObject page, UpgradeTrackRow row, int index)
    {
        var column = index % 2 == 0 ? -ColumnOffset : ColumnOffset;
        var slot = index / 2;
        var (tile, price) = PriceTile(page, "Track" + row.Key, row.Title, row.Description, row.Key.Substring(0, 1), Palette.Accent,
            Centre, new Vector2(column, FirstRowY - RowStep * slot * 1.4f), RowSize);
        var rowCard = tile.transform.parent!.gameObject;
        // Under the row, in the gap the wider spacing leaves, so the tile keeps its full size.
        var level = Label(rowCard, "Level", "", 24f, Palette.Accent, new Vector2(1f, 0f), new Vector2(-25f, -32f), new Vector2(200f, 28f),
            alignment: TextAlign.MiddleRight);
        var button = tile.AddComponent<UpgradeTrackButton>(b =>
        {
            b.track = index;
            b.priceText = price;
            b.levelText = level;
        });
        tile.AddComponent<Button>(b => b.onClick = button.BuyAction);
        tile.AddComponent<RefusalShake>();
    }

    private static Button AddRow(GameObject card, Row row, float x, int slot, int areaIndex)
    {
        var (tile, price) = PriceTile(card, "Upgrade" + row.ButtonIndex, row.Title, row.Description, row.Letter, row.Colour,
            Centre, new Vector2(x, FirstRowY - RowStep * slot), RowSize);
        var buyer = tile.AddComponent<UpgradeSystem>(u =>
        {
            u.buttonIndex = row.ButtonIndex;
            u.myPrice = AreaTemplates.PriceFor(row.Price, areaIndex);
            u.myPriceText = price;
        });
        var button = tile.AddComponent<Button>(b => b.onClick = buyer.BuyAction);
        tile.AddComponent<RefusalShake>();
        tile.AddComponent<BoughtTileLook>(l =>
        {
            l.upgrade = buyer;
            l.tile = tile.GetComponent<Image>();
            l.boughtColour = Palette.BoughtTile;
        });
        return button;
    }
}
