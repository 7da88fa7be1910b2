using Veloria.Engine.Localization;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>This runtime's UI: canvases, layout, ray casts, pointer events, sprites.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>This runtime's running tweens (advanced in the UI step, after Update and the routines).</summary>
    public TweenManager Tweens { get; private set; } = null!;

    /// <summary>This runtime's translations (tables from content/Localization).</summary>
    public LocalizationManager Localization { get; private set; } = null!;

    partial void InitUi()
    {
        Ui = new UiSystem(this);
        Tweens = new TweenManager();
        Localization = LocalizationManager.FromResources();
    }

    partial void UpdateUi()
    {
        // Tweens first, so the handlers of this frame's pointer events and the layout see this frame's values.
        Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        Ui.ProcessPointerEvents();
    }

    partial void LayOutUi() => Ui.LayOut();
}
