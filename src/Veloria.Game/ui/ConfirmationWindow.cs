using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>
/// A yes/close dialog: "confirm" runs the action it was shown with (which decides what happens next); the close
/// button only hides it. The game is silent while it is open. Hidden, not closed, so the instance is reused.
/// </summary>
public sealed class ConfirmationWindow : ParameterWindow<Action>
{
    public Button? _closeButton;
    public Button? _confirmButton;

    public override Button? MainButton => _confirmButton;
    public Text? _message;

    protected override void OnInit()
    {
        _closeButton?.OnClick.AddListener(Hide);
    }

    protected override void OnShow(Action action)
    {
        _confirmButton?.OnClick.AddListener(action);
        AudioManager.instance?.SetAll(false);
    }

    protected override void OnHided()
    {
        _confirmButton?.OnClick.RemoveAllListeners();
        AudioManager.instance?.SetAll(true);
    }

    /// <summary>Replaces the message.</summary>
    public void ChangeMessage(string text)
    {
        if (_message is null)
            return;
        DestroyImmediate(_message.Node.GetComponent<LocalizedText>());
        _message.Value = text;
    }

    /// <summary>Replaces the text inside the confirm button.</summary>
    public void ChangeConfirmText(string text)
    {
        var label = _confirmButton?.Label();
        if (label is null)
            return;
        DestroyImmediate(label.Node.GetComponent<LocalizedText>());
        label.Value = text;
    }

    /// <summary>Builds the detached window: a card with the question, a confirm button and a close cross.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<ConfirmationWindow>("ConfirmationWindow", out var window);
        var card = WindowStyle.CardPanel(root, "Card", 300, 250);
        card.At(0, 10);

        var title = WindowStyle.Term(card.Node, "Title", "Confirm/Title", 26, WindowStyle.Ink);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 36).At(0, -26);
        var message = UiBuilder.Text(card, "Message", "Confirm/RestartMessage", 19, WindowStyle.InkMuted).Localized("Confirm/RestartMessage");
        message.SetAnchor(AnchorPreset.TopStretch).SetSize(-48, 70).At(0, -68);
        message.AutoSize(12, 19);
        window._message = message;

        var confirm = WindowStyle.PillButton(card.Node, "Confirm", "Confirm/Restart", WindowStyle.Advert, 220, 60, 22);
        confirm.SetAnchor(AnchorPreset.BottomCenter).At(0, 26);
        var label = confirm.Label()!;
        label.FillParent(54, 0, 18, 0);
        WindowStyle.AdvertIcon(confirm.Node, "Advert", 30).SetAnchor(AnchorPreset.MiddleLeft).At(20, 0);
        window._confirmButton = confirm;

        var close = WindowStyle.RoundButton(card.Node, "Close", WindowStyle.CardMuted, 40);
        close.SetAnchor(AnchorPreset.TopRight).At(12, 12);
        close.Node.GetComponent<Image>()!.Outline(3f, Color.White);
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, -45);
        window._closeButton = close;

        root.SetActive(false);
        return root;
    }
}
