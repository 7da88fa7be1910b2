using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The level map: one road of ten level icons per level sequence over the picture of its location. Closed (not hidden), so every opening builds it anew.</summary>
public sealed class MapWindow : Window
{
    public const string ROAD_A_TEMPLATE = "UI/RoadInMapA";
    public const string ROAD_B_TEMPLATE = "UI/RoadInMapB";

    public MapContainer? _mapContainer;
    public Button? _closeButton;

    public override int ZOrder => -10;

    public override bool NeedShowBackground => true;

    protected override void OnInit()
    {
        WindowsGame.DesignEvent("UI:Opened:Map");
        _closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnShowed() => _mapContainer?.Init();

    protected override void OnHided()
    {
        if (WindowsGame.HasInterstitialVideo() && WindowsGame.InterIsEnabled())
            WindowsGame.ShowInter("map");
    }

    /// <summary>Registers the templates the map builds from: level icons, cells, roads and sequences.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        LevelIcon.RegisterTemplates(templates);
        templates.Register(LevelProgressCell.TEMPLATE, LevelProgressCell.Build);
        templates.Register(ROAD_A_TEMPLATE, () => RoadInMap.Build(false));
        templates.Register(ROAD_B_TEMPLATE, () => RoadInMap.Build(true));
        templates.Register(SequenceInMap.TEMPLATE, SequenceInMap.Build);
    }

    /// <summary>Builds the detached window: a tall card with the title, the scrolling column and a close cross.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<MapWindow>("MapWindow", out var window);
        // Clear of the coin counter above and the banner below on a portrait screen.
        var card = WindowStyle.CardPanel(root, "Card", 320, 536);
        card.At(0, 4);
        WindowStyle.Term(card.Node, "Title", "Map/Title", 28, WindowStyle.Ink).SetAnchor(AnchorPreset.TopStretch).SetSize(-90, 40).At(0, -18);

        var scroll = UiBuilder.ScrollView(card, "Scroll", out var content, 14f);
        scroll.GetRect().FillParent(14, 16, 14, 68);
        var column = content.Node.GetComponent<VerticalLayoutGroup>()!;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new RectOffset(10, 10, 6, 6);
        var container = content.Node.AddComponent<MapContainer>();
        container._layoutGroup = content;
        container._scroll = scroll;
        scroll.Horizontal = false;
        window._mapContainer = container;

        var close = WindowStyle.RoundButton(card.Node, "Close", WindowStyle.CardMuted, 40);
        close.SetAnchor(AnchorPreset.TopRight).At(12, 12);
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, -45);
        window._closeButton = close;

        root.SetActive(false);
        return root;
    }
}
