/*
 * Builds the chest room's node tree and stores the nodes that change later in the window's fields.
 * Build returns the tree inactive and adds no click handlers; OnShow wires the buttons at each
 * showing, and FillGrid puts a chest into each slot made by Row. The key counter and the buttons
 * share the bottom of the room, so they take turns: the counter starts active, Update swaps them
 * once the keys run out, and OnKeysReward swaps them back.
 */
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
        // PreCloseRoutine passes this label's parent to HandOverCoins, so the label must stay a
        // direct child of the pill.
        var wonText = WindowStyle.Label(won.Node, "Amount", "0", 24, WindowStyle.Ink, 12);
        wonText.FillParent(46, 3, 14, 3);
        window._wonText = wonText;

        var grid = UiBuilder.Container(root, "Chests");
        grid.SetAnchor(AnchorPreset.Center).SetSize(330, 300).At(0, -13);
        // FillGrid gives row r the prizes from r * 3 on, so a row must hold three slots: a fourth
        // in Row 1 would read prize 3, which Row 2 also shows.
        window._row1 = Row(grid.Node, "Row 1", 96);
        window._row2 = Row(grid.Node, "Row 2", 0);
        window._row3 = Row(grid.Node, "Row 3", -96);

        var counter = UiBuilder.Image(root, "Keys", WindowStyle.Glass, WindowStyle.Pill).NoRaycast();
        counter.SetAnchor(AnchorPreset.BottomCenter).SetSize(210, 64).At(0, 97);
        // Left to right matters: ShowKeysPresent fills from the first icon and UseOneKeyIcon
        // spends from the third, so two held keys light the left and middle icons.
        window._key1 = KeyIcon(counter.Node, "Key 1", -62);
        window._key2 = KeyIcon(counter.Node, "Key 2", 0);
        window._key3 = KeyIcon(counter.Node, "Key 3", 62);
        window._counter = counter.Node;

        var buttons = UiBuilder.Container(root, "Buttons");
        buttons.Stretch();
        // Side by side where the keys were: the room stays in view above them.
        var keys = RewardWindowParts.AdvertButton(buttons.Node, "Keys Button", "Chests/MoreKeys", 170, 62, 20, new(46, 58, 36, 12, 28),
            out window._keysRewardIcon, out window._keysLoadIcon);
        keys.At(-81, 97);
        keys.Label()!.Wrap = false;
        RewardArt.Key(keys.Node, "Key", 40, RewardArt.KeyGold, WindowStyle.Advert).SetAnchor(AnchorPreset.MiddleRight).At(-22, 0);
        window._keysButton = keys;

        // Measured from their centres, the buttons span -166 to 4 and 16 to 166, which leaves a
        // gap of 12 and keeps the pair centred.
        window._claimButton = RewardWindowParts.ClaimButton(buttons.Node, "Chests/Claim", 150, 62, 91, 97);
        buttons.Node.SetActive(false);
        window._buttons = buttons.Node;

        root.SetActive(false);
        return root;
    }

    private static Node Row(Node parent, string name, float y) => RewardWindowParts.SlotRow(parent, name, y, 330, 100, 96, 108, "Slot");

    // Child 0: the key there; child 1: the key used.
    private static Node KeyIcon(Node parent, string name, float x)
    {
        var slot = UiBuilder.Container(parent, name);
        slot.SetAnchor(AnchorPreset.Center).SetSize(52, 52).At(x, 0);
        // Creation order sets the child indexes that ShowKeysPresent and UseOneKeyIcon rely on.
        // The active flag of child 0 is also how UseOneKeyIcon tells an unspent key.
        RewardArt.Key(slot.Node, "Present", 50, RewardArt.KeyGold, RewardArt.KeyGoldDark);
        RewardArt.Key(slot.Node, "Used", 50, RewardArt.KeyUsed.WithAlpha(0.55f), RewardArt.Night).Node.SetActive(false);
        return slot.Node;
    }
}
