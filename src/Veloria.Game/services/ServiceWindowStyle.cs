/*
 * Builds the shared parts of the service windows from WindowStyle and UiBuilder pieces, so their
 * sizes and colours are set in one place. Methods attach their piece to the node they are given
 * and return it; click handlers are left to the caller.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>The pieces the service windows share: a card with a title and a message, and the close cross.</summary>
internal static class ServiceWindowStyle
{
    public static Image Card(Node root, float height, string titleTerm, string messageTerm, float messageHeight)
    {
        var card = WindowStyle.CardPanel(root, "Card", 300, height);
        card.At(0, 10);
        // Under a stretched anchor the width is relative to the card: 300 - 80 leaves 220 for the
        // title, and 300 - 44 leaves 256 for the message below.
        WindowStyle.Term(card.Node, "Title", titleTerm, 26, WindowStyle.Ink).SetAnchor(AnchorPreset.TopStretch).SetSize(-80, 36).At(0, -26);
        var message = UiBuilder.Text(card, "Message", messageTerm, 18, WindowStyle.InkMuted).Localized(messageTerm);
        message.SetAnchor(AnchorPreset.TopStretch).SetSize(-44, messageHeight).At(0, -70);
        message.AutoSize(12, 18);
        return card;
    }

    public static Button CloseCross(Node card)
    {
        var close = WindowStyle.RoundButton(card, "Close", WindowStyle.CardMuted, 40);
        close.SetAnchor(AnchorPreset.TopRight).At(12, 12);
        // Two 18 by 4 bars on the same centre, turned 45 and -45 degrees, form the cross.
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, -45);
        return close;
    }

    /// <summary>A quiet second choice: a grey pill with dark text.</summary>
    public static Button QuietButton(Node card, string name, string term, float width, float height)
    {
        var button = WindowStyle.PillButton(card, name, term, WindowStyle.CardMuted, width, height, 20);
        // The pill must carry a label here; without one these lines throw.
        button.Label()!.Color = WindowStyle.Ink;
        button.Label()!.ShadowColor = Color.Clear;
        return button;
    }
}
