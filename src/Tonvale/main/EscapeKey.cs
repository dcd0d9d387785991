using Tonvale.Platform.Ads;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// On "Main Camera": Escape closes what is on top, one thing a press: a full-window ad first (and nothing below it),
/// else the panel on top.
/// </summary>
internal sealed class EscapeKey : Component
{
    protected override void Update()
    {
        if (Scene.Keys.Take(CommandKey.Escape) && !HouseAds.Of(Scene).Screen.CloseInterstitial())
        {
            EscapeCloses.Top(Scene)?.Cancel?.Invoke();
        }
    }
}
