using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>On "Main Camera": Escape closes the panel on top, one panel a press.</summary>
internal sealed class EscapeKey : Component
{
    protected override void Update()
    {
        if (Scene.Keys.Take(CommandKey.Escape))
        {
            EscapeCloses.Top(Scene)?.Cancel?.Invoke();
        }
    }
}
