using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>The colours of the clean default look of built controls (the game may restyle anything afterwards).</summary>
public static class UiPalette
{
    public static Color Primary => Color.FromHex("#2F80ED");
    public static Color Accent => Color.FromHex("#FFB020");
    public static Color Success => Color.FromHex("#27AE60");
    public static Color Danger => Color.FromHex("#EB5757");
    public static Color Surface => Color.FromHex("#FFFFFF");
    public static Color SurfaceMuted => Color.FromHex("#F2F4F7");
    public static Color Track => Color.FromHex("#D9DEE6");
    public static Color Ink => Color.FromHex("#1D2433");
    public static Color InkMuted => Color.FromHex("#667085");
    public static Color OnPrimary => Color.White;
    public static Color Shadow => new(0.06f, 0.09f, 0.16f, 0.28f);
    public static Color Dim => new(0f, 0f, 0f, 0.55f);
}
