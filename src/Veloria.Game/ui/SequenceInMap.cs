using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>One level sequence on the map: the location's picture with the road of its ten levels.</summary>
public sealed class SequenceInMap : Component
{
    public const string TEMPLATE = "UI/SequenceInMap";

    // Stand-in tints for locations without a preview picture, one per sequence in turn.
    private static readonly Color[] TINTS =
    {
        Color.FromHex("#4ADE80"), Color.FromHex("#38BDF8"), Color.FromHex("#FBBF24"), Color.FromHex("#F472B6"), Color.FromHex("#A78BFA"),
    };

    public string[] _roadInMapPrefabs = { MapWindow.ROAD_A_TEMPLATE, MapWindow.ROAD_B_TEMPLATE };
    public Image? _backgroundImg;
    public RectTransform? _roadInMapPoint;
    public RoadInMap? _road;
    public Text? _caption;

    /// <summary>Shows sequence <paramref name="sequence"/> over <paramref name="picture"/>, its icons set against the current level.</summary>
    public void Init(int sequence, Sprite? picture, int currentIndex)
    {
        if (_backgroundImg is not null)
        {
            _backgroundImg.Sprite = picture;
            _backgroundImg.Color = picture is null ? TINTS[sequence % TINTS.Length] : Color.White;
        }
        _caption?.Node.GetComponent<LocalizedText>()?.SetParameter("INDEX", (sequence + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        string template = _roadInMapPrefabs[sequence % _roadInMapPrefabs.Length];
        _road = EngineRuntime.Current.Templates.Instantiate<RoadInMap>(template, _roadInMapPoint?.Node ?? Node);
        _road.NormalizeIcons();
        _road.SetIcons(sequence * RoadInMap.LEVEL_IN_SEQUENCE, currentIndex);
    }

    public static Node Build()
    {
        var root = new Node("Sequence");
        root.AddComponent<RectTransform>().SetSize(272, 262);
        root.AddComponent<LayoutElement>().PreferredHeight = 262;
        var sequence = root.AddComponent<SequenceInMap>();
        var background = UiBuilder.Panel(root, "Background", Color.White, radius: 22).NoRaycast();
        background.Shadow(3f, 8f, WindowStyle.Shadow);
        sequence._backgroundImg = background;
        var caption = UiBuilder.Image(root, "Caption", WindowStyle.Glass, WindowStyle.Pill).NoRaycast();
        caption.SetAnchor(AnchorPreset.TopLeft).SetSize(104, 28).At(10, -10);
        sequence._caption = WindowStyle.Term(caption.Node, "Text", "Map/World", 15, Color.White, 9);
        sequence._caption.FillParent(8, 1, 8, 1);
        // The road starts below the caption (its first icon, half of it above the road's top, must not cover the
        // caption), and the caption is drawn over the road all the same.
        sequence._roadInMapPoint = UiBuilder.Container(root, "Road Point");
        sequence._roadInMapPoint.FillParent(14, 20, 14, 66);
        caption.Node.SetAsLastSibling();
        return root;
    }
}
