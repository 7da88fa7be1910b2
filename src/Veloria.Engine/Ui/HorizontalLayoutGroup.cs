namespace Veloria.Engine.Ui;

/// <summary>Lays children out left to right. See <see cref="HorizontalOrVerticalLayoutGroup"/>.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}
