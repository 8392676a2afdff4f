/*
 * Tells whether a start bundle can be bought today.
 */
namespace Vorn;

public enum startBundleStatus { unactivated = 0, activated = 1 }
