/*
 * SyncStatu's results: signed is running, unclaimed is over but not closed.
 */
namespace Vorn;

public enum FloralHarmonyStatus { unactivated = 0, unsigned = 1, signed = 2, unclaimed = 3, finished = 4 }
