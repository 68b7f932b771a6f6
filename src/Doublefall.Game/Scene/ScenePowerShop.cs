/*
 * Builds the power-up shop as a tree of scene elements and connects its buttons to the game
 * controller. Build makes the card from the pieces shared with ScenePopups, then stores the texts
 * and buttons that change during play in the UI_PopupBuyPowerups component it returns.
 * BuildShopControl adds the opening button elsewhere, beside the crystal counter. Bind comes last,
 * because it finds every button by its fixed name under the root. Rows paid in crystals go through
 * CrystalOffer, which wraps Offer and adds a notice; the video row calls Offer directly.
 */
using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Scene.SceneBuilder;
using static Doublefall.Game.Scene.ScenePopups;

namespace Doublefall.Game.Scene;

/// <summary>
/// The power-up shop: a card like the other popups, with the crystals owned and one row per
/// offer showing its power-up, how many it gives and what it costs.
/// </summary>
internal static class ScenePowerShop
{
    // Control names: the README lists them for scripted taps
    public const string ShopControl = "ButtonShop";
    /// <summary>
    /// Each row uses its name for the element that Bind looks up and as the prefix of its child and
    /// sprite names, so these must stay distinct.
    /// </summary>
    public const string BuyHammer = "ButtonBuyHammer";
    public const string BuyRocket = "ButtonBuyRocket";
    public const string BuySwap = "ButtonBuySwap";
    public const string WatchAdForHammer = "ButtonWatchAdHammer";
    public const string ShopClose = "ButtonShopClose";

    // Layout, from the card's centre
    private const float CardHeight = 1300;
    private const float TotalY = 430;
    /// <summary>
    /// Rows are 210 apart and 150 high, which leaves a gap of 60 between them. The shortfall notice
    /// has to fit in that gap.
    /// </summary>
    private static readonly float[] OfferY = { 270, 60, -150, -360 };
    private const float CloseY = -540;
    private static readonly Vector2 OfferSize = new(760, 150);
    private const float PlateSize = 122;
    private const float IconSize = 84;
    private const float GainBadgeSize = 60;
    private const float GainSize = 30;
    private const float NameSize = 44;
    private static readonly Vector2 PricePill = new(250, 100);
    private const float PriceIconSize = 80;
    private const float PriceSize = 44;
    /// <summary>
    /// Measured from the row's centre, not the card's. A notice is 39 high, so it spans 80.5 to
    /// 119.5 below that centre, between the row's bottom edge at 75 and the next row's top at 135.
    /// </summary>
    private const float NoticeY = -100;
    private const float NoticeSize = 30;
    private const float TotalSize = 44;

    // The shop's "+" on the crystal counter
    private static readonly Vector2 ShopControlOffset = new(84, -18);
    private const float ShopControlSize = 48;
    private const float ShopControlFontSize = 40;

    /// <summary>
    /// The same colour as the foot of the card's own gradient. The darker OfferBottom is what keeps
    /// a row distinct from the card low down.
    /// </summary>
    private static readonly Color OfferTop = new(0.93f, 0.90f, 0.97f);
    private static readonly Color OfferBottom = new(0.86f, 0.82f, 0.93f);

    /// <summary>The shop in a layer of its own, over the popup backdrop and under the notices.</summary>
    public static UI_PopupBuyPowerups Build(Element root)
    {
        // Later siblings lie on top, so this layer has to be built after the backdrop and before
        // the layer that holds the notices.
        var layer = Place(root, "ShopLayer", Vector2.Zero, root.Rect.Size);
        var card = Card(layer, "PopupBuyPowerups", CardHeight, "POWER-UPS", Gold);
        var shop = card.AddComponent<UI_PopupBuyPowerups>();

        var total = Place(card, "ShopTotal", new Vector2(0, TotalY), new Vector2(CardWidth - 100, 90));
        AddImage(total, Pill("ShopTotalPill", CounterFill));
        AddImage(Place(total, "ShopTotalIcon", new Vector2(-300, 0), new Vector2(64, 64)), SceneSprites.Icon("ShopTotalIcon", IconKind.Crystal, CrystalBlue));
        // Left empty because no crystal count is known while the scene is built; the shop
        // component keeps the reference so the count can be written later.
        shop.crystalCount = AddText(Place(total, "ShopTotalText", new Vector2(30, 0), new Vector2(CardWidth - 260, 70)), "", TotalSize, Ink);
        // Covers the whole total pill and is placed after its icon and text, so the purchase burst
        // plays over them.
        var burst = Place(total, "ShopBuyEffect", Vector2.Zero, new Vector2(CardWidth - 100, 90));
        SceneEffects.Purchase(burst.AddComponent<ParticleEffect>());
        shop.buyEffect = burst.AddComponent<PSHandler>();

        (shop.buttonBuyHammer, shop.textHammer) = CrystalOffer(card, BuyHammer, OfferY[0], IconKind.Hammer, ScenePalette.HammerIcon,
            "HAMMERS", POWERUPS_BUYHAMMER, CRYSTALCOUNT_BUYHAMMER);
        (shop.buttonBuyRocket, shop.textRocket) = CrystalOffer(card, BuyRocket, OfferY[1], IconKind.Rocket, ScenePalette.RocketIcon,
            "ROCKET", POWERUPS_BUYROCKET, CRYSTALCOUNT_BUYROCKET);
        (shop.buttonBuySwap, shop.textSwap) = CrystalOffer(card, BuySwap, OfferY[2], IconKind.Swap, ScenePalette.SwapIcon,
            "SWAPS", POWERUPS_BUYSWAP, CRYSTALCOUNT_BUYSWAP);
        // This row costs no crystals, so it has no shortfall notice and only its button is kept.
        // The price pill carries a word instead of a number.
        shop.buttonWatchAd = Offer(card, WatchAdForHammer, OfferY[3], IconKind.Hammer, ScenePalette.HammerIcon,
            "HAMMER", POWERUPS_HAMMERBYAD, IconKind.Video, "VIDEO", Blue);

        // The returned button is not stored, since Bind finds it again by name.
        PillButton(card, ShopClose, CloseY, "CLOSE", IconKind.Close, Slate);
        return shop;
    }

    /// <summary>A "+" beside the crystal count that opens the shop.</summary>
    public static void BuildShopControl(Element crystals)
    {
        // The offset is taken from the crystal counter's centre, so the control moves with the
        // counter.
        var control = Place(crystals, ShopControl, ShopControlOffset, new Vector2(ShopControlSize, ShopControlSize));
        AddImage(control, new Sprite(ShopControl, SpriteShape.Circle, ScenePalette.BadgeAdd), raycast: true);
        control.AddComponent<Button>();
        AddText(Place(control, ShopControl + "Plus", new Vector2(0, 3), new Vector2(ShopControlSize, ShopControlSize)), "+", ShopControlFontSize, Color.White);
    }

    /// <summary>
    /// Call this after both Build and BuildShopControl, with a root that contains the shop layer
    /// and the counter: Control expects every name to be found and to carry a Button.
    /// </summary>
    public static void Bind(Element root, GameManager game)
    {
        Control(root, ShopControl).AddClick(game.OnBuyPowerups);
        Control(root, BuyHammer).AddClick(game.OnBuyHammerByCrystal);
        Control(root, BuyRocket).AddClick(game.OnBuyRocketByCrystal);
        Control(root, BuySwap).AddClick(game.OnBuySwapByCrystal);
        Control(root, WatchAdForHammer).AddClick(game.OnWatchAdForHammer);
        Control(root, ShopClose).AddClick(game.OnCancelBuyPowerups);
    }

    /// <summary>An offer paid in crystals, with the notice shown under it while the crystals fall short.</summary>
    private static (Button, Text) CrystalOffer(Element card, string name, float y, IconKind icon, Color iconColour,
        string label, int gain, int price)
    {
        // The one price value feeds both the pill and the notice, so the two cannot disagree.
        var button = Offer(card, name, y, icon, iconColour, label, gain, IconKind.Crystal, price.ToString(), CrystalBlue);
        // Beside the row, not in it, so the faded row leaves the notice at full strength.
        var notice = AddText(Place(card, name + "Short", new Vector2(0, y + NoticeY), new Vector2(OfferSize.X, NoticeSize * 1.3f)),
            $"Not enough crystals: {price} needed", NoticeSize, Coral);
        return (button, notice);
    }

    /// <summary>A row: the power-up on its plate with how many it gives, its name, and the price on the right.</summary>
    private static Button Offer(Element card, string name, float y, IconKind icon, Color iconColour,
        string label, int gain, IconKind priceIcon, string price, Color priceColour)
    {
        // The picture, the button and the fade all sit on the row element itself, so the whole row
        // takes the tap and its plate, name and price fade together.
        var row = Place(card, name, new Vector2(0, y), OfferSize);
        AddImage(row, new Sprite(name, SpriteShape.RoundedRectangle, OfferTop, OfferBottom, 0.3f), raycast: true);
        row.AddComponent<CanvasGroup>();
        var button = row.AddComponent<Button>();
        row.AddComponent<ButtonDimmer>();

        // The centre lands at -380 + 90 = -290. With half the plate being 61, that leaves 29
        // between the plate and the row's left edge.
        var plate = Place(row, name + "Plate", new Vector2(-OfferSize.X / 2 + 90, 0), new Vector2(PlateSize, PlateSize));
        AddImage(plate, SceneSprites.PowerPlate);
        AddImage(Place(plate, name + "Icon", Vector2.Zero, new Vector2(IconSize, IconSize)), SceneSprites.Icon(name + "Icon", icon, iconColour));
        // An offset of (44, 40) is about 59 from the plate's centre, close to its radius of 61, so
        // the badge straddles the upper right rim.
        var badge = Place(plate, name + "Gain", new Vector2(44, 40), new Vector2(GainBadgeSize, GainBadgeSize));
        AddImage(badge, SceneSprites.CounterDefault);
        AddText(Place(badge, name + "GainText", Vector2.Zero, new Vector2(GainBadgeSize, GainBadgeSize)), "×" + gain, GainSize, Color.White);

        AddText(Place(row, name + "Label", new Vector2(-50, 0), new Vector2(280, 70)), label, NameSize, Ink);

        // Works inwards from the row's right edge: 380 - 125 - 24 = 231, which leaves a margin of
        // 24. The pill then starts at 106, clear of the name, whose box ends at 90.
        var pill = Place(row, name + "Price", new Vector2(OfferSize.X / 2 - PricePill.X / 2 - 24, 0), PricePill);
        AddImage(pill, Pill(name + "PricePill", priceColour));
        AddImage(Place(pill, name + "PriceIcon", new Vector2(-PricePill.X / 2 + 52, 0), new Vector2(PriceIconSize, PriceIconSize)),
            SceneSprites.Icon(name + "PriceIcon", priceIcon, Color.White));
        AddText(Place(pill, name + "PriceText", new Vector2(36, 0), new Vector2(PricePill.X - 110, PricePill.Y - 24)), price, PriceSize, Color.White);
        return button;
    }
}
