/*
 * Builds the shop icon's node tree and registers one template per grade. GradeColors drives it
 * all: its length sets how many names and templates exist, and its entries tint the cards. Build
 * stacks a container for each of the unbought, bought and active looks on one card and stores them
 * in the fields of ItemIcon, whose SetState then shows one at a time.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The icon's look: a card in the colour of its grade with the picture in a light well.
public sealed partial class ItemIcon
{
    public const string TEMPLATE_PREFIX = "Shop/ItemIcon";
    public const float WIDTH = 100f;
    public const float HEIGHT = 108f;

    /// <summary>Card colours by grade: common, rare, epic, legendary.</summary>
    public static readonly Color[] GradeColors =
    {
        Color.FromHex("#7C93B8"), Color.FromHex("#3B82F6"), Color.FromHex("#A855F7"), Color.FromHex("#F59E0B"),
    };

    public static readonly Color Equipped = Color.FromHex("#22C55E");

    /// <summary>The template names of the icons, one per grade: "Shop/ItemIcon0" ...</summary>
    public static string[] TemplateNames()
    {
        var names = new string[GradeColors.Length];
        for (int i = 0; i < names.Length; i++)
            names[i] = TEMPLATE_PREFIX + i;
        return names;
    }

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        for (int i = 0; i < GradeColors.Length; i++)
        {
            // Each lambda needs its own copy. Capturing i would share one variable that is 4 once
            // the loop ends, and Build would clamp it to 3, giving every template the last colour.
            int grade = i;
            templates.Register(TEMPLATE_PREFIX + grade, () => Build(grade));
        }
    }

    /// <summary>Builds a detached icon of <paramref name="grade"/>.</summary>
    public static Node Build(int grade)
    {
        // Out-of-range grades take the nearest colour: -1 uses index 0 and 7 uses index 3.
        var color = GradeColors[Math.Clamp(grade, 0, GradeColors.Length - 1)];
        var root = new Node("ItemIcon");
        var rect = root.AddComponent<RectTransform>();
        rect.SetSize(WIDTH, HEIGHT);
        var layout = root.AddComponent<LayoutElement>();
        // Repeats the rect's size for layout groups, so a shop row reserves the same space as the
        // card takes.
        layout.PreferredWidth = WIDTH;
        layout.PreferredHeight = HEIGHT;
        var icon = root.AddComponent<ItemIcon>();

        var card = UiBuilder.Image(root, "Card", color).Rounded(18f).Shadow(3f, 8f, WindowStyle.Shadow);
        card.FillParent();
        // A blend of 0.82 toward white leaves 18% of the grade colour, a pale tint behind the
        // picture.
        var well = UiBuilder.Image(card, "Well", Color.Lerp(color, Color.White, 0.82f)).Rounded(14f).NoRaycast();
        well.FillParent(5, 5, 5, 5);
        // The button sits on the card, and the images above it are made with NoRaycast so that
        // taps reach it.
        var button = card.Node.AddComponent<Button>();
        button.PressScale = 0.94f;
        icon.button = button;

        var unbought = UiBuilder.Container(card, "Unbought");
        unbought.FillParent();
        var locked = UiBuilder.Image(unbought, "Picture", Color.White).NoRaycast();
        locked.FillParent(8, 24, 8, 6);
        locked.PreserveAspect = true;
        icon.unboughtStateImage = locked;
        var pricePill = UiBuilder.Image(unbought, "Price", WindowStyle.Ink.WithAlpha(0.88f), WindowStyle.Pill).NoRaycast();
        pricePill.SetAnchor(AnchorPreset.BottomCenter).SetSize(80, 26).At(0, 6);
        icon.priceCoin = WindowStyle.Coin(pricePill.Node, "Coin", 18).SetAnchor(AnchorPreset.MiddleLeft).At(5, 0).Node;
        // Coin and advert pictogram share one spot, and SetForAdvert swaps them. Starting at 5 and
        // 18 wide, either ends at 23, just short of the price text's inset of 24.
        icon.priceAdvert = WindowStyle.AdvertIcon(pricePill.Node, "Advert", 18).SetAnchor(AnchorPreset.MiddleLeft).At(5, 0).Node;
        icon.priceAdvert.SetActive(false);
        var price = WindowStyle.Label(pricePill.Node, "Value", "0", 16, Color.White, 9);
        price.FillParent(24, 1, 6, 1);
        icon.priceText = price;
        var lockBadge = UiBuilder.Image(unbought, "Lock", WindowStyle.Ink, Sprite.WhiteEllipse).NoRaycast();
        lockBadge.SetAnchor(AnchorPreset.TopRight).SetSize(26, 26).At(-4, -4).Outline(2f, Color.White);
        WindowStyle.Lock(lockBadge.Node, 14, Color.White, WindowStyle.Ink);
        // Only the badge is stored, so SetState can show it for a skin that is too expensive and
        // hide it for an affordable one within the same container.
        icon.haventMoneyImage = lockBadge.Node;
        icon.unboughtStateContainer = unbought.Node;

        var bought = UiBuilder.Container(card, "Bought");
        bought.FillParent();
        var picture = UiBuilder.Image(bought, "Picture", Color.White).NoRaycast();
        picture.FillParent(6, 6, 6, 6);
        picture.PreserveAspect = true;
        icon.boughtStateImage = picture;
        icon.boughtStateContainer = bought.Node;

        var active = UiBuilder.Container(card, "Active");
        active.FillParent();
        // The frame's fill is clear and only its outline is drawn, so the card and picture stay
        // visible inside it.
        var frame = UiBuilder.Image(active, "Frame", Color.Clear).Rounded(18f).Outline(4f, Equipped).NoRaycast();
        frame.FillParent(-3, -3, -3, -3);
        var worn = UiBuilder.Image(active, "Picture", Color.White).NoRaycast();
        worn.FillParent(6, 6, 6, 6);
        worn.PreserveAspect = true;
        icon.activeStateImage = worn;
        var check = UiBuilder.Image(active, "Check", Equipped, Sprite.WhiteEllipse).NoRaycast();
        check.SetAnchor(AnchorPreset.TopRight).SetSize(26, 26).At(-4, -4).Outline(2f, Color.White);
        WindowStyle.Check(check.Node, 14, Color.White);
        icon.activeStateContainer = active.Node;

        var vfx = UiBuilder.Container(card, "Buy VFX");
        vfx.FillParent();
        // Starts at alpha 0; IconSparkle sets the strength on every frame it plays.
        var flash = UiBuilder.Image(vfx, "Flash", WindowStyle.Gold.WithAlpha(0f)).Rounded(18f).NoRaycast();
        flash.FillParent();
        var ring = UiBuilder.Image(vfx, "Ring", Color.Clear, Sprite.WhiteEllipse).Outline(5f, WindowStyle.Gold).NoRaycast();
        ring.SetSize(WIDTH, WIDTH);
        var sparkle = vfx.Node.AddComponent<IconSparkle>();
        sparkle._ring = ring;
        sparkle._flash = flash;
        // Inactive until PlayBuyVFX switches it on; IconSparkle switches it off again when its
        // time is up.
        vfx.Node.SetActive(false);
        icon.buyVFX = vfx.Node;

        icon._animator = WindowStyle.PulsingAnimator(card.Node, ItemIcon.PULSING, 1.05f);
        // Comes last because SetState skips null parts: called earlier, it would leave containers
        // made afterwards switched on. It also sets the pulse on the animator assigned just above.
        icon.SetState(IconShopState.Bougth);
        return root;
    }
}
