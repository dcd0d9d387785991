using System.Collections;
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// The more-apps panel: the first time it is shown with the content server reachable it fetches the list of the
/// maker's other apps and builds one entry for each. Child 0 of child 0 of child 2 holds the entries.
/// </summary>
public sealed class PanelMoreApp : Component
{
    /// <summary>The list's path under the content server's base.</summary>
    public const string URL_MOREAPP = "moreapp/android";

    /// <summary>The most apps the panel lists; a longer list is cut there.</summary>
    public const int MaxApps = 50;

    /// <summary>The entry cloned for each app; it stays active so a clone can start its routine at once.</summary>
    public SceneObject? OtherAppInfoTemplate;

    private bool isLoaded;

    /// <summary>Whether the list came and was shown, so that it is not asked for again.</summary>
    internal bool IsLoaded => isLoaded;

    private SceneObject Content => GameObject.GetChild(2).GetChild(0).GetChild(0);

    /// <summary>Starts the list's routine with no check.</summary>
    public void loadMoreApp() => StartRoutine(loadMoreAppProcess());

    protected override void OnEnable()
    {
        if (!isLoaded && ContentServer.Of(Scene).IsReachable)
        {
            loadMoreApp();
        }
    }

    private IEnumerator loadMoreAppProcess()
    {
        yield return new WaitUntil(() => ContentServer.Of(Scene).IsSettled);
        if (ContentServer.Of(Scene).BaseUrl is not { } baseUrl)
        {
            yield break;
        }

        var listUrl = new Uri(baseUrl + URL_MOREAPP);
        var request = WebRequest.GetText(listUrl.AbsoluteUri, WebLimits.Of(Scene));
        yield return request;
        if (!request.Succeeded)
        {
            yield break;
        }

        var content = Content;
        foreach (var entry in content.Children)
        {
            Scene.Destroy(entry);
        }

        if (Read(request.Text) is not { } apps)
        {
            yield break;
        }

        if (apps.Count > MaxApps)
        {
            Log.Info($"{listUrl}: {apps.Count} apps listed, only the first {MaxApps} are shown");
            apps = apps[..MaxApps];
        }

        foreach (var app in apps)
        {
            var entry = Scene.Clone(OtherAppInfoTemplate!, content);
            entry.GetComponent<OtherAppInfo>()!.init(app.name, Resolve(listUrl, app.icon), app.video, app.link, content);
        }

        isLoaded = true;
    }

    /// <summary>An icon's address: absolute as the list gives it, or relative to the list's own (so a catalogue folder works on any host).</summary>
    internal static string Resolve(Uri listUrl, string icon) =>
        icon.Length > 0 && Uri.TryCreate(listUrl, icon, out var resolved) ? resolved.AbsoluteUri : icon;

    /// <summary>The apps of an answer, or null when it is not a list of app records.</summary>
    internal static List<AppInfo>? Read(string json)
    {
        try
        {
            var apps = JsonSerializer.Deserialize(json, OtherAppListJson.Default.OtherAppList)?.list;
            return apps is not null && apps.All(a => a is not null) ? apps : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
