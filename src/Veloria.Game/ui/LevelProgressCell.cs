using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>One cell of the sequence row; its icon goes into <see cref="fitter"/>.</summary>
public sealed class LevelProgressCell : Component
{
    public const string TEMPLATE = "UI/LevelProgressCell";

    public RectTransform? fitter;

    public static Node Build()
    {
        var root = new Node("Cell");
        root.AddComponent<RectTransform>().SetSize(30, 40);
        var cell = root.AddComponent<LevelProgressCell>();
        cell.fitter = UiBuilder.Container(root, "Fitter");
        return root;
    }
}
