using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// A strip across the top of the screen telling the player that the progress could not be written (a full disk,
/// a folder without write rights). It stays for <see cref="SHOW_SECONDS"/> of real time, over every window, and
/// takes no clicks.
/// </summary>
public sealed class SaveFailedNotice : Component
{
    public const string NAME = "Save Failed Notice";
    public const string TERM = "Notice/SaveFailed";
    public const float SHOW_SECONDS = 6f;

    private float _left;

    /// <summary>The notice on screen now, or null.</summary>
    public static SaveFailedNotice? Shown { get; private set; }

    /// <summary>Shows the notice (again) for its whole time.</summary>
    public static void Show()
    {
        var notice = Shown is not null && IsAlive(Shown) ? Shown : Build();
        notice._left = SHOW_SECONDS;
        notice.Node.SetActive(true);
        Shown = notice;
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f)
            return;
        Node.SetActive(false);
        Shown = null;
    }

    private static SaveFailedNotice Build()
    {
        var canvas = UiBuilder.Canvas(NAME, sortOrder: 100);
        EngineRuntime.Current.Scenes.KeepAlive(canvas.Node);
        var strip = UiBuilder.Panel(canvas, "Strip", new Color(0.55f, 0.08f, 0.1f, 0.92f), radius: 12f).NoRaycast();
        strip.SetAnchors(0f, 1f, 1f, 1f).SetPivot(0.5f, 1f);
        strip.RectTransform.OffsetMin = new System.Numerics.Vector2(12, -84);
        strip.RectTransform.OffsetMax = new System.Numerics.Vector2(-12, -12);
        var text = UiBuilder.LocalizedText(strip, "Message", TERM, 16f, Color.White).AsBold().NoRaycast();
        text.FillParent(10, 6, 10, 6);
        text.Wrap = true;
        text.AutoSize(10, 16);
        return canvas.Node.AddComponent<SaveFailedNotice>();
    }
}
