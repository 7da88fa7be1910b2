using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;
using Tween = Veloria.Game.Util.Tween;

namespace Veloria.Game.Ui;

/// <summary>
/// Replaces the countdown during the tutorial and on levels without a rival: a pulsing hint that stays until the
/// player presses a vehicle button, which closes the window.
/// </summary>
public sealed class LandingForPlayWindow : Window
{
    public Node? _textContainer;
    public Ease _scaleCurve = Ease.InOutSine;
    public float _maxTransformScale = 1.3f;
    public float _scaleTime = 0.35f;
    public float _delayAroundScaling = 0.1f;
    public float _unScaleTime = 0.35f;

    private RoutineHandle? _pulsing;

    public override bool NeedShowBackground => false;

    protected override void OnShowed()
    {
        WindowsGame.VehicleButtonPressed(OnVehicleButton, false);
        WindowsGame.VehicleButtonPressed(OnVehicleButton, true);
        StopRoutine(_pulsing);
        _pulsing = StartRoutine(Pulse());
    }

    protected override void OnHided()
    {
        WindowsGame.VehicleButtonPressed(OnVehicleButton, false);
        StopRoutine(_pulsing);
        _pulsing = null;
        if (_textContainer is not null)
            _textContainer.LocalScale = Vector3.One;
    }

    private void OnVehicleButton() => Close();

    private IEnumerator Pulse()
    {
        var target = _textContainer;
        if (target is null)
            yield break;
        while (IsActiveAndEnabled)
        {
            yield return Tween.Run(_scaleTime, t => SetScale(target, 1f + (_maxTransformScale - 1f) * EaseFunctions.Evaluate(_scaleCurve, t)));
            if (_delayAroundScaling > 0)
                yield return new WaitForSeconds(_delayAroundScaling);
            yield return Tween.Run(_unScaleTime, t => SetScale(target, _maxTransformScale - (_maxTransformScale - 1f) * EaseFunctions.Evaluate(_scaleCurve, t)));
            if (_delayAroundScaling > 0)
                yield return new WaitForSeconds(_delayAroundScaling);
        }
    }

    private static void SetScale(Node node, float s) => node.LocalScale = new Vector3(s, s, 1f);

    /// <summary>Builds the detached window: the hint above the vehicle buttons, with an arrow pointing down at them.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<LandingForPlayWindow>("LandingForPlayWindow", out var window);
        var hint = UiBuilder.Container(root, "Hint");
        // A slim strip in the gap between the buttons and the racers above them, so it covers neither car.
        hint.SetAnchor(AnchorPreset.BottomCenter).SetSize(250, 58).At(0, 196);
        var bubble = UiBuilder.Image(hint, "Bubble", new Color(0.07f, 0.10f, 0.2f, 0.78f), WindowStyle.Pill).NoRaycast();
        bubble.SetAnchor(AnchorPreset.TopCenter).SetSize(250, 40).At(0, 2);
        var text = WindowStyle.Term(bubble.Node, "Text", "Landing/Hint", 18, Color.White, 10);
        text.FillParent(18, 3, 18, 3);
        var arrow = WindowStyle.Part(hint.Node, "Arrow", WindowStyle.Triangle, Color.White, 24, 14, 0, -34, rotation: 180f);
        arrow.SetAnchor(AnchorPreset.BottomCenter).At(0, 10);
        window._textContainer = hint.Node;
        root.SetActive(false);
        return root;
    }
}
