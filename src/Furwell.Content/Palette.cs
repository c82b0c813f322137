/*
 * Holds the content's shared colours as static readonly fields, built when the class is
 * initialised by Color.Hex, by Hex followed by WithAlpha, or by the float constructor. No field
 * reads another, so their order is free; where two repeat a literal they are separate copies, and
 * changing one leaves the other as it was. Templates and the runner's HUD read the fields while
 * they build materials, images and text. ModelParts.Mat keys its materials by colour, so parts of
 * equal colour share one material whichever field they took it from.
 */
using Furwell.Platform.Rendering;

namespace Furwell.Content;

/// <summary>Every colour the content uses, so rooms, stations, characters and effects stay in one friendly family.</summary>
public static class Palette
{
    /// <summary>
    /// The six digits are red, green and blue, two each, so #F4E9D8 is 244, 233, 216. The four
    /// floor tiles stay pale, with no channel under 207, and a darker one would change what stands
    /// out against the floor.
    /// </summary>
    public static readonly Color FloorTileA = Color.Hex("#F4E9D8");
    public static readonly Color FloorTileB = Color.Hex("#E8F1EC");
    public static readonly Color FloorTileMint = Color.Hex("#CFEBDD");
    public static readonly Color FloorTileBlush = Color.Hex("#F6DCD8");
    /// <summary>
    /// The multiplier stairs are painted in this white too, and their label is HudText, which is
    /// also white. The dark Outline round the figures is what makes them readable there, so keep
    /// those three in step.
    /// </summary>
    public static readonly Color Wall = Color.Hex("#FFFFFF");
    public static readonly Color WallTrim = Color.Hex("#BFD7EA");
    public static readonly Color Wood = Color.Hex("#C99A6B");
    public static readonly Color Steel = Color.Hex("#C9D1D9");
    public static readonly Color VaccineBlue = Color.Hex("#4FA3E0");
    public static readonly Color SoapPink = Color.Hex("#F28DB2");
    /// <summary>
    /// MenuVeil repeats this teal with an alpha of 0.45, so a new teal here has to be written there
    /// as well if the two are to match.
    /// </summary>
    public static readonly Color ShowerTeal = Color.Hex("#5CC8C2");
    /// <summary>
    /// ZoneFill repeats this green with alpha. MoneyDark and MoneyLight are written out by hand and
    /// not worked out from it: green runs 138, 181, 203 from dark to light, so move all three
    /// together to keep the steps.
    /// </summary>
    public static readonly Color MoneyGreen = Color.Hex("#47B55B");
    public static readonly Color MoneyDark = Color.Hex("#2E8A43");
    /// <summary>
    /// TutorialArrow, AssistantCap and BadgeGold repeat this literal. The runner's HUD also takes
    /// Coin for the star at the end of the level bar and for its "tap to play" line.
    /// </summary>
    public static readonly Color Coin = Color.Hex("#FFC83D");
    public static readonly Color PadIdle = Color.Hex("#FFFFFF");
    /// <summary>
    /// Besides the pads, this green is the face of the runner's Next Level button, so it has to
    /// carry a button caption as well.
    /// </summary>
    public static readonly Color PadActive = Color.Hex("#7BD389");
    // Growing the clinic: purchase zones, the tutorial arrow, the assistants in violet, the badges on the upgrade panel.
    public static readonly Color ZoneTile = Color.Hex("#2B2D42").WithAlpha(0.55f);
    public static readonly Color ZoneFrame = Color.Hex("#FFFFFF");
    /// <summary>
    /// An alpha of 0.85 lets 15 percent of what lies behind show through, against 45 percent for
    /// ZoneTile at 0.55, so the fill reads as the more solid of the two.
    /// </summary>
    public static readonly Color ZoneFill = Color.Hex("#47B55B").WithAlpha(0.85f);
    /// <summary>
    /// This is Accent's orange at the same 0.85 as ZoneFill, so the two differ in hue and not in
    /// how solid they look.
    /// </summary>
    public static readonly Color ZoneArea = Color.Hex("#FF8A3D").WithAlpha(0.85f);
    public static readonly Color TutorialArrow = Color.Hex("#FFC83D");
    /// <summary>
    /// The violet steps down from UpgradeMark (155, 139, 245) through this shirt (142, 124, 240) to
    /// the trousers (90, 75, 184), each typed out separately.
    /// </summary>
    public static readonly Color AssistantShirt = Color.Hex("#8E7CF0");
    public static readonly Color AssistantTrousers = Color.Hex("#5A4BB8");
    public static readonly Color AssistantCap = Color.Hex("#FFC83D");
    public static readonly Color HairGinger = Color.Hex("#C8642E");
    public static readonly Color UpgradeMark = Color.Hex("#9B8AF5");
    public static readonly Color Skin = Color.Hex("#F2C6A0");
    public static readonly Color SkinDark = Color.Hex("#A86B4A");
    /// <summary>
    /// A deep navy (43, 45, 66) rather than black. ZoneTile, HudPanel, FinishVeil and PauseVeil
    /// repeat it with alpha and Sole repeats it solid, so a new outline colour leaves those on the
    /// old navy until they are changed too.
    /// </summary>
    public static readonly Color Outline = Color.Hex("#2B2D42");
    public static readonly Color HudText = Color.Hex("#FFFFFF");
    public static readonly Color Accent = Color.Hex("#FF8A3D");
    /// <summary>
    /// The runner's HUD uses this red for the hearts of the lives and for the Retry button, so one
    /// change moves both.
    /// </summary>
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Grass = Color.Hex("#9ED38A");
    public static readonly Color Sky = Color.Hex("#BFE3F2");
    /// <summary>
    /// At 0.55 a little under half of the scene shows through, which is why HUD text on these
    /// panels is drawn with an outline.
    /// </summary>
    public static readonly Color HudPanel = Color.Hex("#2B2D42").WithAlpha(0.55f);
    public static readonly Color HudCard = Color.Hex("#FFF8EE");
    /// <summary>A bought upgrade's tile: pale, so its red "Max" reads.</summary>
    public static readonly Color BoughtTile = Color.Hex("#FFF3E0");
    /// <summary>The middle of the ring under the player: a soft cream that reads on every floor.</summary>
    public static readonly Color PlayerMarkerInner = Color.Hex("#FFF3C4");
    /// <summary>The three badges the upgrade panel sells, as they show on the HUD.</summary>
    public static readonly Color BadgeBronze = Color.Hex("#D08A4E");
    /// <summary>
    /// One step of blue away from Steel and Rim (218 against 217): it looks the same but is not an
    /// equal value.
    /// </summary>
    public static readonly Color BadgeSilver = Color.Hex("#C9D1DA");
    public static readonly Color BadgeGold = Color.Hex("#FFC83D");
    /// <summary>
    /// The veils darken by alpha: 0.45 here leaves the road visible behind the start menu,
    /// FinishVeil takes 0.5 and PauseVeil 0.62. Keep that order if the pause is to look the most
    /// stopped.
    /// </summary>
    public static readonly Color MenuVeil = Color.Hex("#5CC8C2").WithAlpha(0.45f);
    public static readonly Color FinishVeil = Color.Hex("#2B2D42").WithAlpha(0.5f);
    /// <summary>The pause menu's veil: dark enough that the frozen game reads as stopped.</summary>
    public static readonly Color PauseVeil = Color.Hex("#2B2D42").WithAlpha(0.62f);
    /// <summary>The ring round the button the keys or the gamepad would press.</summary>
    public static readonly Color FocusRing = Color.Hex("#FFD23F");
    public static readonly Color Scrubs = Color.Hex("#6FC3B2");
    public static readonly Color ScrubsDark = Color.Hex("#3E9C8B");
    public static readonly Color Hair = Color.Hex("#6B4A3A");
    public static readonly Color Shoe = Color.Hex("#3D4451");
    public static readonly Color Peach = Color.Hex("#F7C59F");
    public static readonly Color Lavender = Color.Hex("#B59CE6");
    public static readonly Color Sidewalk = Color.Hex("#DAD5CC");
    public static readonly Color DoorMat = Color.Hex("#9C6B4E");
    public static readonly Color Hedge = Color.Hex("#5FA85A");
    /// <summary>
    /// Six digits carry no alpha. Glass that is to be seen through takes CabinGlass at 0.5 or
    /// PaneGlass at 0.55 instead.
    /// </summary>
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
    public static readonly Color MoneyLight = Color.Hex("#5CCB6E");
    public static readonly Color PaperBag = Color.Hex("#D9A66B");
    public static readonly Color PaperBagHandle = Color.Hex("#8A5A32");

    // The figures' defaults, before a template dresses them.
    public static readonly Color FigureSkin = new(0.98f, 0.8f, 0.66f);
    /// <summary>
    /// The constructor takes channels on a scale where 1 is full, so 0.36, 0.62, 0.95 is roughly
    /// 92, 158, 242 in the terms of the hex colours.
    /// </summary>
    public static readonly Color FigureShirt = new(0.36f, 0.62f, 0.95f);
    public static readonly Color FigureTrousers = new(0.25f, 0.3f, 0.45f);
    /// <summary>
    /// Near black with a little more blue. HairBlack and CatBlack are lifted the same way, with
    /// blue 8 steps above red and green, so none of them is a flat black.
    /// </summary>
    public static readonly Color Eye = new(0.12f, 0.12f, 0.16f);
    public static readonly Color PetCoat = new(0.85f, 0.62f, 0.38f);
    public static readonly Color PetAccent = new(0.45f, 0.3f, 0.2f);

    // The customers' outfits.
    public static readonly Color Undershirt = Color.Hex("#F7F7F7");
    public static readonly Color TeeSky = Color.Hex("#6FB7F0");
    public static readonly Color StripesCoral = Color.Hex("#FF7F6E");
    public static readonly Color StripesCream = Color.Hex("#FFF4E8");
    public static readonly Color HoodieMint = Color.Hex("#7BD3A8");
    /// <summary>
    /// The darker shade is chosen by hand: red falls from 123 to 79 but green only from 211 to 165,
    /// so no single factor turns HoodieMint into it. Retune both together.
    /// </summary>
    public static readonly Color HoodieMintDark = Color.Hex("#4FA583");
    public static readonly Color SweaterSun = Color.Hex("#FFC94D");
    public static readonly Color SweaterSunDark = Color.Hex("#E59E2E");
    public static readonly Color BlouseLilac = Color.Hex("#B99CF0");
    public static readonly Color Jeans = Color.Hex("#3F5E8C");
    public static readonly Color Khakis = Color.Hex("#C9AE7C");
    public static readonly Color ShortsNavy = Color.Hex("#2F3E63");
    public static readonly Color SkirtRose = Color.Hex("#E86A92");
    public static readonly Color HairBrown = Color.Hex("#5A3A22");
    public static readonly Color HairBlack = Color.Hex("#23232B");
    public static readonly Color HairBlonde = Color.Hex("#E7C266");
    public static readonly Color HairAuburn = Color.Hex("#9A4A2A");
    public static readonly Color CapGreen = Color.Hex("#3FA36B");
    public static readonly Color Boots = Color.Hex("#7A4E2E");
    public static readonly Color RedFlats = Color.Hex("#D64545");
    public static readonly Color Trainers = Color.Hex("#4A90D9");
    public static readonly Color Sole = Color.Hex("#2B2D42");

    // The pets' coats, and the mud of a dirty dog.
    public static readonly Color CatGinger = Color.Hex("#F0A050");
    public static readonly Color CatGrey = Color.Hex("#9AA0A8");
    public static readonly Color CatBlack = Color.Hex("#3A3A42");
    public static readonly Color CatCream = Color.Hex("#F4E4C8");
    public static readonly Color CatCalico = Color.Hex("#D9B38C");
    public static readonly Color CatNose = Color.Hex("#F2A7B5");
    public static readonly Color DogGolden = Color.Hex("#E2B26A");
    /// <summary>
    /// In each of the four dog pairs the ears are darker than the coat, which keeps them visible
    /// against the head; hold to that when adding a breed.
    /// </summary>
    public static readonly Color DogGoldenEars = Color.Hex("#B07A3A");
    public static readonly Color DogBeagle = Color.Hex("#F4EDE2");
    public static readonly Color DogBeagleEars = Color.Hex("#8A5A32");
    public static readonly Color DogHusky = Color.Hex("#C8CED6");
    public static readonly Color DogHuskyEars = Color.Hex("#4E5560");
    public static readonly Color DogChocolate = Color.Hex("#7A4E2E");
    public static readonly Color DogChocolateEars = Color.Hex("#4A2C18");
    public static readonly Color Mud = Color.Hex("#6B4A2B");
    public static readonly Color MudLight = Color.Hex("#8A6440");

    // Particle looks.
    public static readonly Color ConfettiRed = Color.Hex("#FF6B6B");
    public static readonly Color ConfettiYellow = Color.Hex("#FFD93D");
    public static readonly Color ConfettiGreen = Color.Hex("#6BCB77");
    public static readonly Color ConfettiBlue = Color.Hex("#4D96FF");
    public static readonly Color ConfettiPurple = Color.Hex("#C77DFF");
    public static readonly Color Smoke = Color.Hex("#9AA0A6");
    public static readonly Color SmokeLight = Color.Hex("#B7BCC1");
    public static readonly Color Spark = Color.Hex("#FFF3B0");
    public static readonly Color Dirt = Color.Hex("#8B5E3C");
    public static readonly Color DirtLight = Color.Hex("#A47148");
    public static readonly Color BubbleBlue = Color.Hex("#CDEFFF");
    public static readonly Color BubbleLilac = Color.Hex("#F6D6FF");

    // The runner level: a pale road that lifts the obstacles off it, red and white kerbs, a jewel-blue gem.
    public static readonly Color RunnerRoad = Color.Hex("#ECE6F7");
    /// <summary>
    /// The line is a deeper violet than RunnerRoad (196, 181, 232 on 236, 230, 247), and that
    /// difference is what marks the lanes.
    /// </summary>
    public static readonly Color RunnerLaneLine = Color.Hex("#C4B5E8");
    public static readonly Color RunnerKerb = Color.Hex("#F25C5C");
    public static readonly Color RunnerGround = Color.Hex("#A8DC8F");
    public static readonly Color CrateSlat = Color.Hex("#9E7248");
    /// <summary>
    /// The runner's HUD tints its gem counter's icon with this same field, so the counter follows
    /// any change made here.
    /// </summary>
    public static readonly Color Gem = Color.Hex("#36C5F0");

    // The vehicle showcase: a white-and-navy police car and a coral one, warm lenses that glow their own colour, a lilac showroom.
    public static readonly Color PoliceWhite = Color.Hex("#F7F9FC");
    public static readonly Color PoliceNavy = Color.Hex("#2F4B8C");
    public static readonly Color CoralRed = Color.Hex("#FF6F61");
    public static readonly Color CoralDark = Color.Hex("#D9534A");
    /// <summary>
    /// WheelRigTemplate makes its own material from this colour on every build instead of asking
    /// ModelParts.Mat, so a rig's four tyres share one material with each other but not with parts
    /// made there.
    /// </summary>
    public static readonly Color Tyre = Color.Hex("#2B2D33");
    public static readonly Color Rim = Color.Hex("#C9D1D9");
    public static readonly Color CarTrim = Color.Hex("#3D4451");
    public static readonly Color EngineBay = Color.Hex("#4A505C");
    public static readonly Color CarSeat = Color.Hex("#5B5F6B");
    public static readonly Color CabinGlass = Color.Hex("#6FA8C8").WithAlpha(0.5f);
    public static readonly Color NumberPlate = Color.Hex("#FFF8EE");
    public static readonly Color HeadlightLens = Color.Hex("#FFF4D6");
    /// <summary>
    /// Lens and glow are separate colours: the lens is the part's own look and the glow its light.
    /// Here the glow has less blue than the lens (199 against 214), so it is the warmer one, while
    /// DaylightGlow leans blue.
    /// </summary>
    public static readonly Color HeadlightGlow = Color.Hex("#FFF1C7");
    public static readonly Color DaylightGlow = Color.Hex("#E6F4FF");
    public static readonly Color TailLens = Color.Hex("#A8322D");
    /// <summary>
    /// Red rises from 168 in TailLens to 255 here, so a lit tail lamp differs from an unlit one by
    /// colour as well. Hex stops at 255 a channel, so a glow past white, such as DroneGlow, needs
    /// the float constructor.
    /// </summary>
    public static readonly Color TailGlow = Color.Hex("#FF2A1F");
    public static readonly Color IndicatorLens = Color.Hex("#E8A13A");
    public static readonly Color IndicatorGlow = Color.Hex("#FFA417");
    /// <summary>The showroom drone's light: an untinted glow past white, so its lens reads bright in any light.</summary>
    public static readonly Color DroneGlow = new(1.6f, 1.6f, 1.6f);
    public static readonly Color PoliceRedLens = Color.Hex("#FF2B2B");
    public static readonly Color PoliceBlueLens = Color.Hex("#2B6BFF");
    /// <summary>The light bar's clear middle lens, faintly blue.</summary>
    public static readonly Color PoliceClearLens = new(0.9f, 0.9f, 0.95f);
    public static readonly Color BarHousing = Color.Hex("#3D4451");
    public static readonly Color ShowroomFloor = Color.Hex("#E9E4F2");
    public static readonly Color ShowroomFloorRing = Color.Hex("#D6CDEA");
    public static readonly Color PodiumTop = Color.Hex("#FFFFFF");
    public static readonly Color PodiumRim = Color.Hex("#B59CE6");
    public static readonly Color NeonPink = Color.Hex("#FF5FA2");
    public static readonly Color PaneGlass = Color.Hex("#BFE8F7").WithAlpha(0.55f);
    public static readonly Color PaneFrame = Color.Hex("#8E9AA6");
    public static readonly Color TrafficCone = Color.Hex("#FF8A3D");
    public static readonly Color Asphalt = Color.Hex("#8A8F98");
    public static readonly Color LaneMark = Color.Hex("#F7F3E8");

    // Rolling things: the ball scene's ball, ramps and crates, the wheel rig's body (its tyres use Tyre).
    public static readonly Color BallCoral = Color.Hex("#FF7A6B");
    public static readonly Color RampLilac = Color.Hex("#C9B8F0");
    public static readonly Color KnockCrate = Color.Hex("#F2C46D");
    public static readonly Color KnockCrateAlt = Color.Hex("#8FD3C7");
    /// <summary>
    /// The wheel rig puts this on its shell and cabin through a single material, so the two cannot
    /// differ in colour without a second one.
    /// </summary>
    public static readonly Color RigBody = Color.Hex("#5FA8E8");
}
