using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;

namespace Veloria.Game.Presentation;

/// <summary>
/// Fades the dimmed full-screen backdrop behind windows in and out. A fade asked for while the opposite one runs
/// reverses it from where it was, so the backdrop never jumps.
/// </summary>
public sealed class BackgroundController : Component
{
    /// <summary>The full-screen image.</summary>
    public Image? _backgroundImage;

    /// <summary>Opacity when fully shown.</summary>
    public float _maxBackgroundAlpha = 0.787f;

    /// <summary>Shape of the fade-in over 0..1 (may overshoot).</summary>
    public Ease _showCurve = Ease.OutQuad;

    /// <summary>Shape of the fade-out over 0..1 (may overshoot).</summary>
    public Ease _hideCurve = Ease.InOutQuad;

    public float _showTime = 0.2f;

    public float _hideTime = 0.15f;

    private RoutineHandle? _showHandle;
    private RoutineHandle? _hideHandle;
    private bool _showInProgress;
    private bool _hideInProgress;
    private float _currentProgress;

    /// <summary>True while a fade-in runs.</summary>
    public bool ShowInProgress => _showInProgress;

    /// <summary>True while a fade-out runs.</summary>
    public bool HideInProgress => _hideInProgress;

    /// <summary>Progress (0..1) of the running fade.</summary>
    public float CurrentProgress => _currentProgress;

    /// <summary>Transparent and switched off.</summary>
    public void Init()
    {
        if (_backgroundImage is null)
            return;
        SetAlpha(_backgroundImage, 0f);
        _backgroundImage.Enabled = false;
    }

    /// <summary>Fades the backdrop in (ignored while a fade-in runs; reverses a running fade-out).</summary>
    public void Show()
    {
        if (_showInProgress)
            return;
        float from = 0f;
        if (_hideInProgress)
        {
            from = 1f - _currentProgress;
            StopHide();
        }
        else if (_backgroundImage is not null && _backgroundImage.Enabled && _backgroundImage.Color.A >= _maxBackgroundAlpha)
            return; // already fully shown: a second show must not flash the fade again
        if (_backgroundImage is not null)
            _backgroundImage.Enabled = true;
        _showInProgress = true;
        _showHandle = StartFade(Fade(from, 0f, _maxBackgroundAlpha, _showCurve, _showTime, true));
    }

    /// <summary>Fades the backdrop out and switches it off (ignored while a fade-out runs; reverses a running fade-in).</summary>
    public void Hide()
    {
        if (_hideInProgress)
            return;
        float from = 0f;
        if (_showInProgress)
        {
            from = 1f - _currentProgress;
            StopShow();
        }
        else if (_backgroundImage is null || !_backgroundImage.Enabled)
            return; // already off
        _hideInProgress = true;
        _hideHandle = StartFade(Fade(from, _maxBackgroundAlpha, 0f, _hideCurve, _hideTime, false));
    }

    /// <summary>Keeps the image's colour and replaces its alpha.</summary>
    public void SetAlpha(Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color.WithAlpha(alpha);
    }

    private RoutineHandle StartFade(IEnumerator fade)
    {
        if (IsActiveAndEnabled)
            return StartRoutine(fade);
        // Inactive (no routines can run here): land on the end state at once.
        while (fade.MoveNext())
        {
        }
        return RoutineHandle.Finished;
    }

    private IEnumerator Fade(float fromProgress, float start, float end, Ease curve, float duration, bool showing)
    {
        var image = _backgroundImage;
        float elapsed = fromProgress * duration;
        while (elapsed < duration)
        {
            _currentProgress = elapsed / duration;
            if (image is not null)
                SetAlpha(image, start + (end - start) * EaseFunctions.Evaluate(curve, _currentProgress));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        _currentProgress = 1f;
        if (image is not null)
        {
            SetAlpha(image, end);
            if (!showing)
                image.Enabled = false;
        }
        if (showing)
            _showInProgress = false;
        else
            _hideInProgress = false;
    }

    private void StopShow()
    {
        StopRoutine(_showHandle);
        _showHandle = null;
        _showInProgress = false;
    }

    private void StopHide()
    {
        StopRoutine(_hideHandle);
        _hideHandle = null;
        _hideInProgress = false;
    }

    protected override void OnDisable()
    {
        // Routines end with the component; the flags must not claim a fade still runs.
        _showInProgress = false;
        _hideInProgress = false;
    }
}
