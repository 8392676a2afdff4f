using System;
using Platform;

namespace Vorn
{
    /// <summary>
    /// Draws for the timed events that must not depend on when or how often a status is read, nor on restarts:
    /// draw k for (event, instance, sub) is a pure function of the installation seed and those numbers. The seed is
    /// the command line's when one is given, else drawn once and stored. Cosmetic draws use the view's own random.
    /// </summary>
    public static class EventRandom
    {
        public const string SeedKey = "eventRandomSeed";
        private static readonly SaveKeyTable Keys = new("Vorn.EventRandom");
        /// <summary>Drawn once (no default is ever used): an absent key means no seed yet.</summary>
        private static readonly SaveKey Seed = Keys.Int(SeedKey, 0);

        /// <summary>Makes a seed given on the command line the installation seed.</summary>
        public static void Adopt(int seed)
        {
            if (!Seed.IsStored || Seed.Get() != seed) Seed.Put(seed);
        }

        /// <summary>The installation seed, stored on first use.</summary>
        public static int InstallationSeed
        {
            get
            {
                if (Seed.IsStored) return Seed.Get();
                int seed = Rng.Source.Next(int.MinValue, int.MaxValue);
                Seed.Put(seed);
                return seed;
            }
        }

        /// <summary>64 well-mixed bits for draw <paramref name="k"/> of (event, instance, sub).</summary>
        public static ulong Bits(int eventId, long instance, int sub, int k) =>
            Bits(InstallationSeed, eventId, instance, sub, k);

        public static ulong Bits(int seed, int eventId, long instance, int sub, int k)
        {
            ulong h = Mix((ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL);
            h = Mix(h ^ (ulong)(uint)eventId);
            h = Mix(h ^ (ulong)instance);
            h = Mix(h ^ (ulong)(uint)sub);
            return Mix(h ^ (ulong)(uint)k);
        }

        /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
        public static int Range(int eventId, long instance, int sub, int k, int min, int maxExclusive)
        {
            if (maxExclusive <= min) return min;
            ulong span = (ulong)((long)maxExclusive - min);
            return (int)(min + (long)(Bits(eventId, instance, sub, k) % span));
        }

        /// <summary>Double in [0, 1).</summary>
        public static double Value(int eventId, long instance, int sub, int k) =>
            (Bits(eventId, instance, sub, k) >> 11) * (1.0 / (1UL << 53));

        // SplitMix64 finaliser.
        private static ulong Mix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
