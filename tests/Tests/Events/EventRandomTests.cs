/*
 * Checks that event draws are pure functions of a stored installation seed and the numbers passed
 * in, apart from the game's own random. Tests that need a seed start from an empty in-memory
 * store.
 */
using Platform;
using Vorn;
using Xunit;

namespace Tests.Events;

public class EventRandomTests
{
    [Fact]
    public void A_draw_depends_only_on_the_seed_and_its_numbers()
    {
        ulong a = EventRandom.Bits(7, 3, 20260601, 4, 2);
        Assert.Equal(a, EventRandom.Bits(7, 3, 20260601, 4, 2));
        // Each line changes one argument and expects other bits.
        Assert.NotEqual(a, EventRandom.Bits(8, 3, 20260601, 4, 2));
        Assert.NotEqual(a, EventRandom.Bits(7, 3, 20260602, 4, 2));
        Assert.NotEqual(a, EventRandom.Bits(7, 3, 20260601, 5, 2));
        Assert.NotEqual(a, EventRandom.Bits(7, 3, 20260601, 4, 3));
    }

    [Fact]
    public void The_seed_is_stored_once_and_a_given_one_replaces_it()
    {
        Prefs.Use(new MemoryPrefsStore());
        // The first read on an empty store creates the seed; later reads must return the same one.
        int first = EventRandom.InstallationSeed;
        Rng.Use(99); // the game's own random moving on must not move the events
        Assert.Equal(first, EventRandom.InstallationSeed);
        EventRandom.Adopt(42);
        Assert.Equal(42, EventRandom.InstallationSeed);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    public void Ranges_stay_inside(int min, int max)
    {
        Prefs.Use(new MemoryPrefsStore());
        for (int k = 0; k < 500; k++)
        {
            int v = EventRandom.Range(1, 1, 0, k, min, max);
            // The upper bound is exclusive: the range 3 to 4 can give only 3.
            Assert.InRange(v, min, max - 1);
            Assert.InRange(EventRandom.Value(1, 1, 0, k), 0.0, 0.9999999999);
        }
        // An empty range returns its lower bound.
        Assert.Equal(6, EventRandom.Range(1, 1, 0, 0, 6, 6));
    }
}
