using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// A choice among text <see cref="Options"/>: shows the chosen one in <see cref="CaptionText"/>; a tap opens a
/// list of the options over everything else (on its own top canvas), a tap on an option chooses it and closes
/// the list, a tap anywhere else just closes it. <see cref="OnValueChanged"/> is raised with the new index when
/// the choice changes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sort order of the canvas the open list is drawn on.</summary>
    public const int LIST_SORT_ORDER = 30000;

    private int _value;
    private Canvas? _listCanvas;

    /// <summary>
    /// The option texts, in order; the value is an index into them (call <see cref="RefreshShownValue"/> after editing
    /// the list by hand).
    /// </summary>
    public List<string> Options { get; } = new();

    /// <summary>
    /// Raised with the new index when the value changes (not by <see cref="SetValueWithoutNotify"/>).
    /// </summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one option in the open list, in canvas units. Default 44.</summary>
    public float ItemHeight { get; set; } = 44f;

    /// <summary>The chosen index (clamped to the options; 0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded => _listCanvas is not null && Node.IsAlive(_listCanvas.Node);

    /// <summary>Sets the chosen index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Adds option texts at the end of <see cref="Options"/>.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option and goes back to index 0 (without raising <see cref="OnValueChanged"/>).</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
            CaptionText.Value = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            Show();
    }

    /// <summary>Opens the list under the control.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0)
            return;
        var canvas = UiBuilder.Canvas("Dropdown List", LIST_SORT_ORDER, Node.Scene);
        _listCanvas = canvas;
        var blocker = UiBuilder.Panel(canvas, "Blocker", Color.Clear);
        var blockerButton = blocker.Node.AddComponent<Button>();
        blockerButton.PressScale = 1f;
        blockerButton.OnClick.AddListener(Hide);

        var box = RectTransform.CanvasRect;
        float height = ItemHeight * Options.Count + 12f;
        var list = UiBuilder.Panel(canvas, "List", UiPalette.Surface, radius: 14f, shadow: true)
            .SetAnchor(AnchorPreset.BottomLeft).SetSize(box.Width, height).SetPivot(0f, 1f);
        // Below the control, or above it when there is no room.
        float top = box.YMin - 4f >= height ? box.YMin - 4f : box.YMax + 4f + height;
        list.GetRect().AnchoredPosition = new Vector2(box.XMin, MathF.Min(top, Canvas.REFERENCE_HEIGHT));
        var column = list.Node.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(6f);
        column.ChildControlWidth = true;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.Button(list, "Option " + i, Options[i], () =>
            {
                Value = index;
                Hide();
            }, i == _value ? UiPalette.SurfaceMuted : UiPalette.Surface);
            item.GetRect().SizeDelta = new Vector2(0, ItemHeight);
            var image = item.Node.GetComponent<Image>()!;
            image.ShadowColor = Color.Clear;
            image.CornerRadius = 10f;
            var label = item.Label()!;
            label.Color = UiPalette.Ink;
            label.Bold = i == _value;
            label.FontSize = 18f;
            label.Alignment = TextAnchor.MiddleLeft;
            label.FillParent(14f, 0f, 14f, 0f);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_listCanvas is not null && Node.IsAlive(_listCanvas.Node))
            Destroy(_listCanvas.Node);
        _listCanvas = null;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }
}
