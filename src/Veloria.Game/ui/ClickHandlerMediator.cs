using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>Reports every pointer click on its node (the shared window background uses it for "tap to close").</summary>
public sealed class ClickHandlerMediator : Component, IPointerClickHandler
{
    /// <summary>Raised on every click; starts with an empty handler so raising it never fails.</summary>
    public event Action OnClick = static () => { };

    /// <summary>Raises <see cref="OnClick"/> as a tap would.</summary>
    public void Click() => OnClick();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnClick();
}
