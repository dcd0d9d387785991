#if DEBUG
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

// The test host turns a failed debug assertion into an exception on the thread that failed it.
public class SceneThreadTests
{
    private static readonly Dictionary<string, Action<TestScene, SceneObject, Probe>> Changes = new()
    {
        ["step"] = (t, _, _) => t.Scene.Step(),
        ["make a root"] = (t, _, _) => _ = new SceneObject(t.Scene, "Root"),
        ["make a child"] = (_, obj, _) => _ = new SceneObject("Child", obj),
        ["clone"] = (t, obj, _) => t.Scene.Clone(obj, t.Canvas),
        ["re-parent"] = (_, obj, _) => obj.SetParent(null),
        ["reorder"] = (_, obj, _) => obj.SetAsFirstSibling(),
        ["hide"] = (_, obj, _) => obj.SetActive(false),
        ["destroy"] = (t, obj, _) => t.Scene.Destroy(obj),
        ["add a component"] = (t, obj, _) => obj.AddComponent(new Probe(t.Log)),
        ["remove a component"] = (_, obj, probe) => obj.RemoveComponent(probe),
        ["disable a component"] = (_, _, probe) => probe.Enabled = false,
    };

    [Theory]
    [InlineData("step", "Step")]
    [InlineData("make a root", "Making a scene object")]
    [InlineData("make a child", "Making a scene object")]
    [InlineData("clone", "Making a scene object")]
    [InlineData("re-parent", "SetParent")]
    [InlineData("reorder", "SetSiblingIndex")]
    [InlineData("hide", "SetActive")]
    [InlineData("destroy", "Destroy")]
    [InlineData("add a component", "AddComponent")]
    [InlineData("remove a component", "RemoveComponent")]
    [InlineData("disable a component", "Enabling or disabling a component")]
    public void A_change_to_the_scene_from_another_thread_fails_and_the_same_change_on_its_own_passes(string change, string operation)
    {
        var t = new TestScene();
        var obj = new SceneObject("Obj", t.Canvas);
        var probe = obj.AddComponent(new Probe(t.Log));

        var error = OnAnotherThread(() => Changes[change](t, obj, probe));
        Changes[change](t, obj, probe);

        Assert.NotNull(error);
        Assert.Contains($"{operation} belongs to the main thread", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_built_on_one_thread_runs_on_the_thread_that_claims_it_and_no_longer_on_the_first()
    {
        var t = new TestScene();
        var obj = new SceneObject("Obj", t.Canvas);

        var onTheClaimingThread = OnAnotherThread(() =>
        {
            t.Scene.MainThread.Claim();
            t.Frames(2);
            obj.SetActive(false);
        });
        var onTheBuildingThread = Record.Exception(() => t.Frames());

        Assert.Null(onTheClaimingThread);
        Assert.Equal(2, t.Scene.FrameCount);
        Assert.False(obj.ActiveSelf);
        Assert.NotNull(onTheBuildingThread);
        Assert.Contains("Step belongs to the main thread", onTheBuildingThread.Message, StringComparison.Ordinal);
    }

    private static Exception? OnAnotherThread(Action action)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        return error;
    }
}
#endif
