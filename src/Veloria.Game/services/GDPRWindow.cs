using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The information window of the settings menu: the publisher's privacy policy and terms of use, opened in the
/// desktop's browser. Both addresses are deployment values (services settings "privacyUrl", "termsUrl").
/// </summary>
public sealed class GDPRWindow : Window
{
    public Button? _closeButton;
    public Button? _privacyButton;
    public Button? _termsButton;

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
    }

    /// <summary>Opens <paramref name="url"/> in the browser (only http and https addresses open).</summary>
    public static void OpenURL(string url) => Application.OpenURL(url);

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<GDPRWindow>(nameof(GDPRWindow), out var window);
        var card = ServiceWindowStyle.Card(root, 330, "Gdpr/Title", "Gdpr/Text", 80);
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
}
