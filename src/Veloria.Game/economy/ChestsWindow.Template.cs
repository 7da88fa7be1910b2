using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The chest room's layout.
public sealed partial class ChestsWindow
{
    public static readonly Color RoomTop = Color.FromHex("#2A1E5C");

    /// <summary>Builds the detached window: a night-blue room, the title, three rows of chests, the keys and the buttons.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<ChestsWindow>("ChestsWindow", out var window);
        UiBuilder.Panel(root, "Room", RewardArt.Night).FillParent(-100f);
        var light = UiBuilder.Image(root, "Light", RoomTop.WithAlpha(0.9f), Sprite.WhiteEllipse).NoRaycast();
        light.SetAnchor(AnchorPreset.Center).SetSize(560, 560).At(0, 40);

        var title = WindowStyle.Term(root, "Title", "Chests/Title", 36, Color.White, 18);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 50).At(0, -74);
        title.Shadow(3f, new Color(0, 0, 0, 0.45f));
        window._title = title.Node;

        var hint = WindowStyle.Term(root, "Message", "Chests/Hint", 18, new Color(1, 1, 1, 0.85f), 10, bold: false);
        hint.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 28).At(0, -118);
        window._message = hint.Node;

        var won = UiBuilder.Image(root, "Won", WindowStyle.Card, WindowStyle.Pill).NoRaycast();
        won.SetAnchor(AnchorPreset.TopCenter).SetSize(150, 44).At(0, -153).Shadow(3f, 10f, WindowStyle.Shadow);
        WindowStyle.Coin(won.Node, "Coin", 34).SetAnchor(AnchorPreset.MiddleLeft).At(8, 0);
        var wonText = WindowStyle.Label(won.Node, "Amount", "0", 24, WindowStyle.Ink, 12);
        wonText.FillParent(46, 3, 14, 3);
        window._wonText = wonText;

        var grid = UiBuilder.Container(root, "Chests");
        grid.SetAnchor(AnchorPreset.Center).SetSize(330, 300).At(0, -13);
        window._row1 = Row(grid.Node, "Row 1", 96);
        window._row2 = Row(grid.Node, "Row 2", 0);
        window._row3 = Row(grid.Node, "Row 3", -96);

        var counter = UiBuilder.Image(root, "Keys", WindowStyle.Glass, WindowStyle.Pill).NoRaycast();
        counter.SetAnchor(AnchorPreset.BottomCenter).SetSize(210, 64).At(0, 97);
        window._key1 = KeyIcon(counter.Node, "Key 1", -62);
        window._key2 = KeyIcon(counter.Node, "Key 2", 0);
        window._key3 = KeyIcon(counter.Node, "Key 3", 62);
        window._counter = counter.Node;

        var buttons = UiBuilder.Container(root, "Buttons");
        buttons.Stretch();
        // Side by side where the keys were: the room stays in view above them.
        var keys = WindowStyle.PillButton(buttons.Node, "Keys Button", "Chests/MoreKeys", WindowStyle.Advert, 170, 62, 20);
        keys.SetAnchor(AnchorPreset.BottomCenter).At(-81, 97);
        var keysLabel = keys.Label()!;
        keysLabel.FillParent(46, 0, 58, 0);
        keysLabel.Wrap = false;
        var icons = UiBuilder.Container(keys, "Icons");
        icons.SetAnchor(AnchorPreset.MiddleLeft).SetSize(36, 36).At(12, 0);
        window._keysRewardIcon = WindowStyle.AdvertIcon(icons.Node, "Advert", 28);
        window._keysLoadIcon = WindowStyle.LoadingIcon(icons.Node, "Loading", 28, Color.White);
        window._keysLoadIcon.Node.SetActive(false);
        RewardArt.Key(keys.Node, "Key", 40, RewardArt.KeyGold, WindowStyle.Advert).SetAnchor(AnchorPreset.MiddleRight).At(-22, 0);
        window._keysButton = keys;

        var claim = WindowStyle.PillButton(buttons.Node, "Claim", "Chests/Claim", WindowStyle.Play, 150, 62, 22);
        claim.SetAnchor(AnchorPreset.BottomCenter).At(91, 97);
        claim.Node.SetActive(false);
        window._claimButton = claim;
        buttons.Node.SetActive(false);
        window._buttons = buttons.Node;

        root.SetActive(false);
        return root;
    }

    private static Node Row(Node parent, string name, float y)
    {
        var row = UiBuilder.Container(parent, name);
        row.SetAnchor(AnchorPreset.Center).SetSize(330, 96).At(0, y);
        for (int k = 0; k < 3; k++)
        {
            var slot = UiBuilder.Container(row, "Slot " + (k + 1));
            slot.SetAnchor(AnchorPreset.Center).SetSize(100, 96).At((k - 1) * 108, 0);
        }
        return row.Node;
    }

    // Child 0: the key there; child 1: the key used.
    private static Node KeyIcon(Node parent, string name, float x)
    {
        var slot = UiBuilder.Container(parent, name);
        slot.SetAnchor(AnchorPreset.Center).SetSize(52, 52).At(x, 0);
        RewardArt.Key(slot.Node, "Present", 50, RewardArt.KeyGold, RewardArt.KeyGoldDark);
        RewardArt.Key(slot.Node, "Used", 50, RewardArt.KeyUsed.WithAlpha(0.55f), RewardArt.Night).Node.SetActive(false);
        return slot.Node;
    }
}
