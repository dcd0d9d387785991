/*
 * Shuts a component down in order: sleep, drop its pending start, then OnDestroy.
 */
namespace Tonvale.Platform.Scene;

public sealed partial class Scene
{
    internal void ComponentRemoved(Component c)
    {
        Sleep(c);
        _pendingStart.Remove(c);
        c.OnDestroy();
    }
}
