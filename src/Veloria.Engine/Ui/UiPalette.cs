using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>The colours of the clean default look of built controls (the game may restyle anything afterwards).</summary>
public static class UiPalette
{
    /// <summary>The main action colour (#2F80ED, blue).</summary>
    public static Color Primary => Color.FromHex("#2F80ED");

    /// <summary>Highlights and rewards (#FFB020, amber).</summary>
    public static Color Accent => Color.FromHex("#FFB020");

    /// <summary>Success and confirmation (#27AE60, green).</summary>
    public static Color Success => Color.FromHex("#27AE60");

    /// <summary>Errors and warnings (#EB5757, red).</summary>
    public static Color Danger => Color.FromHex("#EB5757");

    /// <summary>Panels and cards (#FFFFFF).</summary>
    public static Color Surface => Color.FromHex("#FFFFFF");

    /// <summary>Secondary panels (#F2F4F7).</summary>
    public static Color SurfaceMuted => Color.FromHex("#F2F4F7");

    /// <summary>Empty part of bars and sliders (#D9DEE6).</summary>
    public static Color Track => Color.FromHex("#D9DEE6");

    /// <summary>Text on light surfaces (#1D2433).</summary>
    public static Color Ink => Color.FromHex("#1D2433");

    /// <summary>Secondary text (#667085).</summary>
    public static Color InkMuted => Color.FromHex("#667085");

    /// <summary>Text on the primary colour (white).</summary>
    public static Color OnPrimary => Color.White;

    /// <summary>Drop shadows (dark blue at 28 %).</summary>
    public static Color Shadow => new(0.06f, 0.09f, 0.16f, 0.28f);

    /// <summary>The dimmer behind modal windows (black at 55 %).</summary>
    public static Color Dim => new(0f, 0f, 0f, 0.55f);
}
