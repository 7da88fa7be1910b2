/*
 * Lays out the settings sheet and ties its controls to the game's settings. Build creates the card
 * and stores the controls in the window's fields; OnInit then gives the switches their current
 * state and attaches the handlers. The switches hold no setting themselves: a change is passed to
 * WindowsGame, which owns the value. While the sheet is up, the main window's idle animations are
 * paused, and hiding it starts them again.
 */
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>The settings sheet: sound and vibration switches, the information and consent window, the version. Closed by its button or a tap beside it.</summary>
public sealed class MenuWindow : Window
{
    /// <summary>
    /// Build fills these fields, and OnInit tolerates a null in each, so a layout without one of
    /// the controls still works.
    /// </summary>
    public Button? _closeButton;
    public Button? _gdprButton;
    public CheckBox? _soundBox;
    public CheckBox? _vibrationBox;
    public CheckBox? _ccpaBox;

    /// <summary>The language selector's drop-down list.</summary>
    public ChangeLanguage? _language;

    /// <summary>The version text's localisation parameters.</summary>
    public LocalizedText? _paremeterVersion;

    public override int ZOrder => -8;

    protected override void OnInit()
    {
        _closeButton?.OnClick.AddListener(Close);
        if (_soundBox is not null)
        {
            // The state is set before the handler is attached, so showing the current setting
            // cannot flip it.
            _soundBox.SetState(WindowsGame.SoundIsActive() ? CheckboxState.Active : CheckboxState.Inactive);
            // The handler ignores the new state and just toggles, so box and setting agree only
            // because they start out equal. Attaching it twice would flip the setting and back
            // again.
            _soundBox.OnChangeState += _ =>
            {
                WindowsGame.SoundToggle();
                AudioManager.instance?.Toggle();
            };
        }
        if (_vibrationBox is not null)
        {
            // Same order as for sound: first the state, then the handler.
            _vibrationBox.SetState(WindowsGame.VibrationIsActive() ? CheckboxState.Active : CheckboxState.Inactive);
            _vibrationBox.OnChangeState += _ => WindowsGame.VibrationToggle();
        }
        _gdprButton?.OnClick.AddListener(() => WindowsGame.ShowGdprWindow());
        if (_ccpaBox is not null)
        {
            // This box is locked, unticked and hidden, so the player never meets it and it changes
            // no setting.
            _ccpaBox.SetInterractible(false);
            _ccpaBox.SetState(CheckboxState.Inactive);
            _ccpaBox.OnChangeState += static _ => { };
            _ccpaBox.Node.SetActive(false);
        }
        // A trailing dot after the version marks the reverse A/B test group, so the group can be
        // read off the screen.
        _paremeterVersion?.SetParameter("VERSION_NUMBER", Application.Version + (WindowsGame.ReverseABTestGroup() ? "." : ""));
    }

    /// <summary>
    /// Must stay paired with OnHided, or the main window would be left without its idle animations.
    /// With no controller or main window, both do nothing.
    /// </summary>
    protected override void OnShowed() => Controller?.GetWindow<MainWindow>()?.SetAnimationsState(false);

    protected override void OnHided() => Controller?.GetWindow<MainWindow>()?.SetAnimationsState(true);

    /// <summary>The settings card's height; the information window opened from it covers it whole.</summary>
    public const float CARD_HEIGHT = 452f;

    /// <summary>Builds the detached window: a card with the two switches, the privacy button and the version.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<MenuWindow>("MenuWindow", out var window);
        var card = WindowStyle.CardPanel(root, "Card", 300, CARD_HEIGHT);
        card.At(0, 10);
        // The title stretches with the card, so its width is an inset: 300 - 80 = 220.
        WindowStyle.Term(card.Node, "Title", "Menu/Title", 28, WindowStyle.Ink).SetAnchor(AnchorPreset.TopStretch).SetSize(-80, 40).At(0, -24);

        // Rows are 58 high and placed 72 apart (-96, -168, -240), which leaves 14 between them.
        // The language row ends 298 below the card's top; the privacy button starts at 336 (452 -
        // 62 - 54).
        window._soundBox = Row(card.Node, "Sound", "Menu/Sound", -96);
        window._vibrationBox = Row(card.Node, "Vibration", "Menu/Vibration", -168);
        window._ccpaBox = CheckBox.Build(card.Node, "Ccpa");
        window._language = LanguageRow(card.Node, -240);

        var gdpr = WindowStyle.PillButton(card.Node, "Privacy", "Menu/Privacy", WindowStyle.Primary, 220, 54, 20);
        gdpr.SetAnchor(AnchorPreset.BottomCenter).At(0, 62);
        window._gdprButton = gdpr;

        // Localized supplies the LocalizedText fetched below, through which OnInit fills in
        // VERSION_NUMBER.
        var version = UiBuilder.Text(card, "Version", "Menu/Version", 14, WindowStyle.InkMuted).Localized("Menu/Version");
        version.SetAnchor(AnchorPreset.BottomStretch).SetSize(-40, 22).At(0, 22);
        window._paremeterVersion = version.Node.GetComponent<LocalizedText>();

        var close = WindowStyle.RoundButton(card.Node, "Close", WindowStyle.CardMuted, 40);
        // The positive offsets push the button 12 units past the card's corner, up and to the
        // right.
        close.SetAnchor(AnchorPreset.TopRight).At(12, 12);
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, -45);
        window._closeButton = close;

        root.SetActive(false);
        return root;
    }

    private static ChangeLanguage LanguageRow(Node card, float y)
    {
        var row = UiBuilder.Image(card, "Language", WindowStyle.CardMuted).NoRaycast();
        row.SetAnchor(AnchorPreset.TopCenter).SetSize(256, 58).At(0, y).Rounded(16);
        // The right inset of 142 clears the drop-down, which takes 128 plus its margin of 8, and
        // leaves 6 between them.
        WindowStyle.Term(row.Node, "Label", "Menu/Language", 20, WindowStyle.Ink, 11).FillParent(18, 0, 142, 0).Align(TextAnchor.MiddleLeft);
        // The list starts empty and this window adds no choices; ChangeLanguage is put on the same
        // node to work with it.
        var dropdown = UiBuilder.Dropdown(row, "Choice", Array.Empty<string>());
        dropdown.SetAnchor(AnchorPreset.MiddleRight).SetSize(128, 42).At(-8, 0);
        if (dropdown.CaptionText is { } caption)
            caption.AutoSize(10, 18);
        return dropdown.Node.AddComponent<ChangeLanguage>();
    }

    /// <summary>
    /// Here y is the offset from the card's top, negative downwards, and term is the label's
    /// localisation key. The box comes back without a state, which OnInit sets.
    /// </summary>
    private static CheckBox Row(Node card, string name, string term, float y)
    {
        var row = UiBuilder.Image(card, name, WindowStyle.CardMuted).NoRaycast();
        row.SetAnchor(AnchorPreset.TopCenter).SetSize(256, 58).At(0, y).Rounded(16);
        WindowStyle.Term(row.Node, "Label", term, 20, WindowStyle.Ink, 11).FillParent(18, 0, 96, 0).Align(TextAnchor.MiddleLeft);
        var box = CheckBox.Build(row.Node, "Switch");
        box.SetAnchor(AnchorPreset.MiddleRight).At(-14, 0);
        return box;
    }
}
