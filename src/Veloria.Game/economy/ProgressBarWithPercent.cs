using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Economy;

/// <summary>A bar filled by amount with its percentage written over it ("{0}%", rounded to a whole number).</summary>
public sealed class ProgressBarWithPercent : Component
{
    public float _currentFilled;
    public Image? _fillingImage;
    public Text? _percentText;

    public float Percent => _currentFilled * 100f;

    public void SetFilling(float t)
    {
        _currentFilled = t;
        if (_fillingImage is not null)
            _fillingImage.FillAmount = t;
        if (_percentText is not null)
            _percentText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(t * 100f, MidpointRounding.AwayFromZero));
    }
}
