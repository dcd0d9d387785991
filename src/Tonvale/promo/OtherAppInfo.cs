using System.Collections;
using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One entry of the more-apps panel. Child 0 is the icon with the name label as its child 0; child 1 the video area
/// with the thumbnail as its child 0. The pictures load one after the other; one that fails keeps the placeholder.
/// </summary>
public sealed class OtherAppInfo : Component
{
    private string VideoId = "";
    private string AppLink = "";

    /// <summary>Fills the entry, starts loading its pictures and puts it last under <paramref name="parent"/>.</summary>
    public void init(string appName, string iconLink, string videoId, string appLink, SceneObject parent)
    {
        VideoId = videoId;
        AppLink = appLink;
        GameObject.GetChild(0).GetChild(0).GetComponent<Label>()!.Text = appName;
        loadIconAndThumbnail(iconLink, videoId);
        GameObject.SetParent(parent, keepWorldPosition: false);
        GameObject.SetAsLastSibling();
    }

    public void loadIconAndThumbnail(string iconLink, string videoId) => StartRoutine(loadIconAndThumbnailProcess(iconLink, videoId));

    /// <summary>Opens the app's video on the video site.</summary>
    public void _on_ButtonPreview_pressed()
    {
        if (VideoSite.Link(VideoId) is { } link)
        {
            UrlOpener.OpenWeb(link);
        }
    }

    /// <summary>Opens the app's own link.</summary>
    public void _on_ButtonTry_pressed() => UrlOpener.OpenWeb(AppLink);

    private IEnumerator loadIconAndThumbnailProcess(string iconLink, string videoId)
    {
        var icon = WebRequest.GetPicture(iconLink);
        yield return icon;
        if (icon.Succeeded)
        {
            Show(GameObject.GetChild(0), icon.Picture);
        }

        if (VideoSite.Thumbnail(videoId) is not { } thumbnailLink)
        {
            yield break;
        }

        var thumbnail = WebRequest.GetPicture(thumbnailLink);
        yield return thumbnail;
        if (thumbnail.Succeeded)
        {
            Show(GameObject.GetChild(1).GetChild(0), thumbnail.Picture);
        }
    }

    /// <summary>The picture in its own colours.</summary>
    private static void Show(SceneObject display, Texture picture)
    {
        var image = display.GetComponent<RawImage>()!;
        image.Texture = picture;
        image.Color = Color.White;
    }
}
