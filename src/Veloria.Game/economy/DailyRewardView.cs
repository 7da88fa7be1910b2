/*
 * Shows one calendar day as a tile whose look is built up in two passes. SetCoinsView or
 * SetItemView first fills in the picture, count and caption and puts the default colours back;
 * SetReceivedView, SetNewView or ChangeBackground then recolours the tile, so they must come
 * second. Neither filling method touches the glow or the received marker, which change only in the
 * second pass. Build creates the node tree and hands its parts to the fields; a part left null is
 * skipped by the methods.
 */
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>One day of the daily calendar: its coins or skin, its caption, and how it reads (coming, today, taken, last).</summary>
public sealed class DailyRewardView : Component
{
    public const string TEMPLATE = "DailyRewardView";

    /// <summary>
    /// Looks that ChangeBackground can apply. Today's look has no value here because it also needs
    /// the glow, which SetNewView switches on.
    /// </summary>
    public enum BackgroundEnum
    {
        DEFAULT = 0,
        RECEIVED = 1,
        LAST_DAY = 2,
    }

    public Image? _background;

    /// <summary>The coin or the skin's picture.</summary>
    public Image? _icon;

    /// <summary>The coin count.</summary>
    public Text? _message;

    /// <summary>The day caption.</summary>
    public Text? _time;

    /// <summary>The coin pictogram (shown instead of <see cref="_icon"/> for a coin day).</summary>
    public Node? _coinsIcon;

    /// <summary>The gift pictogram shown for a skin whose picture is missing.</summary>
    public Node? _giftIcon;

    /// <summary>
    /// Each background here pairs with a caption colour further down: default, get (received),
    /// current (today) and last day. Change a pair together, or the caption may become hard to read
    /// on its tile.
    /// </summary>
    public Color _defaultBackground = Color.FromHex("#FFFFFF");
    public Color _getBackground = Color.FromHex("#DCFCE7");
    public Color _currentBackground = Color.FromHex("#FFF4CC");
    public Color _lastDayBackground = Color.FromHex("#EDE9FE");
    public Node? _newVFX;
    public Node? _receivedMarker;
    public Color _defaultColour = WindowStyle.Ink;
    public Color _currentColour = Color.FromHex("#B45309");
    public Color _getColour = WindowStyle.PlayDark;
    public Color _lastDayColour = Color.FromHex("#6D28D9");

    /// <summary>
    /// The count is written with the invariant culture, so 1500 reads "1500" on any device, without
    /// group separators.
    /// </summary>
    public void SetCoinsView(int count, string caption)
    {
        _coinsIcon?.SetActive(true);
        _giftIcon?.SetActive(false);
        _icon?.Node.SetActive(false);
        SetMessage(count.ToString(CultureInfo.InvariantCulture), _defaultColour);
        SetBackground(_defaultBackground);
        SetCaption(caption, _defaultColour);
    }

    public void SetItemView(Sprite? icon, string caption)
    {
        _coinsIcon?.SetActive(false);
        if (_icon is not null)
        {
            _icon.Sprite = icon;
            // A null sprite hides the picture, and the gift pictogram below takes its place, so
            // exactly one of the two shows when both parts exist.
            _icon.Node.SetActive(icon is not null);
        }
        _giftIcon?.SetActive(icon is null);
        // A skin day has no count. The empty text also clears a number left by an earlier
        // SetCoinsView.
        SetMessage("", _defaultColour);
        SetBackground(_defaultBackground);
        SetCaption(caption, _defaultColour);
    }

    /// <summary>
    /// Hides the count and leaves the coin, gift or picture in place under the marker. The glow is
    /// not switched off, so a day claimed while it is today's keeps it.
    /// </summary>
    public void SetReceivedView()
    {
        _message?.Node.SetActive(false);
        if (_time is not null)
            _time.Color = _getColour;
        SetBackground(_getBackground);
        _receivedMarker?.SetActive(true);
    }

    /// <summary>
    /// Undoes what SetReceivedView did to the count and the marker, then adds the glow, so a tile
    /// can go from received to today without being filled again.
    /// </summary>
    public void SetNewView()
    {
        if (_message is not null)
        {
            _message.Node.SetActive(true);
            _message.Color = _defaultColour;
        }
        if (_time is not null)
            _time.Color = _currentColour;
        SetBackground(_currentBackground);
        _newVFX?.SetActive(true);
        _receivedMarker?.SetActive(false);
    }

    public void ChangeBackground(BackgroundEnum kind)
    {
        switch (kind)
        {
            case BackgroundEnum.LAST_DAY:
                SetBackground(_lastDayBackground);
                if (_time is not null)
                    _time.Color = _lastDayColour;
                break;
            case BackgroundEnum.RECEIVED:
                // RECEIVED is more than a colour: it runs the whole received look, marker
                // included. The other two cases change only the background and the caption colour.
                SetReceivedView();
                break;
            default:
                SetBackground(_defaultBackground);
                if (_time is not null)
                    _time.Color = _defaultColour;
                break;
        }
    }

    /// <summary>
    /// Read from the marker node itself, so there is no separate flag to keep in step with the
    /// look.
    /// </summary>
    public bool IsReceived => _receivedMarker is not null && _receivedMarker.ActiveSelf;

    public string Caption => _time?.Value ?? "";

    /// <summary>
    /// Gives the count only while its node is active: after SetReceivedView it is empty, although
    /// the text component still holds the number.
    /// </summary>
    public string Message => _message is not null && _message.Node.ActiveSelf ? _message.Value : "";

    private void SetMessage(string text, Color colour)
    {
        if (_message is null)
            return;
        _message.Value = text;
        _message.Color = colour;
        // Switches the count back on, since SetReceivedView may have hidden it.
        _message.Node.SetActive(true);
    }

    private void SetCaption(string caption, Color colour)
    {
        if (_time is null)
            return;
        _time.Value = caption;
        _time.Color = colour;
    }

    private void SetBackground(Color colour)
    {
        if (_background is not null)
            _background.Color = colour;
    }

    /// <summary>Builds a detached day (a rounded tile) that fills the slot it is put in.</summary>
    public static Node Build()
    {
        var root = new Node(TEMPLATE);
        root.AddComponent<RectTransform>().SetSize(96, 100);
        var view = root.AddComponent<DailyRewardView>();

        // The glow is made before the tile and given a negative inset of 7, so it reaches past the
        // tile's edges as a rim.
        var glow = UiBuilder.Image(root, "New", WindowStyle.Gold.WithAlpha(0.6f)).NoRaycast();
        glow.FillParent(-7f).Rounded(24f);
        glow.Node.AddComponent<Shining>()._glow = glow;
        glow.Node.SetActive(false);
        view._newVFX = glow.Node;

        var tile = UiBuilder.Image(root, "Tile", view._defaultBackground).NoRaycast();
        tile.FillParent().Rounded(18f).Shadow(3f, 8f, WindowStyle.Shadow);
        view._background = tile;

        var caption = WindowStyle.Label(tile.Node, "Caption", "Day 1", 15, view._defaultColour, 9);
        caption.SetAnchor(AnchorPreset.TopStretch).SetSize(-10, 22).At(0, -6);
        view._time = caption;

        var picture = UiBuilder.Container(tile, "Picture");
        picture.SetAnchor(AnchorPreset.Center).SetSize(54, 46).At(0, 2);
        // Coin, gift and icon share this one picture area; the filling methods decide which of
        // them is seen.
        view._coinsIcon = WindowStyle.Coin(picture.Node, "Coin", 40).Node;
        view._giftIcon = RewardArt.Gift(picture.Node, "Gift", 52, WindowStyle.Advert).Node;
        var icon = UiBuilder.Image(picture, "Icon", Color.White).NoRaycast();
        icon.FillParent();
        icon.PreserveAspect = true;
        view._icon = icon;

        var count = WindowStyle.Label(tile.Node, "Count", "0", 20, view._defaultColour, 10);
        count.SetAnchor(AnchorPreset.BottomStretch).SetSize(-10, 24).At(0, 6);
        view._message = count;

        var marker = UiBuilder.Image(tile, "Received", WindowStyle.Play, Sprite.WhiteEllipse).NoRaycast();
        marker.SetAnchor(AnchorPreset.Center).SetSize(40, 40).At(0, -14).Outline(3f, Color.White);
        WindowStyle.Part(marker.Node, "Tick A", Sprite.WhiteRect, Color.White, 10, 5, -6, -2, 2, -45);
        WindowStyle.Part(marker.Node, "Tick B", Sprite.WhiteRect, Color.White, 20, 5, 4, 1, 2, 50);
        marker.Node.SetActive(false);
        view._receivedMarker = marker.Node;
        return root;
    }
}
