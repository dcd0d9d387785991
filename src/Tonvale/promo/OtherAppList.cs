using System.Text.Json.Serialization;

namespace Tonvale;

#pragma warning disable IDE1006 // the JSON answer's member names

/// <summary>The more-apps answer: the promoted apps, in display order. A member given as null counts as absent.</summary>
public sealed class OtherAppList
{
    public List<AppInfo>? list { get; set; }
}

/// <summary>One promoted app.</summary>
public sealed class AppInfo
{
    /// <summary>The app's name, shown on its entry.</summary>
    public string name { get; set => field = value ?? ""; } = "";

    /// <summary>The absolute URL of the app's icon.</summary>
    public string icon { get; set => field = value ?? ""; } = "";

    /// <summary>The id of the app's video on the video site: it names the thumbnail and the preview link.</summary>
    public string video { get; set => field = value ?? ""; } = "";

    /// <summary>What the try button opens.</summary>
    public string link { get; set => field = value ?? ""; } = "";
}

/// <summary>The answer's reader, made when the game is built.</summary>
[JsonSerializable(typeof(OtherAppList))]
internal sealed partial class OtherAppListJson : JsonSerializerContext;
