using Furwell.Platform.Rendering;

namespace Furwell.Content;

/// <summary>Every colour the clinic's content uses, so rooms, stations and characters stay in one friendly family.</summary>
public static class Palette
{
    public static readonly Color FloorTileA = Color.Hex("#F4E9D8");
    public static readonly Color FloorTileB = Color.Hex("#E8F1EC");
    public static readonly Color FloorTileMint = Color.Hex("#CFEBDD");
    public static readonly Color FloorTileBlush = Color.Hex("#F6DCD8");
    public static readonly Color Wall = Color.Hex("#FFFFFF");
    public static readonly Color WallTrim = Color.Hex("#BFD7EA");
    public static readonly Color Wood = Color.Hex("#C99A6B");
    public static readonly Color Steel = Color.Hex("#C9D1D9");
    public static readonly Color VaccineBlue = Color.Hex("#4FA3E0");
    public static readonly Color SoapPink = Color.Hex("#F28DB2");
    public static readonly Color ShowerTeal = Color.Hex("#5CC8C2");
    public static readonly Color MoneyGreen = Color.Hex("#47B55B");
    public static readonly Color MoneyDark = Color.Hex("#2E8A43");
    public static readonly Color Coin = Color.Hex("#FFC83D");
    public static readonly Color PadIdle = Color.Hex("#FFFFFF");
    public static readonly Color PadActive = Color.Hex("#7BD389");
    public static readonly Color Skin = Color.Hex("#F2C6A0");
    public static readonly Color SkinDark = Color.Hex("#A86B4A");
    public static readonly Color Outline = Color.Hex("#2B2D42");
    public static readonly Color HudText = Color.Hex("#FFFFFF");
    public static readonly Color Accent = Color.Hex("#FF8A3D");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Grass = Color.Hex("#9ED38A");
    public static readonly Color Sky = Color.Hex("#BFE3F2");
    public static readonly Color HudPanel = Color.Hex("#2B2D42").WithAlpha(0.55f);
    public static readonly Color HudCard = Color.Hex("#FFF8EE");
    public static readonly Color MenuVeil = Color.Hex("#5CC8C2").WithAlpha(0.45f);
    public static readonly Color FinishVeil = Color.Hex("#2B2D42").WithAlpha(0.5f);
    public static readonly Color Scrubs = Color.Hex("#6FC3B2");
    public static readonly Color ScrubsDark = Color.Hex("#3E9C8B");
    public static readonly Color Hair = Color.Hex("#6B4A3A");
    public static readonly Color Shoe = Color.Hex("#3D4451");
    public static readonly Color Peach = Color.Hex("#F7C59F");
    public static readonly Color Lavender = Color.Hex("#B59CE6");
    public static readonly Color Sidewalk = Color.Hex("#DAD5CC");
    public static readonly Color DoorMat = Color.Hex("#9C6B4E");
    public static readonly Color Hedge = Color.Hex("#5FA85A");
    public static readonly Color Glass = Color.Hex("#D8F1FA");
    public static readonly Color Bubble = Color.Hex("#FBE6F1");
    public static readonly Color Sick = Color.Hex("#8BD45A");
    public static readonly Color TrashGrey = Color.Hex("#8E9AA6");
    public static readonly Color Screen = Color.Hex("#7FE0D8");
    public static readonly Color Water = Color.Hex("#8FD3F4");
    public static readonly Color Sand = Color.Hex("#F1DDB0");
    public static readonly Color Fish = Color.Hex("#FF9F45");
    public static readonly Color Leaf = Color.Hex("#58B368");
    public static readonly Color PlantPot = Color.Hex("#D97C55");
}
