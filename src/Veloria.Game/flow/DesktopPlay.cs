using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// How the game behaves as a window program. A race pauses behind the pause card when the window loses the focus
/// or is minimised, and all sound holds while the window is away. Esc (a gamepad's Start or Back) closes the
/// topmost window, or pauses a running race; Space presses the topmost window's main button (Play, Claim, Try
/// again); the arrow keys (a gamepad's stick or pad) move a highlight between the buttons of the topmost window and
/// Enter presses the highlighted one. A running finish mini-game (its slowed time) and a paused advert (time
/// stopped) keep the focus loss to themselves, and so does a race the game plays itself (autoplay, the level check).
/// </summary>
public sealed class DesktopPlay : Component
{
    public const string NAME = "Desktop Play";

    private static readonly Color FOCUS_OUTLINE = new(1f, 0.78f, 0.2f, 1f);

    private bool _away;
    private Button? _focused;
    private Image? _focusImage;
    private float _focusOutlineWidth;
    private Color _focusOutlineColor;
    private readonly List<Button> _candidates = new();

    /// <summary>Creates the component on its own kept-alive node.</summary>
    public static DesktopPlay Create()
    {
        var node = new Node(NAME);
        EngineRuntime.Current.Scenes.KeepAlive(node);
        return node.AddComponent<DesktopPlay>();
    }

    /// <summary>The button the arrow keys have highlighted, or null.</summary>
    public Button? Focused => _focused is not null && IsAlive(_focused) ? _focused : null;

    protected override void OnApplicationFocus(bool hasFocus) => SetAway(!hasFocus);

    protected override void OnApplicationPause(bool paused) => SetAway(paused);

    private void SetAway(bool away)
    {
        if (away == _away)
            return;
        _away = away;
        if (away)
        {
            EngineRuntime.Current.Audio.Paused = true;
            if (RaceCanPause())
                ShowPause();
        }
        else if (!PauseIsUp())
        {
            EngineRuntime.Current.Audio.Paused = false;
        }
    }

    protected override void Update()
    {
        if (!G.HasInstance)
            return;
        var input = EngineRuntime.Current.Input;
        if (input.GetActionDown(GameAction.Back))
            Back();
        else if (input.GetKeyDown(Key.Space))
            PressMain();
        else if (input.GetActionDown(GameAction.Confirm))
            PressFocused();
        else if (input.GetKeyDown(Key.UpArrow))
            MoveFocus(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.DownArrow))
            MoveFocus(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.LeftArrow))
            MoveFocus(new Vector2(-1, 0));
        else if (input.GetKeyDown(Key.RightArrow))
            MoveFocus(new Vector2(1, 0));
        if (_focused is not null && (!IsAlive(_focused) || !_focused.Node.ActiveInHierarchy || !IsIn(_focused, ActiveWindow())))
            ClearFocus();
    }

    /// <summary>
    /// Esc: an open drop-down list folds; else the topmost window with a back button presses it, or the topmost
    /// window that stands in the way closes (the pause card resumes); else a race pauses.
    /// </summary>
    public void Back()
    {
        foreach (var dropdown in EngineRuntime.Current.Scenes.FindObjectsOfType<Dropdown>())
        {
            if (dropdown.IsExpanded)
            {
                dropdown.Hide();
                return;
            }
        }
        var windows = G.Instance.Windows;
        var stack = windows.GetVisibleStack();
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var w = stack[i];
            if (w.BackButton is { } back && back.Node.ActiveInHierarchy)
            {
                back.Press();
                return;
            }
            if (!w.NeedShowBackground && w is not PauseWindow)
                continue;
            if (w is PauseWindow || w.CanBeClosedByBackground)
                w.Close();
            return;
        }
        if (RaceCanPause())
            ShowPause();
    }

    /// <summary>Space: presses the main button of the topmost window that has one, unless a window without one is over it.</summary>
    public void PressMain()
    {
        var window = ActiveWindow();
        var main = window?.MainButton;
        if (main is not null && main.Node.ActiveInHierarchy)
            main.Press();
    }

    private void PressFocused()
    {
        if (Focused is { } f && f.Node.ActiveInHierarchy)
            f.Press();
        else
            PressMain();
    }

    /// <summary>The window the keys act on: the topmost one with a main button or that dims what is under it.</summary>
    public static Window? ActiveWindow()
    {
        var stack = G.Instance.Windows.GetVisibleStack();
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var w = stack[i];
            if (w.NeedShowBackground || w.MainButton is not null)
                return w;
        }
        return null;
    }

    /// <summary>Moves the highlight to the nearest usable button of the active window in <paramref name="direction"/>.</summary>
    public void MoveFocus(Vector2 direction)
    {
        var window = ActiveWindow();
        if (window is null)
            return;
        _candidates.Clear();
        foreach (var b in window.Node.GetComponentsInChildren<Button>())
            if (b.Node.ActiveInHierarchy)
                _candidates.Add(b);
        if (_candidates.Count == 0)
            return;
        var current = Focused is { } f && _candidates.Contains(f) ? f : null;
        if (current is null)
        {
            var main = window.MainButton;
            SetFocus(main is not null && _candidates.Contains(main) ? main : _candidates[0]);
            return;
        }
        var from = Centre(current);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == current)
                continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
                continue;
            // Straight ahead counts more than off to the side.
            float score = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            SetFocus(best);
    }

    private static Vector2 Centre(Button b)
    {
        var r = b.Node.GetComponent<RectTransform>()!.CanvasRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void SetFocus(Button button)
    {
        ClearFocus();
        _focused = button;
        _focusImage = button.TargetGraphic as Image ?? button.Node.GetComponent<Image>();
        if (_focusImage is not null)
        {
            _focusOutlineWidth = _focusImage.OutlineWidth;
            _focusOutlineColor = _focusImage.OutlineColor;
            _focusImage.OutlineWidth = 4f;
            _focusImage.OutlineColor = FOCUS_OUTLINE;
        }
    }

    private void ClearFocus()
    {
        if (_focusImage is not null && IsAlive(_focusImage))
        {
            _focusImage.OutlineWidth = _focusOutlineWidth;
            _focusImage.OutlineColor = _focusOutlineColor;
        }
        _focusImage = null;
        _focused = null;
    }

    private static bool IsIn(Button b, Window? window)
    {
        if (window is null)
            return false;
        for (var n = b.Node; n is not null; n = n.Parent)
            if (n == window.Node)
                return true;
        return false;
    }

    private static bool PauseIsUp() => G.HasInstance && G.Instance.Windows.IsWindowVisible<PauseWindow>();

    // A race in the player's hands, at normal speed, with nothing over it.
    private static bool RaceCanPause()
    {
        if (!G.HasInstance)
            return false;
        var g = G.Instance;
        if (g.Mode != RaceMode.Manual || g.Game?.Session is not { GameIsOn: true } || Time.TimeScale != 1f)
            return false;
        var stack = g.Windows.GetVisibleStack();
        for (int i = 0; i < stack.Count; i++)
            if (stack[i].NeedShowBackground)
                return false;
        return true;
    }

    private static void ShowPause() => G.Instance.Windows.ShowWindow<PauseWindow>();
}
