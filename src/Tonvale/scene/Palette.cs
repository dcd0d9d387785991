using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>The game's colours: dark walnut and brass behind, light strings, one accent.</summary>
internal static class Palette
{
    public static readonly Color Backdrop = Color.FromHex("#1b1410");
    public static readonly Color Wood = Color.FromHex("#6b4226");
    public static readonly Color WoodLight = Color.FromHex("#9a6a3f");
    public static readonly Color WoodDark = Color.FromHex("#3a2416");
    public static readonly Color Brass = Color.FromHex("#d9b35b");
    public static readonly Color Gut = Color.FromHex("#efe3c8");
    public static readonly Color CString = Color.FromHex("#d2382f");
    public static readonly Color FString = Color.FromHex("#2b4a8c");
    public static readonly Color Ink = Color.FromHex("#f6efe2");
    public static readonly Color InkDim = Color.FromHex("#bfb3a0");
    public static readonly Color Panel = Color.FromHex("#2a201bee");
    public static readonly Color PanelLight = Color.FromHex("#3b2e26");
    public static readonly Color Accent = Color.FromHex("#2fb7c9");
    public static readonly Color Highlight = Color.FromHex("#fff4c4aa");
    public static readonly Color Record = Color.FromHex("#c0392b");
}
