using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The tracking-consent dialog: may the game keep its play statistics? Its answer is <see cref="dialog_status"/>;
/// the start-up asks it once and stores the answer (<see cref="TrackingConsent"/>). Dims the screen and cannot be
/// tapped away: one of the two answers closes it.
/// </summary>
public sealed class IDFAWindow : Window
{
    public Button? _turnPersolaliesADS;
    public Button? _keepLessRelevantADS;
    public Button? _closeButton;

    public IdfaStatus dialog_status;

    public override int ZOrder => -5;

    public override bool NeedShowBackground => true;

    public override bool CanBeClosedByBackground => false;

    protected override void OnInit()
    {
        if (_closeButton is not null)
        {
            _closeButton.OnClick.AddListener(Close);
            _closeButton.Node.SetActive(false);
        }
        _turnPersolaliesADS?.OnClick.AddListener(() => OnIDFAResult(true));
        _keepLessRelevantADS?.OnClick.AddListener(() => OnIDFAResult(false));
    }

    public void OnIDFAResult(bool accepted)
    {
        dialog_status = accepted ? IdfaStatus.Authorized : IdfaStatus.Denied;
        Close();
    }

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<IDFAWindow>(nameof(IDFAWindow), out var window);
        var card = ServiceWindowStyle.Card(root, 350, "Consent/Title", "Consent/Text", 116);
        var allow = WindowStyle.PillButton(card.Node, "Allow", "Consent/Allow", WindowStyle.Play, 240, 56, 22);
        allow.SetAnchor(AnchorPreset.BottomCenter).At(0, 92);
        window._turnPersolaliesADS = allow;
        var deny = ServiceWindowStyle.QuietButton(card.Node, "Deny", "Consent/Deny", 240, 50);
        deny.SetAnchor(AnchorPreset.BottomCenter).At(0, 28);
        window._keepLessRelevantADS = deny;
        window._closeButton = ServiceWindowStyle.CloseCross(card.Node);
        root.SetActive(false);
        return root;
    }
}
