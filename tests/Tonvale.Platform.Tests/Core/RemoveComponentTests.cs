/*
 * Checks what removing a component does to its callbacks, using a probe that counts its updates
 * and writes to the scene's log. Both tests attach the probe, remove it and step further frames,
 * then read the counter and the log.
 */
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class RemoveComponentTests
{
    [Fact]
    public void A_removed_component_is_disabled_destroyed_and_gets_no_more_updates()
    {
        var scene = new TestScene();
        var obj = new SceneObject("obj", scene.Canvas);
        var probe = obj.AddComponent(new Probe(scene.Log));
        scene.Frames();
        var updates = probe.Updates;

        Assert.True(obj.RemoveComponent(probe));
        scene.Frames(3);

        Assert.Equal(updates, probe.Updates);
        Assert.Null(obj.GetComponent<Probe>());
        // SkipWhile drops what was logged before the removal, so these two must be the last
        // entries, in this order.
        Assert.Equal(["obj:OnDisable", "obj:OnDestroy"], scene.Log.SkipWhile(l => l != "obj:OnDisable"));
        Assert.False(obj.RemoveComponent(probe));
    }

    [Fact]
    public void A_component_removed_before_its_first_frame_never_starts()
    {
        var scene = new TestScene();
        var obj = new SceneObject("obj", scene.Canvas);
        var probe = obj.AddComponent(new Probe(scene.Log));
        obj.RemoveComponent(probe);
        scene.Frames();

        Assert.DoesNotContain("obj:Start", scene.Log);
        Assert.Equal(0, probe.Updates);
    }
}
