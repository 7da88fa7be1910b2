using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The road of one level sequence on the map: ten level icons along a winding line.</summary>
public sealed class RoadInMap : Component
{
    public const int LEVEL_IN_SEQUENCE = 10;

    public List<LevelIcon?> _levelIcons = new();

    /// <summary>Keeps exactly ten entries: extra ones are cut, missing ones added empty.</summary>
    public void NormalizeIcons()
    {
        if (_levelIcons.Count > LEVEL_IN_SEQUENCE)
            _levelIcons.RemoveRange(LEVEL_IN_SEQUENCE, _levelIcons.Count - LEVEL_IN_SEQUENCE);
        while (_levelIcons.Count < LEVEL_IN_SEQUENCE)
            _levelIcons.Add(null);
    }

    /// <summary>Icon k (level index <paramref name="firstIndex"/> + k) is active at the current index, completed below it, unreached above.</summary>
    public void SetIcons(int firstIndex, int currentIndex)
    {
        for (int k = 0; k < _levelIcons.Count; k++)
        {
            int index = firstIndex + k;
            _levelIcons[k]?.SetState(index == currentIndex ? LevelIconState.Active
                : index < currentIndex ? LevelIconState.Completed : LevelIconState.Unreached);
        }
    }

    /// <summary>A road template: the icons on a zigzag (mirrored when <paramref name="mirrored"/>), the boss at position 8 and bonus levels at 4 and 9.</summary>
    public static Node Build(bool mirrored)
    {
        var root = new Node(mirrored ? "Road B" : "Road A");
        root.AddComponent<RectTransform>().Stretch();
        var road = root.AddComponent<RoadInMap>();
        var line = UiBuilder.Line(root.GetComponent<RectTransform>()!, "Path", new Color(1, 1, 1, 0.8f), 6f);
        var templates = EngineRuntime.Current.Templates;
        var points = new List<System.Numerics.Vector2>();
        for (int k = 0; k < LEVEL_IN_SEQUENCE; k++)
        {
            // Bottom to top, swinging left and right.
            float x = MathF.Sin(k * 0.9f + (mirrored ? MathF.PI : 0f)) * 86f;
            float y = -80f + k * 18f;
            points.Add(new System.Numerics.Vector2(x, y));
            string template = k == 8 ? LevelIcon.BOSS_TEMPLATE : k is 4 or 9 ? LevelIcon.BONUS_TEMPLATE : LevelIcon.DEFAULT_TEMPLATE;
            var icon = templates.Instantiate<LevelIcon>(template, root);
            icon.At(x, y);
            road._levelIcons.Add(icon);
        }
        line.Points.AddRange(points);
        return root;
    }
}
