/*
 * Builds and runs the rating card. Build makes the node tree in code, hands the two buttons to the
 * window component and returns the root inactive. OnInit then ties those buttons to Rate and
 * Close, so the fields must be filled before it runs. Each showing passes the page address through
 * OnShow, which Rate later opens; Reviewer checks that address beforehand and waits for the card
 * to close.
 */
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The small in-game card that asks for a rating: five stars and a button that opens the game's page in the
/// browser; "not now" closes it. Shown over the win window without dimming it.
/// </summary>
public sealed class ReviewWindow : ParameterWindow<string>
{
    public Button? _rateButton;
    public Button? _laterButton;

    private string _url = "";

    public override int ZOrder => -12;

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    /// <summary>The player pressed the rate button in this showing.</summary>
    public bool Rated { get; private set; }

    protected override void OnInit()
    {
        // A button left null is skipped without an error, and the card then lacks that action.
        _rateButton?.OnClick.AddListener(Rate);
        _laterButton?.OnClick.AddListener(Close);
    }

    protected override void OnShow(string url)
    {
        _url = url;
        // Cleared here so that an earlier showing's answer does not carry over.
        Rated = false;
    }

    private void Rate()
    {
        // Set before Close, so code reacting to the closing already sees the answer.
        Rated = true;
        Application.OpenURL(_url);
        Close();
    }

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<ReviewWindow>(nameof(ReviewWindow), out var window);
        var card = WindowStyle.CardPanel(root, "Card", 300, 236);
        card.SetAnchor(AnchorPreset.TopCenter).At(0, -96);
        WindowStyle.Term(card.Node, "Title", "Review/Title", 24, WindowStyle.Ink).SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 32).At(0, -20);
        var message = UiBuilder.Text(card, "Message", "Review/Text", 17, WindowStyle.InkMuted).Localized("Review/Text");
        message.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 40).At(0, -56);
        message.AutoSize(12, 17);
        for (int i = 0; i < 5; i++)
            Star(card.Node, (i - 2) * 40f);
        var rate = WindowStyle.PillButton(card.Node, "Rate", "Review/Rate", WindowStyle.Play, 124, 48, 20);
        rate.SetAnchor(AnchorPreset.BottomCenter).At(66, 22);
        window._rateButton = rate;
        var later = ServiceWindowStyle.QuietButton(card.Node, "Later", "Review/Later", 124, 48);
        later.SetAnchor(AnchorPreset.BottomCenter).At(-66, 22);
        window._laterButton = later;
        root.SetActive(false);
        return root;
    }

    // A five-pointed star: five gold spikes around a gold middle.
    private static void Star(Node card, float x)
    {
        const float size = 34f;
        var star = UiBuilder.Image(card, "Star", Color.Clear).NoRaycast();
        star.SetAnchor(AnchorPreset.TopCenter).SetSize(size, size).At(x, -118);
        for (int k = 0; k < 5; k++)
        {
            float turn = k * 72f;
            float rad = turn * MathF.PI / 180f;
            float d = size * 0.27f;
            // The offset is the upward vector (0, d) turned by the spike's own angle, so each
            // spike points outwards. With d = 9.18, spike 0 sits at (0, 9.18) and spike 1, at 72
            // degrees, near (-8.73, 2.84).
            WindowStyle.Part(star.Node, "Spike" + k, WindowStyle.Triangle, WindowStyle.Gold, size * 0.36f, size * 0.46f, -MathF.Sin(rad) * d, MathF.Cos(rad) * d, rotation: turn);
        }
        WindowStyle.Part(star.Node, "Middle", Sprite.WhiteEllipse, WindowStyle.Gold, size * 0.42f, size * 0.42f, 0, 0);
    }
}
