using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The information and consent window of the settings menu: the publisher's privacy policy and terms of use, opened
/// in the desktop's browser (both addresses are deployment values: services settings "privacyUrl", "termsUrl"), and
/// the switch that keeps or stops the play statistics, so the answer given at the first start can be changed.
/// </summary>
public sealed class GDPRWindow : Window
{
    public Button? _closeButton;
    public Button? _privacyButton;
    public Button? _termsButton;
    public CheckBox? _statisticsBox;

    public override int ZOrder => -10;

    /// <summary>The privacy-policy page.</summary>
    public static string PRIVACY_URL => ServiceSettings.Current.PrivacyUrl;

    /// <summary>The terms-of-use page.</summary>
    public static string TESMS_OF_SERVICE_URL => ServiceSettings.Current.TermsUrl;

    protected override void OnInit()
    {
        _closeButton?.OnClick.AddListener(Close);
        _privacyButton?.OnClick.AddListener(() => OpenURL(PRIVACY_URL));
        _termsButton?.OnClick.AddListener(() => OpenURL(TESMS_OF_SERVICE_URL));
        if (_statisticsBox is not null)
        {
            _statisticsBox.SetState(TrackingConsent.Current.AllowsAnalytics ? CheckboxState.Active : CheckboxState.Inactive);
            _statisticsBox.OnChangeState += static state =>
                TrackingConsent.Current.Store(state == CheckboxState.Active ? IdfaStatus.Authorized : IdfaStatus.Denied);
        }
    }

    /// <summary>Opens <paramref name="url"/> in the browser (only http and https addresses open).</summary>
    public static void OpenURL(string url) => Application.OpenURL(url);

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<GDPRWindow>(nameof(GDPRWindow), out var window);
        // As tall as the settings card it opens over, so nothing of that card (its close cross above all) shows
        // beside this one.
        var card = ServiceWindowStyle.Card(root, MenuWindow.CARD_HEIGHT, "Gdpr/Title", "Gdpr/Text", 80);
        Padlock(card.Node).SetAnchor(AnchorPreset.TopCenter).At(0, -152);
        var row = UiBuilder.Image(card.Node, "Statistics", WindowStyle.CardMuted).NoRaycast();
        row.SetAnchor(AnchorPreset.BottomCenter).SetSize(256, 58).At(0, 166).Rounded(16);
        WindowStyle.Term(row.Node, "Label", "Gdpr/Statistics", 18, WindowStyle.Ink, 10).FillParent(18, 0, 96, 0).Align(TextAnchor.MiddleLeft);
        var box = CheckBox.Build(row.Node, "Switch");
        box.SetAnchor(AnchorPreset.MiddleRight).At(-14, 0);
        window._statisticsBox = box;
        var privacy = WindowStyle.PillButton(card.Node, "Privacy", "Gdpr/Privacy", WindowStyle.Primary, 240, 54, 20);
        privacy.SetAnchor(AnchorPreset.BottomCenter).At(0, 96);
        window._privacyButton = privacy;
        var terms = WindowStyle.PillButton(card.Node, "Terms", "Gdpr/Terms", WindowStyle.Primary, 240, 54, 20);
        terms.SetAnchor(AnchorPreset.BottomCenter).At(0, 28);
        window._termsButton = terms;
        window._closeButton = ServiceWindowStyle.CloseCross(card.Node);
        root.SetActive(false);
        return root;
    }

    // A padlock between the message and the switch: the card is about keeping the player's data safe.
    private static Image Padlock(Node parent)
    {
        var lockColour = WindowStyle.Primary;
        var body = UiBuilder.Image(parent, "Padlock", Color.Clear).NoRaycast();
        body.SetSize(60, 64);
        WindowStyle.Part(body.Node, "Shackle", Sprite.WhiteEllipse, lockColour, 38, 44, 0, 12);
        WindowStyle.Part(body.Node, "Hole", Sprite.WhiteEllipse, WindowStyle.Card, 24, 32, 0, 12);
        WindowStyle.Part(body.Node, "Body", Sprite.WhiteRect, lockColour, 52, 38, 0, -12, 9);
        WindowStyle.Part(body.Node, "Keyhole", Sprite.WhiteEllipse, WindowStyle.Card, 10, 10, 0, -9);
        WindowStyle.Part(body.Node, "Slot", Sprite.WhiteRect, WindowStyle.Card, 4, 10, 0, -16, 2);
        return body;
    }
}
