using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Storage;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The seasonal offer, shown once per installation at start-up: its button leads to the shop. The key
/// "halloween_window_is_showed" is stored the moment it opens, so a crash while it is up does not show it again.
/// The main window's idle animations rest while it is up.
/// </summary>
public sealed class HalloweenOfferWindow : ParameterlessWindow
{
    public const string WINDOW_IS_ALREADY_SHOWED_KEY = "halloween_window_is_showed";

    public Button? _acceptButton;
    public Button? _closeButton;

    /// <summary>The offer was shown in an earlier run.</summary>
    public static bool AlreadyShowed => PlayerPrefs.HasKey(WINDOW_IS_ALREADY_SHOWED_KEY);

    /// <summary>
    /// Above the coin counter (-4): the offer opens over the main window, and only a window on top of the counter
    /// gets the dimmed background under it.
    /// </summary>
    public override int ZOrder => Z_ORDER;

    public const int Z_ORDER = -5;

    protected override void OnInit()
    {
        _acceptButton?.OnClick.AddListener(Accept);
        _closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnShowed()
    {
        Controller?.GetWindow<MainWindow>()?.SetAnimationsState(false);
        PlayerPrefs.SetInt(WINDOW_IS_ALREADY_SHOWED_KEY, 1);
        PlayerPrefs.Save();
    }

    protected override void OnHided() => Controller?.GetWindow<MainWindow>()?.SetAnimationsState(true);

    private void Accept()
    {
        WindowsGame.ShowShop();
        Close();
    }

    /// <summary>
    /// The start-up's seasonal step: shows the offer, waits a frame and waits until it is closed; null when it was
    /// already shown or there is no window controller.
    /// </summary>
    public static IEnumerator? ShowOnce(WindowsController? windows)
    {
        if (AlreadyShowed || windows is null)
            return null;
        return Sequence(windows);
    }

    private static IEnumerator Sequence(WindowsController windows)
    {
        if (windows.ShowWindow<HalloweenOfferWindow>() is null)
            yield break;
        yield return null;
        yield return windows.WaitForWindowClose<HalloweenOfferWindow>();
    }

    public const float CARD_HEIGHT = 360f;
    public const float CARD_RAISE = 40f;

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<HalloweenOfferWindow>(nameof(HalloweenOfferWindow), out var window);
        // Short and raised a little, so the card ends above the main window's buff cards instead of cutting
        // through their titles.
        var card = ServiceWindowStyle.Card(root, CARD_HEIGHT, "Offer/Title", "Offer/Text", 60);
        card.At(0, CARD_RAISE);
        Pumpkin(card.Node).SetAnchor(AnchorPreset.TopCenter).At(0, -160);
        var accept = WindowStyle.PillButton(card.Node, "Accept", "Offer/Accept", WindowStyle.Bonus, 240, 58, 22);
        accept.SetAnchor(AnchorPreset.BottomCenter).At(0, 28);
        window._acceptButton = accept;
        window._closeButton = ServiceWindowStyle.CloseCross(card.Node);
        root.SetActive(false);
        return root;
    }

    private static Image Pumpkin(Node parent)
    {
        var orange = Color.FromHex("#F97316");
        var dark = Color.FromHex("#7C2D12");
        var body = UiBuilder.Image(parent, "Pumpkin", Color.Clear).NoRaycast();
        body.SetSize(120, 100);
        WindowStyle.Part(body.Node, "Stem", Sprite.WhiteRect, Color.FromHex("#4D7C0F"), 12, 26, 2, 40, 4, -12);
        WindowStyle.Part(body.Node, "Left", Sprite.WhiteEllipse, Color.FromHex("#EA580C"), 62, 84, -28, -4);
        WindowStyle.Part(body.Node, "Right", Sprite.WhiteEllipse, Color.FromHex("#EA580C"), 62, 84, 28, -4);
        WindowStyle.Part(body.Node, "Middle", Sprite.WhiteEllipse, orange, 70, 90, 0, -4);
        WindowStyle.Part(body.Node, "EyeL", WindowStyle.Triangle, dark, 20, 18, -20, 8);
        WindowStyle.Part(body.Node, "EyeR", WindowStyle.Triangle, dark, 20, 18, 20, 8);
        WindowStyle.Part(body.Node, "Mouth", Sprite.WhiteRect, dark, 46, 10, 0, -22, 5);
        return body;
    }
}
