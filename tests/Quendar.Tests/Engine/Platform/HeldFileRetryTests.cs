using Quendar.Engine.Platform.Systems;

namespace Quendar.Tests.Engine.Platform;

public sealed class HeldFileRetryTests
{
    // Error codes in order of the attempts (0: done); what the replacement then does.
    public static TheoryData<int[], bool, int> Cases => new()
    {
        // A scanner lets go after a few tries: the replacement goes through.
        { [32, 32, 5, 33, 0], true, 5 },
        // Another program never lets go: the replacement gives up after its wait, naming the file.
        { Enumerable.Repeat(32, 1000).ToArray(), false, -1 },
        // A missing folder is no hold: it fails at once.
        { [3, 0], false, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_replacement_waits_only_while_another_program_holds_the_file(int[] errors, bool succeeds, int attempts)
    {
        int tried = 0;
        int slept = 0;
        var limit = TimeSpan.FromSeconds(2);
        void Replace() => HeldFileRetry.Run("C:\\saves\\d1", () => errors[tried++], limit, ms => slept += ms);

        if (succeeds)
        {
            Replace();
        }
        else
        {
            var error = Assert.Throws<IOException>(Replace);
            Assert.EndsWith("C:\\saves\\d1", error.Message, StringComparison.Ordinal);
            Assert.Equal(errors[tried - 1], error.HResult & 0xFFFF);
        }
        if (attempts > 0)
        {
            Assert.Equal(attempts, tried);
        }
        else
        {
            // It waited out the whole limit, in short steps, and no longer.
            Assert.InRange(slept, limit.TotalMilliseconds, limit.TotalMilliseconds + 100);
            Assert.True(tried > 20, "tried " + tried + " times");
        }
    }
}
