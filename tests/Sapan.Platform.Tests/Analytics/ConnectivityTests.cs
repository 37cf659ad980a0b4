using Sapan.Platform.Analytics;

namespace Sapan.Platform.Tests.Analytics;

public class ConnectivityTests
{
    // The analytics ask for the connection on a result screen and around every advert; asking the
    // system walks the interfaces' files (some 70 KB a time), so after the first answer it is kept.
    [Fact]
    public void The_machines_answer_is_kept_after_the_first_and_costs_nothing_after()
    {
        bool first = Connectivity.Machine();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool again = Connectivity.Machine();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, again);
        Assert.Equal(0, made);
    }
}
