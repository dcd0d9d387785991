/*
 * Checks how a scene finds its services through HostContext: made on demand for each scene, or
 * taken from what the host has set. The static Of lookups are compared by identity, since the same
 * scene must keep getting the same instance. Two further tests cover the cost of repeated lookups
 * and reading from one thread while another adds services.
 */
using Tonvale.Platform.Ads;
using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Tests.Core;

public class HostContextTests
{
    [Fact]
    public void Two_scenes_get_services_of_their_own_and_each_keeps_its_own()
    {
        var a = new Scene.Scene(new ManualClock());
        var b = new Scene.Scene(new ManualClock());

        Assert.Same(ContentServer.Of(a), ContentServer.Of(a));
        Assert.NotSame(ContentServer.Of(a), ContentServer.Of(b));
        Assert.NotSame(HouseAds.Of(a), HouseAds.Of(b));
        Assert.NotSame(ProcessLauncher.Of(a), ProcessLauncher.Of(b));
        Assert.NotSame(TextMetrics.Of(a), TextMetrics.Of(b));

        // The content server a scene makes for itself asks that scene's network.
        Network.Of(a).Override(false);
        ContentServer.Of(a).UseRemote("https://songs.tonvale.example/");
        ContentServer.Of(b).UseRemote("https://songs.tonvale.example/");
        Network.Of(b).Override(true);
        // The networks are overridden in opposite ways, one before and one after its server gets a
        // remote address, so equal answers would reveal a shared network.
        Assert.Equal((false, true), (ContentServer.Of(a).IsReachable, ContentServer.Of(b).IsReachable));
    }

    [Fact]
    public void What_the_host_set_is_used_and_an_optional_service_set_to_none_stays_none()
    {
        var folder = new DataFolder(Path.GetTempPath());
        // Setting null is a choice of its own: the lookup must return null rather than make a
        // default cache.
        var host = new HostContext().Set(folder).Set<HttpCache>(null);
        var scene = new Scene.Scene(new ManualClock(), host: host);

        Assert.Same(folder, DataFolder.Of(scene));
        Assert.Null(HttpCache.Of(scene));
        Assert.Same(host, scene.Host);
    }

    [Fact]
    public void A_service_looked_up_each_frame_allocates_nothing_once_made()
    {
        var scene = new Scene.Scene(new ManualClock());
        void LookUp()
        {
            _ = HouseAds.Of(scene);
            _ = ContentServer.Of(scene);
            _ = TextMetrics.Of(scene);
            _ = WebLimits.Of(scene);
            _ = HttpCache.Of(scene);
        }

        // The first round creates the services, so their allocations fall outside the measurement.
        LookUp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            LookUp();
        }

        // The counter covers the current thread only, and exact equality means that 1000 rounds of
        // five lookups allocated not a single byte.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_reader_on_another_thread_keeps_seeing_a_service_while_many_others_are_set_and_the_context_grows()
    {
        var server = new ContentServer(new Network());
        var host = new HostContext().Set(server);
        var set = typeof(HostContext).GetMethod(nameof(HostContext.Set))!;
        Type[] simple = [typeof(int), typeof(long), typeof(string), typeof(double), typeof(byte), typeof(char), typeof(short), typeof(float), typeof(bool), typeof(decimal), typeof(object), typeof(Guid), typeof(DateTime), typeof(TimeSpan)];
        // Pairing 14 types with each other gives 14 × 14 = 196 distinct closed types, enough keys
        // to make the context grow while it is being read.
        var others = simple.SelectMany(a => simple.Select(b => typeof(Marker<,>).MakeGenericType(a, b))).ToArray(); // 196 types, each a slot
        var done = 0;
        var misses = 0;
        var reader = new Thread(() =>
        {
            while (Volatile.Read(ref done) == 0)
            {
                // The factory would build a different server, so a lookup that misses the stored
                // one even briefly is counted.
                if (host.Get(() => new ContentServer(new Network())) != server)
                {
                    Interlocked.Increment(ref misses);
                }
            }
        });

        reader.Start();
        foreach (var type in others)
        {
            // Reflection is needed because the type argument is known only at run time.
            set.MakeGenericMethod(type).Invoke(host, [Activator.CreateInstance(type)]);
        }

        // Ends the reader's loop; Join then makes sure that the miss count is final before it is
        // checked.
        Volatile.Write(ref done, 1);
        reader.Join();

        Assert.Equal(0, misses);
        Assert.Same(server, ContentServer.Of(new Scene.Scene(new ManualClock(), host: host)));
    }

    private sealed class Marker<TFirst, TSecond>;
}
