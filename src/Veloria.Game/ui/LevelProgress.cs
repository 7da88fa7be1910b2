using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The row of level icons of the current level sequence on the main window, over a slider that marks the progress.</summary>
public sealed class LevelProgress : Component
{
    public string defaultIcon = LevelIcon.DEFAULT_TEMPLATE;
    public string bossIcon = LevelIcon.BOSS_TEMPLATE;
    public string bonusIcon = LevelIcon.BONUS_TEMPLATE;
    public string cellPrefab = LevelProgressCell.TEMPLATE;
    public RectTransform? container;
    public Slider? slider;

    public readonly List<LevelIcon> _icons = new();

    /// <summary>Rebuilds the row: one icon per entry (1 boss, 2 bonus, else normal), the current one active.</summary>
    public void UpdateViewState(int[] sequenceSet, int levelInSequence)
    {
        ArgumentNullException.ThrowIfNull(sequenceSet);
        EngineConsole.Info("UpdateViewState");
        _icons.Clear();
        var parent = container?.Node ?? Node;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            // Gone now, so the rebuilt row is laid out without the old cells.
            DestroyImmediate(parent.GetChild(i));
        }
        if (slider is not null)
        {
            slider.MaxValue = sequenceSet.Length - 1;
            slider.SetValueWithoutNotify(levelInSequence);
        }
        var templates = EngineRuntime.Current.Templates;
        for (int i = 0; i < sequenceSet.Length; i++)
        {
            var cell = templates.Instantiate<LevelProgressCell>(cellPrefab, parent);
            string template = sequenceSet[i] switch
            {
                1 => bossIcon,
                2 => bonusIcon,
                _ => defaultIcon,
            };
            var icon = templates.Instantiate<LevelIcon>(template, cell.fitter?.Node ?? cell.Node);
            icon.SetState(i == levelInSequence ? LevelIconState.Active : i > levelInSequence ? LevelIconState.Unreached : LevelIconState.Completed);
            _icons.Add(icon);
        }
    }
}
