using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Engine.Video;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The cross-promotion panel: a looping clip of another game with its name; a tap opens that game's store page in
/// the browser. The panel appears only once its clip is decoded, so a missing or broken clip (or a computer
/// without ffmpeg, said once in the log) leaves it hidden.
/// </summary>
public sealed class VideoWindowView : Component
{
    private static bool _noDecoderLogged;

    public Image? _image;
    public Text? _name;
    public Node? _container;
    public VideoPlayer? _videoPlayer;
    public Button? _button;

    private string _url = "";
    private string _id = "";
    private bool _subscribed;

    /// <summary>The store page of the entry shown.</summary>
    public string Url => _url;

    /// <summary>The id of the entry shown.</summary>
    public string Id => _id;

    /// <summary>The panel is up.</summary>
    public bool IsShown => _container is not null && _container.ActiveSelf;

    public void Show(VideoData data)
    {
        if (_videoPlayer is null || _container is null)
            return;
        if (!VideoPlayer.DecoderIsAvailable())
        {
            if (!_noDecoderLogged)
            {
                _noDecoderLogged = true;
                EngineConsole.Info($"Cross-promotion: {VideoPlayer.FfmpegPath} cannot be started, so the video panel stays hidden");
            }
            return;
        }
        if (_image is not null)
            _image.Sprite = Sprite.FromTexture(_videoPlayer.TargetTexture, "CrossPromoVideo");
        if (_name is not null)
            _name.Value = data.Name;
        _url = data.Url;
        _id = data.Id;
        _videoPlayer.Url = data.Path;
        if (!_subscribed)
        {
            _subscribed = true;
            _videoPlayer.PrepareCompleted += OnPrepared;
            _videoPlayer.ErrorReceived += OnError;
        }
        _videoPlayer.Prepare();
    }

    public void Hide()
    {
        _container?.SetActive(false);
        _videoPlayer?.Stop();
    }

    public void OnPlayClick()
    {
        if (_url.Length > 0)
            Application.OpenURL(_url);
    }

    private void OnPrepared(VideoPlayer player)
    {
        _container?.SetActive(true);
        player.Play();
    }

    private void OnError(VideoPlayer player, string error) =>
        EngineConsole.Warning($"Cross-promotion: the clip of '{_id}' cannot be played: {error}");

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>: a small card at the upper right, under the level row, with the clip and the
    /// name, hidden until a clip is ready.
    /// </summary>
    public static VideoWindowView Build(Node parent)
    {
        var holder = UiBuilder.Container(parent, "CrossPromo").Node;
        var view = holder.AddComponent<VideoWindowView>();
        view._videoPlayer = holder.AddComponent<VideoPlayer>();

        var card = UiBuilder.Image(holder, "Panel", WindowStyle.Card);
        card.SetAnchor(AnchorPreset.TopRight).SetSize(140, 104).At(-10, -172).Rounded(14).Shadow(3f, 10f, WindowStyle.Shadow);
        var button = card.Node.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.AddListener(view.OnPlayClick);
        view._button = button;

        var clip = UiBuilder.Image(card.Node, "Clip", Color.White).NoRaycast();
        clip.SetAnchor(AnchorPreset.TopCenter).SetSize(128, 72).At(0, -6).Rounded(8);
        view._image = clip;

        var name = WindowStyle.Label(card.Node, "Name", "", 14, WindowStyle.Ink, 9);
        name.SetAnchor(AnchorPreset.BottomStretch).SetSize(-16, 22).At(0, 3);
        view._name = name;

        var badge = UiBuilder.Image(card.Node, "Play", WindowStyle.Play, Sprite.WhiteEllipse).NoRaycast();
        badge.SetAnchor(AnchorPreset.TopRight).SetSize(24, 24).At(8, 8).Outline(2f, Color.White);
        WindowStyle.Part(badge.Node, "Arrow", WindowStyle.Triangle, Color.White, 10, 10, 1, 0, rotation: -90f);

        view._container = card.Node;
        card.Node.SetActive(false);
        return view;
    }
}
