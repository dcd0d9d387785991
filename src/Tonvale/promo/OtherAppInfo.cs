using System.Collections;
using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One entry of the more-apps panel. Child 0 is the icon with the name label as its child 0; child 1 the video area
/// with the thumbnail as its child 0. The pictures load one after the other; one that fails keeps the placeholder.
/// Pictures still missing when the entry is shown again (cut off by closing the panel, or failed) are asked for again,
/// a failed one only once a wait has passed that doubles with each failure.
/// </summary>
public sealed class OtherAppInfo : Component
{
    /// <summary>The wait before a failed picture is asked for again; it doubles with each failure, up to <see cref="RetryMaxSeconds"/>.</summary>
    public const double RetryFirstSeconds = 5;

    public const double RetryMaxSeconds = 300;

    private string VideoId = "";
    private string AppLink = "";
    private string IconLink = "";
    private bool iconShown;
    private bool thumbnailShown;
    private bool loading;
    private int failures;
    private double retryAt;

    /// <summary>Fills the entry, starts loading its pictures and puts it last under <paramref name="parent"/>.</summary>
    public void init(string appName, string iconLink, string videoId, string appLink, SceneObject parent)
    {
        VideoId = videoId;
        AppLink = appLink;
        IconLink = iconLink;
        GameObject.GetChild(0).GetChild(0).GetComponent<Label>()!.Text = appName;
        loadIconAndThumbnail(iconLink, videoId);
        GameObject.SetParent(parent, keepWorldPosition: false);
        GameObject.SetAsLastSibling();
    }

    /// <summary>Its pictures are being asked for.</summary>
    public bool IsLoading => loading;

    public void loadIconAndThumbnail(string iconLink, string videoId)
    {
        loading = true;
        StartRoutine(loadIconAndThumbnailProcess(iconLink, videoId));
    }

    protected override void OnEnable()
    {
        var missing = (!iconShown && IconLink.Length > 0) || (!thumbnailShown && VideoSite.Thumbnail(VideoId) is not null);
        if (!loading && missing && Scene.Time >= retryAt)
        {
            loadIconAndThumbnail(IconLink, VideoId);
        }
    }

    // Hiding the entry stops its routine and cancels its requests.
    protected override void OnDisable() => loading = false;

    /// <summary>Opens the app's video on the video site.</summary>
    public void _on_ButtonPreview_pressed()
    {
        if (VideoSite.Link(VideoId) is { } link)
        {
            UrlOpener.OpenWeb(ProcessLauncher.Of(Scene), link);
        }
    }

    /// <summary>Opens the app's own link.</summary>
    public void _on_ButtonTry_pressed() => UrlOpener.OpenWeb(ProcessLauncher.Of(Scene), AppLink);

    private IEnumerator loadIconAndThumbnailProcess(string iconLink, string videoId)
    {
        var failed = false;
        if (!iconShown && iconLink.Length > 0)
        {
            var icon = WebRequest.GetPicture(iconLink, WebLimits.Of(Scene));
            yield return icon;
            iconShown = icon.Succeeded;
            failed = !icon.Succeeded;
            if (icon.Succeeded)
            {
                Show(GameObject.GetChild(0), icon.Picture);
            }
        }

        if (!thumbnailShown && VideoSite.Thumbnail(videoId) is { } thumbnailLink)
        {
            var thumbnail = WebRequest.GetPicture(thumbnailLink, WebLimits.Of(Scene));
            yield return thumbnail;
            thumbnailShown = thumbnail.Succeeded;
            failed |= !thumbnail.Succeeded;
            if (thumbnail.Succeeded)
            {
                Show(GameObject.GetChild(1).GetChild(0), thumbnail.Picture);
            }
        }

        if (failed)
        {
            retryAt = Scene.Time + Math.Min(RetryMaxSeconds, RetryFirstSeconds * Math.Pow(2, Math.Min(failures, 16)));
            failures++;
        }

        loading = false;
    }

    /// <summary>The picture in its own colours.</summary>
    private static void Show(SceneObject display, Texture picture)
    {
        var image = display.GetComponent<RawImage>()!;
        image.Texture = picture;
        image.Color = Color.White;
    }
}
