using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The game's colours: a warm mid-tone room behind the harp (so light gut strings, red C strings, dark F strings and
/// a dark press shadow all stand out from it), walnut and brass for the instrument, one teal accent for what is on.
/// </summary>
internal static class Palette
{
    public static readonly Color Backdrop = Color.FromHex("#3d3129");
    public static readonly Color BackdropTop = Color.FromHex("#5b4a3d");
    public static readonly Color BackdropBottom = Color.FromHex("#3a2f27");

    public static readonly Color Wood = Color.FromHex("#6e4327");
    public static readonly Color WoodLight = Color.FromHex("#9c6a3e");
    public static readonly Color WoodDark = Color.FromHex("#3b2415");
    public static readonly Color WoodDeep = Color.FromHex("#26170d");
    public static readonly Color Spruce = Color.FromHex("#c99a5f");
    public static readonly Color SpruceDark = Color.FromHex("#9a6d3b");
    public static readonly Color Grain = Color.FromHex("#7a512a40");

    public static readonly Color Brass = Color.FromHex("#d9b35b");
    public static readonly Color BrassDark = Color.FromHex("#8f6f2c");
    public static readonly Color BrassLight = Color.FromHex("#f3dc96");
    public static readonly Color Steel = Color.FromHex("#c7c9cc");

    public static readonly Color Gut = Color.FromHex("#f1e4c4");
    public static readonly Color CString = Color.FromHex("#d8322a");
    public static readonly Color FString = Color.FromHex("#23419e");
    public static readonly Color CPlate = Color.FromHex("#8e241cf0");
    public static readonly Color FPlate = Color.FromHex("#1b2f6ef0");
    public static readonly Color Plate = Color.FromHex("#26170df0");

    public static readonly Color Ink = Color.FromHex("#f6efe2");
    public static readonly Color InkDim = Color.FromHex("#bfb3a0");
    public static readonly Color Panel = Color.FromHex("#2a201bee");
    public static readonly Color PanelSolid = Color.FromHex("#2a201b");
    public static readonly Color PanelLight = Color.FromHex("#4a3a2f");
    public static readonly Color Outline = Color.FromHex("#d9b35b80");
    public static readonly Color Accent = Color.FromHex("#2fb7c9");
    public static readonly Color Highlight = Color.FromHex("#fff4c4aa");
    public static readonly Color Record = Color.FromHex("#c0392b");
    public static readonly Color Window = Color.FromHex("#ffffff26");
}
