/*
 * Tells whether the star gift is not open yet, still collecting stars, or holds enough for a
 * claim.
 */
namespace Vorn;

public enum StarGiftStatus { unactivated = 0, activated = 1, full = 2 }
