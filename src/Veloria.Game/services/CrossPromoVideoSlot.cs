using System.Collections;
using Veloria.Engine.Core;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The cross-promotion slot of a window: when the window shows (with cross-promotion switched on) it takes the next
/// entry of the rotation and shows it in its panel, waiting for the list when it is not there yet; when the window
/// hides, the panel goes.
/// </summary>
public sealed class CrossPromoVideoSlot : VideoWindowMediator
{
    public VideoWindowView? videoWindowView;
    public ConfigController? configController;

    private bool _shoulBeHidden;
    private Veloria.Engine.Routines.RoutineHandle? _waiting;

    /// <summary>Gives <paramref name="window"/> a cross-promotion panel (once).</summary>
    public static CrossPromoVideoSlot? AttachTo(Window? window)
    {
        if (window is null)
            return null;
        if (window.videoMediator is CrossPromoVideoSlot existing)
            return existing;
        var slot = window.Node.AddComponent<CrossPromoVideoSlot>();
        slot.videoWindowView = VideoWindowView.Build(window.Node);
        window.videoMediator = slot;
        return slot;
    }

    public override void ShowVideo()
    {
        _shoulBeHidden = false;
        var controller = configController ??= ConfigController.Instance;
        if (controller is null || videoWindowView is null)
            return;
        controller.EnsureDownload();
        StopRoutine(_waiting);
        var data = controller.GetRandomData();
        if (data is not null && (controller.DownloadFinished || File.Exists(data.Path)))
        {
            videoWindowView.Show(data);
            return;
        }
        _waiting = StartRoutine(WaitForData(controller, data));
    }

    public override void HideVideo()
    {
        _shoulBeHidden = true;
        StopRoutine(_waiting);
        videoWindowView?.Hide();
    }

    // Until the list has come (an entry is taken from it then) and, on a first run, until the entry's clip is in.
    private IEnumerator WaitForData(ConfigController controller, VideoData? data)
    {
        while (!_shoulBeHidden && data is null)
        {
            // A list that failed or holds nothing to show will not change in this run.
            if (controller.DownloadFinished)
                yield break;
            yield return null;
            data = controller.GetRandomData();
        }
        while (!_shoulBeHidden && !controller.DownloadFinished && !File.Exists(data!.Path))
            yield return null;
        if (!_shoulBeHidden)
            videoWindowView!.Show(data!);
    }
}
