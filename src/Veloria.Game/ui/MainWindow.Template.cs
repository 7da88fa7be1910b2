/*
 * Builds the main window's node tree in code and hands its parts to the other half of the class.
 * Build creates the root with its MainWindow component, then adds each control and stores it in
 * the field that OnInit, OnShowed and Update later read. Positions are offsets from screen edges,
 * with the play button and the shop button placed from shared constants so that the glows, the
 * warning and the arrow move with them. Nothing is wired to clicks here: OnInit does that from the
 * stored fields, and skips a field left null.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Boosts;
using Veloria.Game.Economy;

namespace Veloria.Game.Ui;

// The main window's layout.
public sealed partial class MainWindow
{
    /// <summary>The buff row sits just above the banner advert's strip.</summary>
    public const float BUFFS_BOTTOM = 54f;
    /// <summary>
    /// The play button is 86 high, so it covers 172 to 258 above the bottom edge; SHOP_BOTTOM at
    /// 272 leaves 14 units above it. Changing one means checking the other.
    /// </summary>
    public const float PLAY_BOTTOM = 172f;
    public const float SHOP_BOTTOM = 272f;

    /// <summary>Builds the detached window: menu and map at the top, caption and sequence row, play, shop.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<MainWindow>("MainWindow", out var window);

        var menu = WindowStyle.RoundButton(root, "Menu", WindowStyle.Primary, 52);
        menu.SetAnchor(AnchorPreset.TopLeft).At(12, -14);
        WindowStyle.Gear(menu.Node, 26, Color.White);
        window.menuButton = menu;

        var map = WindowStyle.RoundButton(root, "Map", Color.FromHex("#0EA5E9"), 52);
        map.SetAnchor(AnchorPreset.TopRight).At(-12, -72);
        // Three strips 8 wide stand side by side at x -8, 0 and 8. The middle one is tinted and
        // sits 2 units lower, which makes the sheet look folded.
        for (int i = 0; i < 3; i++)
            WindowStyle.Part(map.Node, "Fold" + i, Sprite.WhiteRect, i == 1 ? Color.FromHex("#D9F2FF") : Color.White, 8, 24, (i - 1) * 8, i == 1 ? -1 : 1, 1);
        WindowStyle.Part(map.Node, "Pin", Sprite.WhiteEllipse, WindowStyle.Danger, 9, 9, 5, 5);
        window.mapButton = map;

        var caption = UiBuilder.Image(root, "Caption", WindowStyle.Glass, WindowStyle.Pill).NoRaycast();
        caption.SetAnchor(AnchorPreset.TopCenter).SetSize(170, 48).At(0, -78);
        // The text must stay a direct child of its pill: SetShownWithPlate switches the text's
        // parent, so that pill and text come and go together.
        var level = WindowStyle.Term(caption.Node, "Level", "Main/Level", 26, Color.White, 12);
        level.FillParent(12, 2, 12, 2);
        // The "1" only fills the caption until SetCurrentLevelText puts in the level number less
        // the tutorial levels. That method finds the same LocalizedText through currentLevelText.
        level.Node.GetComponent<LocalizedText>()!.SetParameter("INDEX", "1");
        window.currentLevelText = level;

        var progress = UiBuilder.Image(root, "Sequence", new Color(1, 1, 1, 0.88f), WindowStyle.Pill).NoRaycast();
        progress.SetAnchor(AnchorPreset.TopCenter).SetSize(336, 48).At(0, -134).Shadow(3f, 10f, WindowStyle.Shadow);
        var row = progress.Node.AddComponent<LevelProgress>();
        var slider = UiBuilder.Slider(progress, "Slider", 0, 9, 0, WindowStyle.Play);
        slider.SetSize(296, 12);
        // The slider only displays progress: it takes no input, its handle is hidden and its image
        // lets clicks through.
        slider.Interactable = false;
        slider.HandleRect!.Node.SetActive(false);
        slider.Node.GetComponent<Image>()!.RaycastTarget = false;
        row.slider = slider;
        var cells = UiBuilder.Row(progress, "Cells", 2f);
        cells.GetRect().FillParent(8, 0, 8, 0);
        row.container = cells.GetRect();
        window._levelProgress = row;

        var warning = UiBuilder.Image(root, "Offline", WindowStyle.Danger, WindowStyle.Pill).NoRaycast();
        // The offset of 94 is the play button's height of 86 plus a gap of 8.
        warning.SetAnchor(AnchorPreset.BottomCenter).SetSize(200, 36).At(0, PLAY_BOTTOM + 94);
        WindowStyle.Term(warning.Node, "Text", "Main/NoInternet", 16, Color.White, 9).FillParent(14, 2, 14, 2);
        warning.Node.SetActive(false);
        // The window keeps the text, not the pill; Update shows the warning through the text's
        // parent when the connection is lost.
        window._internetConnectionWarning = warning.Node.Find("Text")!.GetComponent<Text>();

        var glow = UiBuilder.Image(root, "Play Glow", Color.FromHex("#BBF7D0").WithAlpha(0f), WindowStyle.Pill).NoRaycast();
        glow.SetAnchor(AnchorPreset.BottomCenter).SetSize(236, 86).At(0, PLAY_BOTTOM);
        // Moving the pivot from the bottom edge to the centre would shift the glow down, so y
        // gains half the height (86 / 2 = 43) and the glow stays exactly behind the button.
        glow.SetPivot(0.5f, 0.5f).At(0, PLAY_BOTTOM + 43);
        var shine = glow.Node.AddComponent<Shining>();
        shine._glow = glow;

        var play = WindowStyle.PillButton(root, "Play", "Main/Play", WindowStyle.Play, 236, 86, 36);
        play.SetAnchor(AnchorPreset.BottomCenter).At(0, PLAY_BOTTOM);
        play.Node.GetComponent<Image>()!.Outline(4f, Color.FromHex("#BBF7D0"));
        // The wide left inset makes room for the icon, which spans x 20 to 68.
        play.Label()!.FillParent(64, 4, 22, 4);
        var playIcon = UiBuilder.Image(play, "Icon", Color.White, Sprite.WhiteEllipse).NoRaycast();
        playIcon.SetAnchor(AnchorPreset.MiddleLeft).SetSize(48, 48).At(20, 0);
        WindowStyle.Part(playIcon.Node, "Triangle", WindowStyle.Triangle, WindowStyle.Play, 22, 22, 2, 0, rotation: -90f);
        var idle = play.Node.AddComponent<UiAnimator>();
        idle.AddState("idle", 1.4f, new BreathClip(1f, 1.04f), loop: true);
        window.playButton = play;

        var shopGlow = UiBuilder.Image(root, "Shop Glow", WindowStyle.Gold.WithAlpha(0f), Sprite.WhiteEllipse).NoRaycast();
        shopGlow.SetAnchor(AnchorPreset.BottomLeft).SetSize(66, 66).At(14, SHOP_BOTTOM);
        // Here the pivot moves on both axes, so x and y each gain half of 66.
        shopGlow.SetPivot(0.5f, 0.5f).At(14 + 33, SHOP_BOTTOM + 33);
        var shopShine = shopGlow.Node.AddComponent<Shining>();
        shopShine._glow = shopGlow;
        shopShine.MaxAlpha = 0.8f;
        // Starts off and is left out of _shinings on purpose: SetAnimationsState(true) would
        // otherwise light it whatever state the shop button is in. It is handed to the
        // ShopButtonStateController below instead.
        shopShine.Enabled = false;
        var shop = WindowStyle.RoundButton(root, "Shop", Color.FromHex("#F97316"), 66);
        shop.SetAnchor(AnchorPreset.BottomLeft).At(14, SHOP_BOTTOM);
        // A shopping cart: basket, handle and two wheels.
        WindowStyle.Part(shop.Node, "Basket", Sprite.WhiteRect, Color.White, 30, 18, 3, 3, 4);
        WindowStyle.Part(shop.Node, "Rim", Sprite.WhiteRect, Color.White, 36, 4, 3, 13, 2);
        WindowStyle.Part(shop.Node, "Handle", Sprite.WhiteRect, Color.White, 12, 4, -17, 17, 2, -30f);
        WindowStyle.Part(shop.Node, "Wheel A", Sprite.WhiteEllipse, Color.White, 9, 9, -6, -12);
        WindowStyle.Part(shop.Node, "Wheel B", Sprite.WhiteEllipse, Color.White, 9, 9, 12, -12);
        // Painted in the button's own orange over the white basket, so it reads as a gap.
        WindowStyle.Part(shop.Node, "Slot", Sprite.WhiteRect, Color.FromHex("#F97316"), 3, 10, 3, 3, 1);
        window.shopButton = shop;
        var shopState = shop.Node.AddComponent<ShopButtonStateController>();
        shopState._animator = WindowStyle.PulsingAnimator(shop.Node, ItemIcon.PULSING, 1.08f, 0.8f);
        shopState._shiny = shopShine;

        var arrow = UiBuilder.Container(root, "Shop Arrow");
        // The arrow is 56 wide at x 19, so its centre is at 47, the same as the shop button's (14
        // + 33). It starts 8 units above the button's top (66 + 8 = 74).
        arrow.SetAnchor(AnchorPreset.BottomLeft).SetSize(56, 56).At(19, SHOP_BOTTOM + 74);
        var arrowImage = UiBuilder.Image(arrow, "Arrow", WindowStyle.Gold, WindowStyle.Triangle);
        arrowImage.SetSize(40, 34).Outline(3f, Color.White).Shadow(2f, 6f, WindowStyle.Shadow);
        arrowImage.Node.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI);
        var arrowButton = arrowImage.Node.AddComponent<Button>();
        arrowButton.TargetGraphic = arrowImage;
        // The bobbing runs on the container, so the image and its button move together, and hiding
        // that one node removes both.
        var bob = arrow.Node.AddComponent<UiAnimator>();
        bob.AddState("bob", 0.8f, new BobClip(8f), loop: true);
        arrow.Node.SetActive(false);
        window._shopArrow = arrow.Node;
        window._shopArrowButton = arrowButton;

        BuffButtons.Build(root, BUFFS_BOTTOM);

        // SetAnimationsState switches exactly these, when the connection changes or the settings
        // sheet opens or closes. An idle effect missing from the arrays keeps running then.
        window._animators = new[] { idle, bob };
        window._shinings = new[] { shine };
        // Returned inactive, so the window stays unseen until it is shown.
        root.SetActive(false);
        return root;
    }
}
