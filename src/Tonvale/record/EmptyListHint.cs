using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>On a scroll view: shows its hint (the object <see cref="Hint"/>) while the list's content has no entries.</summary>
internal sealed class EmptyListHint : Component
{
    public SceneObject? Hint { get; set; }

    protected override void Update()
    {
        var content = GetComponent<ScrollView>()!.Content;
        var empty = true;
        foreach (var entry in content.Children)
        {
            if (entry.ActiveSelf && !entry.IsDestroyed)
            {
                empty = false;
                break;
            }
        }

        Hint?.SetActive(empty);
    }
}
