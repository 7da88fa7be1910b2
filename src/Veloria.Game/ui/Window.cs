using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The base of every screen over the 3D scene. A window is the component at the root of a window template; the
/// <see cref="WindowsController"/> creates it on first request, keeps one instance per type and orders the
/// visible ones. A window owns its show / hide / close lifecycle: hiding keeps the instance and its state for the
/// next <see cref="Show"/>, closing discards it (the next request builds a fresh one from the template).
/// </summary>
/// <remarks>
/// Hooks run in this order: <see cref="OnInit"/> once after creation; on every show <see cref="OnShowed"/>, then
/// the <see cref="OnShow"/> event (the controller registers the window there); on every hide
/// <see cref="OnHided"/> before the node is deactivated, then the <see cref="OnHide"/> event.
/// </remarks>
public abstract class Window : Component
{
    /// <summary>Raised once, by <see cref="Close"/>, after the window is hidden.</summary>
    public event Action<Window>? OnClose;

    /// <summary>Raised at the end of every <see cref="Hide"/> that actually hides.</summary>
    public event Action<Window>? OnHide;

    /// <summary>Raised once, just before the closed window is destroyed.</summary>
    public event Action<Window>? OnAfterClose;

    /// <summary>Raised at the end of every <see cref="Show"/> that actually shows.</summary>
    public event Action<Window>? OnShow;

    /// <summary>Cross-promotion video slot of the window; empty for most windows.</summary>
    public VideoWindowMediator? videoMediator;

    /// <summary>The window's show/hide animations, found on the window node by <see cref="Init"/>; may be empty.</summary>
    public UiAnimator? Animator;

    private bool _isClosed;

    /// <summary>The controller that created the window (the clear step of <see cref="Close"/> runs on it, so it outlives the window); null for a window made without one.</summary>
    public WindowsController? Controller { get; internal set; }

    /// <summary>True once <see cref="Close"/> has run.</summary>
    public bool IsClosed => _isClosed;

    /// <summary>The dimming background is shown under this window while it is topmost.</summary>
    public virtual bool NeedShowBackground => true;

    /// <summary>Stacking key: lower values stack above higher values.</summary>
    public virtual int ZOrder => 0;

    /// <summary>The button Space (or a gamepad's A) presses while this window is topmost; none by default.</summary>
    public virtual Button? MainButton => null;

    /// <summary>The button Esc presses while this window is topmost (its close or back button); none by default.</summary>
    public virtual Button? BackButton => null;

    /// <summary>A tap on the background closes this window when it is topmost.</summary>
    public virtual bool CanBeClosedByBackground => true;

    /// <summary>When true the window is never deactivated and relies on its animations to disappear.</summary>
    public virtual bool MustHasAnimator => false;

    /// <summary>Name of the opening sound handed to <see cref="PlaySound"/>.</summary>
    public virtual string WindowOpenSfx => "window_show";

    /// <summary>Name of the closing sound (not played by the framework).</summary>
    public virtual string WindowCloseSfx => "ui_close";

    /// <summary>True while the window is still preparing its view (see <see cref="WindowsController.ShowAfterRender"/>).</summary>
    public virtual bool IsRendering() => false;

    /// <summary>One-time set-up of a freshly created window.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Called by <see cref="Show"/> after the window became visible.</summary>
    protected virtual void OnShowed()
    {
    }

    /// <summary>Called by <see cref="Hide"/> before the window becomes invisible.</summary>
    protected virtual void OnHided()
    {
    }

    /// <summary>Finds the animator on the window node and runs <see cref="OnInit"/>. A new window starts hidden.</summary>
    public void Init()
    {
        Animator = Node.GetComponent<UiAnimator>();
        if (Animator is not null && Animator.HasState("hidden"))
        {
            // A window that has never been shown reads as hidden, so closing it at once clears it at once.
            Animator.SetBool("show", false);
            Animator.Play("hidden");
        }
        OnInit();
    }

    /// <summary>Shows the window (nothing when it is already visible).</summary>
    public void Show()
    {
        if (IsVisible())
            return;
        PlaySound(WindowOpenSfx);
        AnimatorShow(true);
        SetVisible(true);
        OnShowed();
        if (videoMediator is not null && videoMediator.Node.ActiveSelf && WindowServices.CrossPromoIsActive())
            videoMediator.ShowVideo();
        OnShow?.Invoke(this);
    }

    /// <summary>Hides the window (nothing when it is not visible).</summary>
    public void Hide()
    {
        if (!IsVisible())
            return;
        AnimatorShow(false);
        videoMediator?.HideVideo();
        OnHided();
        SetVisible(false);
        OnHide?.Invoke(this);
    }

    /// <summary>Hides the window for good: raises <see cref="OnClose"/>, then <see cref="OnAfterClose"/> and destroys it once hidden. Only the first call acts.</summary>
    public void Close()
    {
        if (_isClosed)
            return;
        Hide();
        _isClosed = true;
        OnClose?.Invoke(this);
        Component host = Controller is not null && IsAlive(Controller) ? Controller : this;
        if (host == this && !IsActiveAndEnabled)
        {
            // A routine cannot run on an inactive window; clear it straight away when it already reads as hidden.
            if (IsWindowHidden)
                ClearClosed();
            return;
        }
        host.StartRoutine(ClearStep());
    }

    private IEnumerator ClearStep()
    {
        while (!IsWindowHidden)
            yield return null;
        if (_isClosed)
            ClearClosed();
    }

    private void ClearClosed()
    {
        OnAfterClose?.Invoke(this);
        if (Node.IsAlive(Node))
            Destroy(Node);
    }

    /// <summary>False when the window object no longer exists; else whether it is active in the scene.</summary>
    public bool IsVisible()
    {
        try
        {
            return Node.IsAlive(Node) && !IsDestroyed && Node.ActiveInHierarchy;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Activates or deactivates the window object (unless <see cref="MustHasAnimator"/>) and sets whether it blocks the pointer.</summary>
    public void SetVisible(bool value)
    {
        if (!MustHasAnimator)
            Node.SetActive(value);
        SetMouseInteraction(value);
    }

    /// <summary>Sets whether the window blocks pointer input, on its canvas group (added when missing).</summary>
    public void SetMouseInteraction(bool value)
    {
        var group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = value;
    }

    /// <summary>Plays "show" (or "hide") from its start and sets the boolean "show"; nothing without an animator.</summary>
    public void AnimatorShow(bool show)
    {
        if (Animator is null)
            return;
        Animator.Play(show ? "show" : "hide");
        Animator.SetBool("show", show);
    }

    /// <summary>The animator is in its "stay" state.</summary>
    public bool IsWindowStay => Animator is not null && Animator.IsInState("stay");

    /// <summary>The animator is in its "hide" state.</summary>
    public bool IsWindowHiding => Animator is not null && Animator.IsInState("hide");

    /// <summary>The animator is in its "hidden" state; without an animator, the negation of <see cref="MustHasAnimator"/>.</summary>
    public bool IsWindowHidden => Animator is not null ? Animator.IsInState("hidden") : !MustHasAnimator;

    /// <summary>Waits until the window stays, then <paramref name="delay"/> seconds, then closes it.</summary>
    public IEnumerator CloseWithDelay(float delay)
    {
        while (!IsWindowStay)
            yield return null;
        yield return new Veloria.Engine.Routines.WaitForSeconds(delay);
        Close();
    }

    /// <summary>The window's sound hook: windows play their own sounds, so this plays nothing.</summary>
    public void PlaySound(string sfx_id)
    {
    }

    public override string ToString() => Node is null ? GetType().Name : Node.Name;
}
