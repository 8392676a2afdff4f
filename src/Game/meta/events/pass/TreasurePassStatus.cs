/*
 * Names the states of a treasure pass, with pinned numeric values.
 */
namespace Vorn;

public enum TreasurePassStatus { unactivated = 0, signed = 1, unclaimed = 2 }
