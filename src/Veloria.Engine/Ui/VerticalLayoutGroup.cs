namespace Veloria.Engine.Ui;

/// <summary>Lays children out top to bottom. See <see cref="HorizontalOrVerticalLayoutGroup"/>.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
