/*
 * Builds and runs one shop tab, which holds two alternative looks, open and closed, under a single
 * button. Build assembles the node tree and hands its parts to the component; Init then records
 * the resting size and connects the button, and SetActiveState swaps the looks and resizes the
 * tab. A tap only raises OnClick: the tab doesn't open itself, and WindowWithTab passes the tap on
 * and later sets the state through SetOpened.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>A shop tab: its vehicle kind's picture, raised half again as tall while its page is open.</summary>
public sealed class TabItem : Component
{
    public const string TEMPLATE = "Shop/TabItem";
    public const float WIDTH = 100f;
    public const float HEIGHT = 44f;
    public const float ACTIVE_HEIGHT_FACTOR = 1.5f;

    /// <summary>Raised when an inactive tab is tapped.</summary>
    public event Action? OnClick;

    public Image? _activeIcon;
    public Image? _inactiveIcon;
    public Button? button;
    public Node? activeObject;
    public Node? inactiveObject;
    /// <summary>
    /// Resting size that both states are computed from; it is zero until Init runs, so Init must
    /// come before SetActiveState.
    /// </summary>
    public Vector2 _defaultSize;
    public RectTransform? _transform;

    private bool _active;

    public bool IsActive => _active;

    /// <summary>Remembers the tab's size and wires its button.</summary>
    public void Init()
    {
        _transform ??= Node.GetComponent<RectTransform>();
        _defaultSize = _transform?.SizeDelta ?? new Vector2(WIDTH, HEIGHT);
        // Each call adds a listener, so run Init once per tab.
        button?.OnClick.AddListener(Clicked);
    }

    public void SetIcons(Sprite? activeIcon, Sprite? inactiveIcon)
    {
        if (_activeIcon is not null)
            _activeIcon.Sprite = activeIcon;
        if (_inactiveIcon is not null)
            _inactiveIcon.Sprite = inactiveIcon;
    }

    public void SetActiveState(bool state)
    {
        _active = state;
        activeObject?.SetActive(state);
        inactiveObject?.SetActive(!state);
        // Scaling from the remembered size rather than the current one keeps repeated calls from
        // compounding: 44 high becomes 66 however often the tab is opened.
        if (_transform is not null)
            _transform.SizeDelta = state ? new Vector2(_defaultSize.X, _defaultSize.Y * ACTIVE_HEIGHT_FACTOR) : _defaultSize;
    }

    private void Clicked()
    {
        // The open tab ignores taps, without sound or event.
        if (_active)
            return;
        AudioManager.instance?.Play("Click");
        OnClick?.Invoke();
    }

    public static void RegisterTemplate(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE, Build);
    }

    /// <summary>A detached tab: a white card (open) or a translucent one (closed) with the picture.</summary>
    public static Node Build()
    {
        var root = new Node("TabItem");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchor(AnchorPreset.BottomCenter).SetSize(WIDTH, HEIGHT);
        var tab = root.AddComponent<TabItem>();
        tab._transform = rect;
        // Invisible image covering the root that catches the taps; the pictures below opt out of
        // raycasts.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = root.AddComponent<Button>();
        button.PressScale = 0.96f;
        tab.button = button;

        var active = UiBuilder.Image(root, "Active", Shop.Panel).NoRaycast();
        active.FillParent(0, -18, 0, 0);
        active.CornerRadius = 16f;
        var activeIcon = UiBuilder.Image(active, "Icon", Color.White).NoRaycast();
        activeIcon.FillParent(14, 20, 14, 2);
        activeIcon.PreserveAspect = true;
        tab._activeIcon = activeIcon;
        tab.activeObject = active.Node;

        var inactive = UiBuilder.Image(root, "Inactive", Color.Lerp(Shop.Panel, Shop.Backdrop, 0.55f)).NoRaycast();
        inactive.FillParent(0, -18, 0, 0);
        inactive.CornerRadius = 16f;
        var inactiveIcon = UiBuilder.Image(inactive, "Icon", Color.White).NoRaycast();
        inactiveIcon.FillParent(18, 20, 18, 4);
        inactiveIcon.PreserveAspect = true;
        tab._inactiveIcon = inactiveIcon;
        tab.inactiveObject = inactive.Node;
        // Starts closed, matching the initial false of _active.
        inactive.Node.SetActive(true);
        active.Node.SetActive(false);
        return root;
    }
}
